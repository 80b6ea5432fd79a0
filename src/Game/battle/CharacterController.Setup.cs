using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Save;

namespace Epochs.Game.Battle;

// Set-up, evolution, the merge test and the unit record.
public partial class CharacterController
{
    /// <summary>The physics layers of the two sides; the pointer picks units on the ally layer.</summary>
    public const int AllyLayer = 6;
    public const int EnemyLayer = 7;
    /// <summary>Each stage is drawn this much larger than the one before.</summary>
    public const float StageScaleStep = 0.03f;
    /// <summary>How long the evolution effect stays.</summary>
    public const float EvolveEffectTime = 2f;

    public static float StageScale(int stage) => 1f + StageScaleStep * stage;

    /// <summary>
    /// Stages the unit's range really has: the melee list decides the count, and a ranged list that
    /// is too short cuts it further, so no stage is ever looked up past the end of a list.
    /// </summary>
    public int StageCount => _range == CharacterRange.Range
        ? Math.Min(_meleeData.Length, _rangeData.Length)
        : _meleeData.Length;

    private CharacterStruct[] Stages => _range == CharacterRange.Range ? _rangeData : _meleeData;

    /// <summary>A new unit of stage 0, as the shop makes it.</summary>
    public void Init(CharacterRange range, int layerAlly, int layerEnemy)
    {
        SetSide(layerAlly, layerEnemy);
        _range = range;
        if (!HasStages()) return;
        _view.CreateHealhBar(this);
        Evolve();
        _view.UpdateHealthUI(Health);
        _view.ActivateHealhBar();
        _gameController.UnitAdd(this);
    }

    /// <summary>A unit at the stage whose melee record has the entry's era, as the enemy generator makes it.</summary>
    public void Init(CharacterData data, int layerAlly, int layerEnemy)
    {
        SetSide(layerAlly, layerEnemy);
        _range = data.Range;
        if (!HasStages()) return;
        _evolutionIndex = StageOfVariant(data.Variant) - 1;
        Evolve();
        _view.CreateHealhBar(this);
        _view.UpdateHealthUI(Health);
        _view.ActivateHealhBar();
        _gameController.UnitAdd(this);
    }

    /// <summary>A unit rebuilt from its saved record.</summary>
    public void CreateSave(int rangeID, float health, float damage, int evoIndex, int layerAlly, int layerEnemy)
    {
        SetSide(layerAlly, layerEnemy);
        _range = SavedRange(rangeID);
        if (!HasStages()) return;
        _evolutionIndex = SavedStage(evoIndex);
        _gameController.UnitAdd(this);
        _view.CreateHealhBar(this);
        Transform.LocalScale = new Vector3(StageScale(_evolutionIndex));
        TakeStage(_evolutionIndex);
        _view.UpdateAnimatorController(_activeData.Data.AnimationController);
        ShowStageObjects();
        PickWeapon();
        _healthMax = _activeData.Data.Health;
        _view.UpdateHealthUI(_healthMax);
        _view.ActivateHealhBar();

        // Saved health may lie above the stage's full health (a boss keeps its multiplier).
        if (!UnitRecord.IsLivingHealth(health))
        {
            Warn($"saved health {Text(health)} is not a living value; the unit starts at full health {Text(_healthMax)}");
            health = _healthMax;
        }
        _activeData.Data.Health = health;
        _view.UpdateHealthUI(health);

        if (UnitRecord.IsWeaponDamage(damage)) _weapon.ModifyDamage(damage);
        else Warn($"saved damage {Text(damage)} is not a valid value; the weapon keeps its damage {Text(_weapon.Damage)}");
    }

    /// <summary>One stage up: the new stage's entry at full health, its hat, weapons and scale.</summary>
    public void Evolve()
    {
        if (_evolutionIndex >= StageCount - 1) return;
        _evolutionIndex++;
        Transform.LocalScale = new Vector3(StageScale(_evolutionIndex));
        PrepareToEvolve(false);
        TakeStage(_evolutionIndex);
        _view.UpdateAnimatorController(_activeData.Data.AnimationController);
        _healthMax = _activeData.Data.Health;
        if (_unitType == UnitType.Ally)
        {
            _view.UpgradeTextUI(_activeData.Data.Variant.ToString().Replace('_', ' '));
            _view.UpdateHealthUI(Health);
        }
        ShowStageObjects();
        PickWeapon();
        if (_unitType == UnitType.Ally) ShowEvolveEffect();
    }

