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
        var text = World.Shared(() => new DamageNumbers()).Of(dmg);
        if (enemy) StartText(_damageTextPool, _character.Transform, text, _colorEnemyDamage, 1f, true, EnemyDamageSpeed, EnemyDamageDuration, 1f);
        else StartText(_damageTextPool, _character.Transform, text, _colorAllyDamage, 1f, true, AllyDamageSpeed, AllyDamageDuration, AllyDamageScale);
    }

    public void AddBuff(BuffType type, Color color)
    {
        if (!_character.IsAlive()) return;
        StartText(_infoTextPool, _character!.Transform, BuffMarkup(type.ToString(), color), Color.White, 1.5f, false, BuffSpeed, BuffDuration, InfoScale);
    }

    public void UpgradeText(string text)
    {
        if (!_character.IsAlive()) return;
        StartText(_infoTextPool, _character!.Transform, text, Color.White, 1.5f, false, UpgradeSpeed, UpgradeDuration, InfoScale);
    }

    /// <summary>The damage taken, to the nearest tenth with halves to the even tenth, in its shortest form.</summary>
    internal static string DamageNumber(float dmg) => Shown(dmg).ToString(CultureInfo.InvariantCulture);

    private static float Shown(float dmg) => (float)Math.Round((double)dmg, 1, MidpointRounding.ToEven);

    /// <summary>The buff's name in the buff's colour, then the word Buff in the label's own colour.</summary>
    internal static string BuffMarkup(string name, Color color) => "<color=#" + color.ToHexRgba() + ">" + name + "</color> Buff";

    /// <summary>Makes ready <paramref name="count"/> floating-text runs, so the texts of a battle make none.</summary>
    public static void ReserveTexts(World world, int count)
    {
        var runs = RunsOf(world);
        while (runs.Count < count) runs.Push(new FloatingText());
    }

    /// <summary>The world's floating-text runs waiting for a text.</summary>
    private static Stack<FloatingText> RunsOf(World world) => world.Shared(static () => new Stack<FloatingText>());

    // The routines run on the canvas that holds the labels rather than on the bar, so a text already
    // under way finishes even when the bar is hidden by the fatal hit or destroyed with its unit.
    private void StartText(List<Text> pool, Transform target, string text, Color color, float height,
        bool leaning, float speed, float duration, float scaleModifer)
    {
        if (!_labelCanvas.IsAlive() || !_labelCanvas!.GameObject.ActiveInHierarchy) return;
        var runs = RunsOf(World);
        var run = runs.Count > 0 ? runs.Pop() : new FloatingText();
        run.Set(this, pool, target, text, color, height, leaning, speed, duration, scaleModifer);
        World.RunRoutine(_labelCanvas.GameObject, run);
    }

    /// <summary>
    /// One floating text, as a routine: it takes a label from its pool, rises and fades for its duration,
    /// and gives the label back. The runs are reused from text to text (a battle shows hundreds).
    /// </summary>
    private sealed class FloatingText : IEnumerator, IDisposable
    {
        private UIBarHP _bar = null!;
        private List<Text> _pool = null!;
        private Transform _target = null!;
        private string _text = "";
        private Color _color, _fadeTo;
        private float _height, _speed, _duration, _scaleModifer, _t;
        private bool _leaning, _started, _inPool;
        private Text _label = null!;
        private Vector3 _scale, _direction;
        private RectTransform? _rect;

        public void Set(UIBarHP bar, List<Text> pool, Transform target, string text, Color color, float height,
            bool leaning, float speed, float duration, float scaleModifer)
        {
            _bar = bar;
            _pool = pool;
            _target = target;
            _text = text;
            _color = color;
            _height = height;
            _leaning = leaning;
            _speed = speed;
            _duration = duration;
            _scaleModifer = scaleModifer;
            _t = 0f;
            _started = _inPool = false;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                if (_pool.Count == 0) return false;
                _label = _pool[0];
                _pool.RemoveAt(0);

                _label.Value = _text;
                _label.Color = _color;
                if (_leaning) _bar.OverOlderNumbers(_label.Transform);
                else RaiseOverBars(_label.Transform);
                _label.GameObject.SetActive(true);
                _fadeTo = _label.Color.WithAlpha(0f);
                _scale = _label.Transform.LocalScale;
                _label.Transform.LocalScale = _scale * _scaleModifer;
                _direction = _leaning ? _bar.LeaningUp() : Vector3.UnitY;
                _rect = _label.GetComponent<RectTransform>();
                if (_target.IsAlive()) _bar.PutOnScreen(_rect, _target.Position + Vector3.UnitY * (_height * _target.LossyScale.Y));
                return Rising();
            }

            if (!_label.IsAlive()) return false;
            _t += _bar.World.Time.DeltaTime;
            // Per frame, not per second; screen y grows downwards, so up on screen is minus y.
            if (_rect != null) _rect.AnchoredPosition += new Vector2(_direction.X, -_direction.Y) * _speed;
            // From the current colour, so the fade compounds from frame to frame.
            _label.Color = Color.Lerp(_label.Color, _fadeTo, _t / _duration);
            return Rising();
        }

        private bool Rising()
        {
            if (_t < _duration) return true;
            _label.GameObject.SetActive(false);
            _label.Transform.LocalScale = _scale;
            if (_bar.IsAlive()) _pool.Add(_label);
            else
            {
                // The bar is gone with its unit: the label has no pool to go back to.
                _bar._labels.Remove(_label);
                _bar.Destroy(_label.GameObject);
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (_inPool) return;
            _inPool = true;
            var world = _bar.World;
            _bar = null!;
            _pool = null!;
            _target = null!;
            _label = null!;
            _rect = null;
            _text = "";
            RunsOf(world).Push(this);
        }
    }

    /// <summary>The damage numbers as text, made once each: the same few numbers float up all battle long.</summary>
    private sealed class DamageNumbers
    {
        private const int MaxKept = 4096;
        private readonly Dictionary<float, string> _texts = new();

        public string Of(float dmg)
        {
            var shown = Shown(dmg);
            if (_texts.TryGetValue(shown, out var text)) return text;
            text = shown.ToString(CultureInfo.InvariantCulture);
            if (_texts.Count < MaxKept) _texts[shown] = text;
            return text;
        }
    }

    /// <summary>
    /// A new damage number is drawn over the fading ones of the same fighter (a fighter hit again and
    /// again, such as a boss, stacks them) and still under the fighter's own bar, which it rises through.
    /// </summary>
    private void OverOlderNumbers(Transform label)
    {
        if (label.Parent == null || label.Parent != Transform.Parent) return;
        var bar = Transform.GetSiblingIndex();
        label.SetSiblingIndex(label.GetSiblingIndex() < bar ? bar - 1 : bar);
    }

    /// <summary>
    /// A fighter's new name or buff starts at its bar and badge: it is drawn over the fighters' bars
    /// (which come first on the canvas) and still under the HUD that follows them.
    /// </summary>
    private static void RaiseOverBars(Transform label)
    {
        var canvas = label.Parent;
        if (canvas == null) return;
        var top = -1;
        for (var i = 0; i < canvas.ChildCount; i++)
            if (canvas.GetChild(i).GetComponent<UIBarHP>() != null) top = i;
        if (top < 0) return;
        label.SetSiblingIndex(label.GetSiblingIndex() < top ? top : top + 1);
    }

    /// <summary>Up and to a random side: x in [-1, 1], y in [0.2, 1], to length 1.</summary>
    internal Vector3 LeaningUp()
    {
        var x = Random.Range(-1f, 1f);
        var y = Random.Range(0.2f, 1f);
        return Vector3.Normalize(new Vector3(x, y, 0f));
    }
}
