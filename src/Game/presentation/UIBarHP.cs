using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Presentation;

/// <summary>A unit's health bar of blocks, with an optional armour row and two pools of floating-text labels.</summary>
public partial class UIBarHP : Behaviour
{
    public const int DamageLabelCount = 20;
    public const int InfoLabelCount = 5;
    /// <summary>The bar hangs this far above the unit's head, beyond the unit's own size.</summary>
    public const float HeadClearance = 0.5f;
    /// <summary>
    /// A row never holds more blocks than this, so a broken health value (a huge saved health) cannot
    /// stall the game making blocks; beyond it the last block simply stays full.
    /// </summary>
    public const int MaxBlocksPerRow = 400;

    internal Color _colorArmor = new(1f, 1f, 1f, 1f);
    internal Color _colorAlly = new(1f, 1f, 1f, 1f);
    internal Color _colorEnemy = new(1f, 1f, 1f, 1f);
    internal Color _colorAllyDamage = new(1f, 1f, 1f, 1f);
    internal Color _colorEnemyDamage = new(1f, 1f, 1f, 1f);
    internal Image _blockHealth = null!;
    internal float _healthForBlock = 25f;
    internal Text _damageText = null!;
    internal Text _infoText = null!;
    internal Transform _armorBlock = null!;
    internal Transform _buffBlock = null!;
    // The labels live on the canvas, outside the bar: a copy of a bar must not share them.
    [NotCloned] private readonly List<Text> _damageTextPool = new();
    [NotCloned] private readonly List<Text> _infoTextPool = new();
    private readonly List<Image> _blocksHealth = new();
    private readonly List<Image> _blocksArmor = new();
    private CharacterController? _character;
    private float _health = 0f;
    private float _armor = 0f;
    private float _healthMax = 0f;
    // The most health (armour) the bar has shown: the fighter's full health. The row's drawn length is
    // shared out so that this much fills it, so a fighter at full health shows a full bar.
    private float _healthPeak = 0f;
    private float _armorPeak = 0f;

    // Every label this bar made, pooled or out with a text; they live on the canvas, not under the bar.
    [NotCloned] private readonly List<Text> _labels = new();
    // The canvas the labels were put on; their routines run on it, so a text outlives a hidden bar.
    [NotCloned] private Canvas? _labelCanvas;

    /// <summary>The unit this bar belongs to.</summary>
    internal CharacterController? Character => _character.IsAlive() ? _character : null;
    internal IReadOnlyList<Image> HealthBlocks => _blocksHealth;
    internal IReadOnlyList<Image> ArmorBlocks => _blocksArmor;
    internal IReadOnlyList<Text> DamageTextPool => _damageTextPool;
    internal IReadOnlyList<Text> InfoTextPool => _infoTextPool;
    internal IReadOnlyList<Text> Labels => _labels;
    internal float ShownHealth => _health;
    internal float ShownArmor => _armor;

    /// <summary>How many times a common fighter's bar this one is (a boss's is larger).</summary>
    internal float Size { get; private set; } = 1f;
    /// <summary>When this bar came, among the world's bars: the tie-break of the drawing order.</summary>
    [NotCloned] internal long Order;
    [NotCloned] private static long _made;

    public override void Start()
    {
        Transform.SetAsFirstSibling();
        Order = System.Threading.Interlocked.Increment(ref _made);
        BarDepthOrder.Of(World).Add(this);
        _labelCanvas = FirstOverlayCanvas(World);
        if (_labelCanvas == null) return;
        MakeLabels(_damageText, DamageLabelCount, _damageTextPool);
        MakeLabels(_infoText, InfoLabelCount, _infoTextPool);
    }

    private void MakeLabels(Text? template, int count, List<Text> pool)
    {
        if (!template.IsAlive()) return;
        for (var i = 0; i < count; i++)
        {
            var label = Instantiate(template!, _labelCanvas!.Transform);
            label.GameObject.SetActive(false);
            label.Transform.SetAsFirstSibling();
            pool.Add(label);
            _labels.Add(label);
        }
    }

    public override void Update()
    {
        if (_character.IsAlive()) Place();
        BarDepthOrder.Of(World).Arrange(World);
    }

    /// <summary>
    /// The labels still in the pools go with the bar, so a scene where units are merged again and again
    /// does not fill up with orphaned labels; a label that is out with a text is destroyed by its routine
    /// when the text ends.
    /// </summary>
    public override void OnDestroy()
    {
        BarDepthOrder.Of(World).Remove(this);
        foreach (var label in _damageTextPool) Destroy(label.GameObject);
        foreach (var label in _infoTextPool) Destroy(label.GameObject);
        _labels.RemoveAll(label => !label.IsAlive());
        _damageTextPool.Clear();
        _infoTextPool.Clear();
    }

