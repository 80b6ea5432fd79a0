using System.Numerics;

namespace Epochs.Engine;

public enum CanvasRenderMode { ScreenSpaceOverlay }

/// <summary>The root of a UI tree drawn over the 3D picture; higher sort orders draw later.</summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public int SortOrder { get; set; }

    internal override void OnRegistered() => World.Canvases.Add(this);
    internal override void OnUnregistered() => World.Canvases.Remove(this);
}

public enum TextAlignment { Left, Center, Right }

/// <summary>A label. Its text may carry rich-text tags: &lt;color=#RRGGBB[AA]&gt; and &lt;size=N&gt;.</summary>
public sealed class Text : Behaviour
{
    private string? _value = "";
    private long _number;
    private bool _showsNumber;

    public string Value
    {
        get => _showsNumber ? _value ??= _number.ToString(System.Globalization.CultureInfo.InvariantCulture) : _value ?? "";
        set
        {
            _value = value ?? "";
            _showsNumber = false;
        }
    }

    /// <summary>
    /// Shows a whole number. Its text is made only when something reads <see cref="Value"/>; the renderer
    /// writes the digits itself, so a counter that changes all battle long makes no text.
    /// </summary>
    public void SetNumber(long number)
    {
        if (_showsNumber && _number == number) return;
        _number = number;
        _showsNumber = true;
        _value = null;
    }

    /// <summary>Whether the label shows nothing. Asking makes no text (a label showing a number never is empty).</summary>
    public bool IsEmpty => !_showsNumber && string.IsNullOrEmpty(_value);

    /// <summary>The number the label shows, when it was given one by <see cref="SetNumber"/>.</summary>
    public bool TryGetNumber(out long number)
    {
        number = _number;
        return _showsNumber;
    }

    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    /// <summary>Draws a dark outline behind the letters, for labels over the battlefield.</summary>
    public bool Outline { get; set; } = true;
    /// <summary>Breaks the text at spaces into lines that fit the rectangle's width ('\n' still breaks).</summary>
    public bool WordWrap { get; set; }
    /// <summary>Draws a line wider than the rectangle smaller, so that it fits the rectangle's width.</summary>
    public bool ShrinkToFit { get; set; }
}

public enum ImageShape { Rectangle, Rounded, Circle }
public enum FillMethod { None, Horizontal }

/// <summary>A coloured rectangle; a horizontal fill shows only the left part given by <see cref="FillAmount"/>.</summary>
public sealed class Image : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public float FillAmount { get; set; } = 1f;
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    /// <summary>Optional name of a drawn icon (the renderer knows a few: "lock", "coin", "gem", "scroll"...).</summary>
    public string? Icon { get; set; }
    /// <summary>
    /// Catches presses: no button drawn before it (under it) receives a press inside it; buttons drawn
    /// after it, its own children among them, still do. A dim overlay behind a panel uses this.
    /// </summary>
    public bool BlocksPresses { get; set; }
}

/// <summary>
/// Lays its active children out from left to right, each at its own size. With a
/// <see cref="RowLength"/> the children wrap into rows of that many, stacked downwards from the top,
/// <see cref="Spacing"/> apart both ways.
/// </summary>
public sealed class HorizontalLayoutGroup : Behaviour
{
    public float Spacing { get; set; }
    public float PaddingLeft { get; set; }
    /// <summary>0 top, 0.5 middle, 1 bottom (of a single row).</summary>
    public float VerticalAlign { get; set; } = 0.5f;
    /// <summary>Children per row; 0 keeps them all in one row.</summary>
    public int RowLength { get; set; }