    /// <summary>Two units merge when they share stage and range and another stage is left.</summary>
    public bool IsCanBeEvolve(CharacterController character) =>
        character != null
        && _evolutionIndex == character._evolutionIndex
        && _range == character._range
        && _evolutionIndex < StageCount - 1;

    public void PrepareToEvolve(bool b)
    {
        _view.AnimationEvolve(b);
        if (_fxMerge != null) _fxMerge.SetActive(b);
    }

    public void DataSave(int slotID) =>
        UnitRecord.Write(Prefs, slotID, _unitType, Health, _weapon.Damage, _range, _evolutionIndex);

    public void DataDelete(int slotID) => UnitRecord.Delete(Prefs, slotID, _unitType);

    private void SetSide(int layerAlly, int layerEnemy)
    {
        Prepare();
        GameObject.Layer = layerAlly;
        _enemyLayer = layerEnemy;
        _unitType = layerAlly == AllyLayer ? UnitType.Ally : UnitType.Enemy;
    }

    /// <summary>A template without stages cannot become a fighter: it is removed rather than left half made.</summary>
    private bool HasStages()
    {
        if (StageCount > 0) return true;
        Warn($"the unit template has no {_range} stages; the unit is removed");
        Destroy(GameObject);
        return false;
    }

    /// <summary>
    /// The stage whose melee record has this era. A repeated era takes its first stage; a missing one
    /// takes stage 0, and a ranged list too short for the stage takes its last stage.
    /// </summary>
    private int StageOfVariant(CharacterVariant variant)
    {
        var stage = -1;
        for (var i = 0; i < _meleeData.Length; i++)
        {
            if (_meleeData[i].Data.Variant != variant) continue;
            stage = i;
            break;
        }
        if (stage < 0)
        {
            Warn($"no melee stage has the era {variant}; the unit takes stage 0");
            stage = 0;
        }
        if (stage >= StageCount)
        {
            Warn($"the {_range} stages end before the era {variant}; the unit takes the last one");
            stage = StageCount - 1;
        }
        return stage;
    }

    private CharacterRange SavedRange(int rangeID)
    {
        if (rangeID == (int)CharacterRange.Range) return CharacterRange.Range;
        if (rangeID != (int)CharacterRange.Melee) Warn($"saved range {Text(rangeID)} is neither 0 nor 1; the unit is restored as melee");
        return CharacterRange.Melee;
    }

    private int SavedStage(int evoIndex)
    {
        var stage = Math.Clamp(evoIndex, 0, StageCount - 1);
        if (stage != evoIndex) Warn($"saved stage {Text(evoIndex)} lies outside the {StageCount} {_range} stages; the unit takes stage {Text(stage)}");
        return stage;
    }

    private void TakeStage(int stage)
    {
        _activeData = Stages[stage];
        _activeData.Data = _activeData.Data.Copy();
    }

    private void ShowStageObjects()
    {
        if (_headSlot != null)
            foreach (var hat in _headSlot.GetChildren()) hat.GameObject.SetActive(hat == _activeData.Hat);
        ShowHeld(_leftHandSlot);
        ShowHeld(_rightHandSlot);
    }

    private void ShowHeld(Transform? hand)
    {
        if (hand == null) return;
        foreach (var held in hand.GetChildren()) held.GameObject.SetActive(Array.IndexOf(_activeData.Weapons, held) >= 0);
    }

    private void PickWeapon()
    {
        foreach (var held in _activeData.Weapons)
        {
            var weapon = held.GetComponent<WeaponController>();
            if (weapon == null) continue;
            _weapon = weapon;
            weapon.CharacterSet(this);
            return;
        }
    }

    private void ShowEvolveEffect()
    {
        var template = Transform.GetChild(Transform.ChildCount - 1).GameObject;
        var effect = Instantiate(template, Transform);
        effect.SetActive(true);
        // In front of the other children, so the template stays the last child for the next merge.
        effect.Transform.SetAsFirstSibling();
        Destroy(effect, EvolveEffectTime);
    }

    private void Warn(string message) =>
        Trace.TraceWarning("Unit '{0}': {1}.", GameObject.Name, message);

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
