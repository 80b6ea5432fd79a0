using System.Numerics;

namespace Epochs.Engine;

/// <summary>A screen rectangle in pixels, from the top-left corner.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle (the canvas is the whole picture).
/// Anchors and pivot are fractions with (0, 0) at the top-left; <see cref="AnchoredPosition"/> moves the
/// pivot from the anchor point, in pixels, y downwards; <see cref="SizeDelta"/> is the size (added to
/// the anchor span when the anchors are apart). The transform's local scale scales the rectangle about
/// its pivot. A parent with an enabled <see cref="HorizontalLayoutGroup"/> places its children instead.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Sets both anchors to one point of the parent.</summary>
    public RectTransform Anchor(float x, float y)
    {
        AnchorMin = AnchorMax = new Vector2(x, y);
        return this;
    }

    /// <summary>Stretches over the whole parent, with optional inset in pixels.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    public RectTransform Place(Vector2 position, Vector2 size)
    {
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    private RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The rectangle on screen, in pixels.</summary>
    public ScreenRect Rect
    {
        get
        {
            var parent = ParentRect;
            var screen = World.Screen;
            var p = parent?.Rect ?? new ScreenRect(0, 0, screen.Width, screen.Height);
            var scale = Transform.LocalScale;
            var parentScale = parent == null ? Vector2.One : parent.CumulativeScale;
            var layout = parent?.GetComponent<HorizontalLayoutGroup>();
            if (layout != null && layout.Enabled) return layout.ChildRect(parent!, p, this);

            var aMin = new Vector2(p.X + p.Width * AnchorMin.X, p.Y + p.Height * AnchorMin.Y);
            var aMax = new Vector2(p.X + p.Width * AnchorMax.X, p.Y + p.Height * AnchorMax.Y);
            var size = (aMax - aMin) + SizeDelta * parentScale;
            var anchorRef = aMin + (aMax - aMin) * Pivot;
            var pivotPos = anchorRef + AnchoredPosition * parentScale;
            var w = size.X * scale.X;
            var h = size.Y * scale.Y;
            return new ScreenRect(pivotPos.X - Pivot.X * w, pivotPos.Y - Pivot.Y * h, w, h);
        }
    }

    /// <summary>The product of the local scales up to the canvas.</summary>
    public Vector2 CumulativeScale
    {
        get
        {
            var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
            var parent = ParentRect;
            return parent == null ? s : s * parent.CumulativeScale;
        }
    }
}