    internal ScreenRect ChildRect(RectTransform self, ScreenRect parentRect, RectTransform child)
    {
        var scale = self.CumulativeScale;
        var x = parentRect.X + PaddingLeft * scale.X;
        var y = parentRect.Y;
        var rowHeight = 0f;
        var inRow = 0;
        var children = self.Transform;
        for (var i = 0; i < children.ChildCount; i++)
        {
            var t = children.GetChild(i);
            if (!t.GameObject.ActiveSelf) continue;
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (RowLength > 0 && inRow == RowLength)
            {
                x = parentRect.X + PaddingLeft * scale.X;
                y += rowHeight + Spacing * scale.Y;
                rowHeight = 0f;
                inRow = 0;
            }
            var w = rt.SizeDelta.X * scale.X * t.LocalScale.X;
            var h = rt.SizeDelta.Y * scale.Y * t.LocalScale.Y;
            if (rt == child)
                return RowLength > 0
                    ? new ScreenRect(x, y, w, h)
                    : new ScreenRect(x, parentRect.Y + (parentRect.Height - h) * VerticalAlign, w, h);
            x += w + Spacing * scale.X;
            rowHeight = MathF.Max(rowHeight, h);
            inRow++;
        }
        return new ScreenRect(x, y, 0, 0);
    }
}

/// <summary>A clickable rectangle: a press and a release inside it run its listeners.</summary>
public sealed class Button : Behaviour
{
    [NotCloned] private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;
    /// <summary>True while the pointer is over the button (hover), for the renderer.</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>True while the button is held down.</summary>
    public bool IsPressed { get; internal set; }

    public ButtonEvent OnClick => new(this);

    public readonly struct ButtonEvent(Button button)
    {
        public void AddListener(Action action) => button._listeners.Add(action);
        public void RemoveAllListeners() => button._listeners.Clear();
    }

    /// <summary>Runs the listeners as a click would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>
/// The UI input dispatcher: while one is live, active and enabled, pointer presses and releases reach the
/// buttons. The button drawn last under the pointer wins. Drawing order: top-level canvases by
/// <see cref="Canvas.SortOrder"/> (equal orders in creation order), each canvas depth first in sibling
/// order, a parent before its children.
/// </summary>
public sealed class EventSystem : Behaviour
{
    // A handle: a pressed copy destroyed before the release may be back in its place by then.
    [NotCloned] private Handle<Button> _pressed;
    [NotCloned] private Button? _hovered;
    [NotCloned] private Button? _top;
    [NotCloned] private readonly List<Canvas> _canvases = new();

    /// <summary>True when the pointer is over an interactable button this frame.</summary>
    public bool IsPointerOverButton { get; private set; }

    internal static void DispatchAll(World world)
    {
        var system = world.FindObjectOfType<EventSystem>();
        if (system != null && system.Enabled) system.Dispatch();
    }

    private void Dispatch()
    {
        var input = Input;
        var pos = input.PointerPosition;
        _top = null;
        CollectCanvases();
        foreach (var canvas in _canvases) Visit(canvas.Transform, pos);
        _canvases.Clear();

        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = _top;
        IsPointerOverButton = _top != null;
        if (_top != null) _top.IsHovered = true;
        if (input.PointerPressed)
        {
            _pressed = new Handle<Button>(_top);
            if (_top != null) _top.IsPressed = true;
        }
        if (input.PointerReleased)
        {
            var pressed = _pressed.Target;
            _pressed = default;
            if (pressed != null) pressed.IsPressed = false;
            if (pressed != null && pressed == _top) pressed.Click();
        }
    }

    /// <summary>Top-level active canvases, sorted by sort order and, among equals, creation order.</summary>
    private void CollectCanvases()
    {
        _canvases.Clear();
        // The world keeps its canvases apart, so a frame does not walk every component to find them.
        var all = World.Canvases;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
            var parent = c.Transform.Parent;
            if (parent != null && parent.GameObject.GetComponentInParent<Canvas>() != null) continue;
            var at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > c.SortOrder) at--;
            _canvases.Insert(at, c);
        }
    }

    private void Visit(Transform t, System.Numerics.Vector2 pos)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var b = go.GetComponent<Button>();
        if (b != null && b.Enabled && b.Interactable)
        {
            var rt = go.GetComponent<RectTransform>();
            if (rt != null && rt.Rect.Contains(pos)) _top = b;
        }
        else if (go.GetComponent<Image>() is { Enabled: true, BlocksPresses: true }
                 && go.GetComponent<RectTransform>() is { } blocker && blocker.Rect.Contains(pos))
            _top = null;
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), pos);
    }
}