    /// <summary>The first live canvas drawn over the picture, in the engine's order.</summary>
    internal static Canvas? FirstOverlayCanvas(World world)
    {
        // The world's own list of canvases: every bar looks, and walking every component for it was slow.
        var canvases = world.AllCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsDestroyed && canvas.GameObject.ActiveInHierarchy && canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
                return canvas;
        }
        return null;
    }

    public void SetCharacter(CharacterController ch)
    {
        _character = ch;
        if (!_blockHealth.IsAlive() || ch == null) return;
        if (ch.UnitType == UnitType.Ally) _blockHealth.Color = _colorAlly;
        else if (ch.UnitType == UnitType.Enemy) _blockHealth.Color = _colorEnemy;
    }

    public void Activate()
    {
        if (_character.IsAlive()) Place();
        GameObject.SetActive(true);
    }

    private void Place()
    {
        var unit = _character!.Transform;
        var head = unit.Position + Vector3.UnitY * (unit.LossyScale.X + HeadClearance);
        PutOnScreen(GetComponent<RectTransform>(), head);
    }

    /// <summary>Puts a UI element at the screen point of a world point; the element is anchored at the top-left.</summary>
    internal void PutOnScreen(RectTransform? rect, Vector3 worldPoint)
    {
        var camera = World.MainCamera;
        if (rect == null || camera == null) return;
        var screen = camera.WorldToScreenPoint(worldPoint);
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y);
    }

    public void SetHealth(float hp)
    {
        if (hp > _health) Grow(_blocksHealth, hp, () => CopyBlock(_blockHealth));
        RaisePeak(_blocksHealth, ref _healthPeak, hp);
        _health = hp;
        _healthMax = hp;
        Refill(_blocksHealth, _health);
        HideWhenEmpty();
    }

    public void AddHealth(float hp)
    {
        _health += hp;
        if (_health > _healthMax)
        {
            _healthMax = _health;
            Grow(_blocksHealth, _health, () => CopyBlock(_blockHealth));
        }
        RaisePeak(_blocksHealth, ref _healthPeak, _health);
        Refill(_blocksHealth, _health);
        HideWhenEmpty();
    }

    public void AddArmor(float value)
    {
        if (!_armorBlock.IsAlive() || _armorBlock.ChildCount == 0) return;
        _armorBlock.GameObject.SetActive(true);
        _armor += value;
        var template = _armorBlock.GetChild(0).GetComponent<Image>();
        Grow(_blocksArmor, _armor, () => CopyBlock(template));
        RaisePeak(_blocksArmor, ref _armorPeak, _armor);
        Refill(_blocksArmor, _armor);
        HideWhenEmpty();
    }

    private void Grow(List<Image> row, float value, Func<Image?> make)
    {
        if (!(_healthForBlock > 0f) || !float.IsFinite(value)) return;
        for (var i = row.Count; i < value / _healthForBlock && i < MaxBlocksPerRow; i++)
        {
            var block = make();
            if (block == null) break;
            row.Add(block);
        }
    }

    private void RaisePeak(List<Image> row, ref float peak, float value)
    {
        if (!(value > peak) || !float.IsFinite(value)) return;
        peak = value;
        if (row.Count > 0) FitRow(row, Units(row, peak));
    }

    /// <summary>
    /// How many blocks' worth of the row the peak fills: the whole blocks before the last, and the share
    /// of the last block the peak reaches (at most all of it).
    /// </summary>
    private float Units(List<Image> row, float peak)
    {
        var n = row.Count;
        if (!(_healthForBlock > 0f) || n == 0) return n;
        return Math.Clamp(peak / _healthForBlock, n - 1 + 1e-3f, n);
    }

    /// <summary>
    /// Shares the row's width out among its blocks, as a layout that sizes its children would, so a
    /// strong unit's many blocks stay inside a bar of the same size as a weak unit's few. Every block
    /// has one width; the row is <paramref name="units"/> blocks long, so the last block, which the
    /// fighter's full health fills only in part, reaches past the row's end by the part that full
    /// health never fills, and a full fighter's blocks end at the bar's end.
    /// </summary>
    private static void FitRow(List<Image> row, float units)
    {
        var parent = row[0].Transform.Parent?.GetComponent<RectTransform>();
        if (parent == null) return;
        var layout = parent.GetComponent<HorizontalLayoutGroup>();
        var scale = parent.CumulativeScale;
        if (scale.X <= 0f || scale.Y <= 0f) return;
        var rect = parent.Rect;
        var spacing = layout?.Spacing ?? 0f;
        var width = (rect.Width / scale.X - (layout?.PaddingLeft ?? 0f) - spacing * (row.Count - 1)) / units;
        var size = new Vector2(MathF.Max(0.5f, width), rect.Height / scale.Y);
        foreach (var block in row)
        {
            var blockRect = block.GetComponent<RectTransform>();
            if (blockRect != null) blockRect.SizeDelta = size;
        }
    }

    private Image? CopyBlock(Image? template)
    {
        if (!template.IsAlive()) return null;
        var block = Instantiate(template!, template!.Transform.Parent);
        block.GameObject.SetActive(true);
        return block;
    }

    private void Refill(List<Image> row, float value)
    {
        if (!(_healthForBlock > 0f)) return;
        foreach (var block in row)
        {
            block.FillAmount = EngineMath.Clamp01(value / _healthForBlock);
            value -= _healthForBlock;
        }
    }

    private void HideWhenEmpty()
    {
        if (_health == 0f) GameObject.SetActive(false);
    }

    public void SetSize(float s)
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        rect.SizeDelta *= s;
        Size *= s;
        if (_blocksHealth.Count > 0) FitRow(_blocksHealth, Units(_blocksHealth, _healthPeak));
        if (_blocksArmor.Count > 0) FitRow(_blocksArmor, Units(_blocksArmor, _armorPeak));
    }

    public void AddReward(float value, RewardType type) { }
}
