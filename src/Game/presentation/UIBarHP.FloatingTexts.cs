using System.Collections;
using System.Globalization;
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Presentation;

/// <summary>
/// The floating damage, upgrade and buff texts that rise above a unit, drawn from the bar's label pools.
/// A text that finds its pool empty is dropped; there is no queue.
/// </summary>
public partial class UIBarHP
{
    public const float EnemyDamageSpeed = 2.5f;
    public const float EnemyDamageDuration = 4f;
    public const float AllyDamageSpeed = 3.5f;
    public const float AllyDamageDuration = 3f;
    public const float AllyDamageScale = 0.8f;
    public const float UpgradeSpeed = 2.5f;
    public const float UpgradeDuration = 7f;
    public const float BuffSpeed = 3f;
    public const float BuffDuration = 6f;
    public const float InfoScale = 0.8f;

    public void Damage(float hp, float dmg)
    {
        SetHealth(hp);
        if (!_character.IsAlive()) return;
        var enemy = _character!.GameObject.Layer == CharacterController.EnemyLayer;
        StartText(enemy
            ? DamageText(_character.Transform, DamageNumber(dmg), _colorEnemyDamage, EnemyDamageSpeed, EnemyDamageDuration, 1f)
            : DamageText(_character.Transform, DamageNumber(dmg), _colorAllyDamage, AllyDamageSpeed, AllyDamageDuration, AllyDamageScale));
    }

    public void AddBuff(BuffType type, Color color)
    {
        if (!_character.IsAlive()) return;
        StartText(BuffText(_character!.Transform, type.ToString(), color, BuffSpeed, BuffDuration, InfoScale));
    }

    public void UpgradeText(string text)
    {
        if (!_character.IsAlive()) return;
        StartText(UpgradeText(_character!.Transform, text, Color.White, UpgradeSpeed, UpgradeDuration, InfoScale));
    }

    /// <summary>The damage taken, to the nearest tenth with halves to the even tenth, in its shortest form.</summary>
    internal static string DamageNumber(float dmg) =>
        ((float)Math.Round((double)dmg, 1, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The buff's name in the buff's colour, then the word Buff in the label's own colour.</summary>
    internal static string BuffMarkup(string name, Color color) => "<color=#" + color.ToHexRgba() + ">" + name + "</color> Buff";

    // The routines run on the canvas that holds the labels rather than on the bar, so a text already
    // under way finishes even when the bar is hidden by the fatal hit or destroyed with its unit.
    private void StartText(IEnumerator routine)
    {
        if (!_labelCanvas.IsAlive() || !_labelCanvas!.GameObject.ActiveInHierarchy) return;
        World.StartCoroutine(_labelCanvas.GameObject, routine);
    }

    private IEnumerator DamageText(Transform target, string text, Color color, float speed, float duration, float scaleModifer) =>
        FloatingText(_damageTextPool, target, text, color, 1f, true, speed, duration, scaleModifer);

    private IEnumerator UpgradeText(Transform target, string text, Color color, float speed, float duration, float scaleModifer) =>
        FloatingText(_infoTextPool, target, text, color, 1.5f, false, speed, duration, scaleModifer);

    private IEnumerator BuffText(Transform target, string text, Color color, float speed, float duration, float scaleModifer) =>
        FloatingText(_infoTextPool, target, BuffMarkup(text, color), Color.White, 1.5f, false, speed, duration, scaleModifer);

    private IEnumerator FloatingText(List<Text> pool, Transform target, string text, Color color, float height,
        bool leaning, float speed, float duration, float scaleModifer)
    {
        if (pool.Count == 0) yield break;
        var time = World.Time;
        var t = 0f;
        var label = pool[0];
        pool.RemoveAt(0);

        label.Value = text;
        label.Color = color;
        label.GameObject.SetActive(true);
        var fadeTo = label.Color.WithAlpha(0f);
        var scale = label.Transform.LocalScale;
        label.Transform.LocalScale = scale * scaleModifer;
        var direction = leaning ? LeaningUp() : Vector3.UnitY;
        var rect = label.GetComponent<RectTransform>();
        if (target.IsAlive()) PutOnScreen(rect, target.Position + Vector3.UnitY * (height * target.LossyScale.Y));

        while (t < duration)
        {
            yield return null;
            if (!label.IsAlive()) yield break;
            t += time.DeltaTime;
            // Per frame, not per second; screen y grows downwards, so up on screen is minus y.
            if (rect != null) rect.AnchoredPosition += new Vector2(direction.X, -direction.Y) * speed;
            // From the current colour, so the fade compounds from frame to frame.
            label.Color = Color.Lerp(label.Color, fadeTo, t / duration);
        }

        label.GameObject.SetActive(false);
        label.Transform.LocalScale = scale;
        if (this.IsAlive()) pool.Add(label);
        else
        {
            // The bar is gone with its unit: the label has no pool to go back to.
            _labels.Remove(label);
            Destroy(label.GameObject);
        }
    }

    /// <summary>Up and to a random side: x in [-1, 1], y in [0.2, 1], to length 1.</summary>
    private Vector3 LeaningUp()
    {
        var x = Random.Range(-1f, 1f);
        var y = Random.Range(0.2f, 1f);
        return Vector3.Normalize(new Vector3(x, y, 0f));
    }
}
