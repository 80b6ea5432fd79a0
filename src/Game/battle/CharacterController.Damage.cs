/*
 * Moves a unit's health up and down and takes it out of the fight at zero. The attacker's DoDamage
 * raises the raw damage and hands it to the target's GetDamage, which lowers it by armour and
 * calls Die when nothing is left. DamageDeal covers the attacker's own gains and is a separate
 * call that DoDamage does not make. Buffs enter through AddBuff, and the sums look them up by type
 * in the shared _buffs list.
 */
using Epochs.Engine;
using Epochs.Game.Presentation;
using Epochs.Game.Save;

namespace Epochs.Game.Battle;

// Damage, healing, buffs and death.
public partial class CharacterController
{
    public const float GoldBuffInterval = 3f;
    public const float RestoreBuffInterval = 0.5f;
    /// <summary>Share of a fallen unit's full health that counts towards the damage rewards.</summary>
    public const float DeathReward = 0.25f;

    /// <summary>The attacker adds its damage buff and the damage upgrade, then hits the target.</summary>
    public void DoDamage(float dmg, CharacterController character)
    {
        var d = dmg;
        var buff = FirstBuff(BuffType.Damage);
        // Buff and upgrade are both percentages of the raw damage, so they add up and do not
        // compound: 40 with a buff of 25 and an upgrade of 10 gives 40 + 10 + 4 = 54.
        if (buff != null) d += buff.Value / 100f * dmg;
        d += Prefs.GetFloat(SaveKeys.UpgradeDamage) / 100f * dmg;
        character.GetDamage(d);
    }

    /// <summary>Lifesteal and, for an ally, the damage rewards; both from the raw damage.</summary>
    public void DamageDeal(float dmg)
    {
        var lifesteal = FirstBuff(BuffType.Lifesteal);
        if (lifesteal != null)
        {
            var health = Health + lifesteal.Value / 100f * dmg;
            if (health > _healthMax) health = _healthMax;
            _activeData.Data.Health = health;
            _view.UpdateHealthUI(health);
        }
        if (_unitType == UnitType.Ally) _rewardController?.TryRewardADD(dmg);
    }

    public void GetDamage(float damage)
    {
        // A unit already at zero ignores further hits, so they cannot run Die and pay its reward
        // again.
        if (Health <= 0f) return;
        // Both reductions are taken from the incoming damage: 50 with an upgrade of 10 and a buff
        // of 20 leaves 50 - 5 - 10 = 35.
        var taken = damage - Prefs.GetFloat(SaveKeys.UpgradeArmor) / 100f * damage;
        var armor = FirstBuff(BuffType.Armor);
        if (armor != null) taken -= armor.Value / 100f * damage;
        var health = MathF.Max(Health - taken, 0f);
        _activeData.Data.Health = health;
        _view.GetDamageUI(health, taken);
        // The exact comparison works because the clamp above yields exactly 0 for a lethal hit.
        if (health == 0f) Die();
    }

    private void Die()
    {
        _rewardController?.TryRewardADD(_healthMax * DeathReward);
        _gameController?.UnitRemove(this);
        _weapon.Enabled = false;
        _view.Dead();
        _state = CharacterState.Died;
        FindObjectOfType<CameraController>()?.RemoveTarget(Transform);
        var body = GetComponent<Collider>();
        if (body != null) body.Enabled = false;

        // Weapons and debris leave the unit's hierarchy before it is deactivated below; as
        // children they would vanish with it.
        foreach (var held in _activeData.Weapons) DropWeapon(held);

        var centre = Transform.Position;
        foreach (var piece in _debris)
        {
            piece.Transform.SetParent(null, true);
            piece.GameObject.SetActive(true);
            var force = Random.Range(200, 500);
            var radius = Random.Range(50, 100);
            piece.AttachedRigidbody?.AddExplosionForce(force, centre, radius);
        }

        var skin = GetComponentInChildren<SkinnedMeshRenderer>();
        if (skin != null) skin.Material = _materialDead;
        var hat = _activeData.Hat != null ? _activeData.Hat.GameObject.GetComponentInChildren<MeshRenderer>() : null;
        if (hat != null) hat.Material = _materialDead;

        Enabled = false;
        GameObject.SetActive(false);
    }

    private void DropWeapon(Transform held)
    {
        held.SetParent(null, true);
        var collider = held.GameObject.GetComponentInChildren<Collider>();
        if (collider != null)
        {
            collider.Enabled = true;
            if (collider.GetComponent<Rigidbody>() == null) collider.GameObject.AddReusedComponent<Rigidbody>();
        }
        var mesh = held.GameObject.GetComponentInChildren<MeshRenderer>();
        if (mesh != null) mesh.Material = _materialDead;
    }

    public void AddBuff(BuffController buff)
    {
        _buffs.Add(buff);
        // Init scales the buff's value by the buff upgrade, so it must run just once per buff.
        buff.Init(this);
        _view.AddBuffUI(buff.Type, buff.Color);
        if (buff.Type == BuffType.Gold) InvokeRepeating(nameof(GoldBuff), 0f, GoldBuffInterval);
        if (buff.Type == BuffType.Restore) InvokeRepeating(nameof(RestoreBuff), 0f, RestoreBuffInterval);
    }

    /// <summary>Pays only while the holder walks or fights.</summary>
    public void GoldBuff()
    {
        if (_state is CharacterState.Move or CharacterState.Attack) _rewardController?.RewardADD(RewardType.Gold, 1f);
    }

    public void RestoreBuff()
    {
        var buff = FirstBuff(BuffType.Restore);
        if (buff == null) return;
        // Heals a percentage of full health, not of current health: with a maximum of 200 and a
        // value of 5, each tick gives 10, capped at the maximum.
        var health = MathF.Min(_healthMax, Health + _healthMax * buff.Value / 100f);
        _activeData.Data.Health = health;
        _view.UpdateHealthUI(health);
    }

    /// <summary>
    /// Returns the earliest added buff of the type, so a second one of the same type does not
    /// strengthen the sums; null when there is none.
    /// </summary>
    private BuffController? FirstBuff(BuffType type)
    {
        foreach (var buff in _buffs)
            if (buff.Type == type) return buff;
        return null;
    }
}
