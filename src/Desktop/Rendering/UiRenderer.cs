/*
 * Turns the world's UI objects into raylib draw calls once per frame. Draw advances the text
 * painter's frame, collects the live canvases into a reused list, sorts them and walks each tree
 * recursively through DrawTree. Nothing is depth-tested here, so call order alone decides what
 * covers what. Button state travels down the recursion as a Press value, while the hover or press
 * tint reaches only the button's own image. Labels go to the shared TextPainter, which caches
 * their layouts.
 */
using System.Numerics;
using Epochs.Engine;
using Raylib_cs;
using Color = Epochs.Engine.Color;
using Image = Epochs.Engine.Image;
using Transform = Epochs.Engine.Transform;

namespace Epochs.Desktop.Rendering;

/// <summary>
/// Draws every active overlay canvas (lower sort orders first) and its tree in hierarchy order:
/// a parent before its children, siblings in order, on each object its image before its label.
/// Buttons lighten under the pointer and darken and shrink while pressed.
/// </summary>
public sealed class UiRenderer(TextPainter text)
{
    private const float PressedScale = 0.94f;

    private readonly List<Canvas> _canvases = new();

    public void Draw(World world)
    {
        // Must come before any label is drawn: the painter stamps layouts with this frame number
        // and forgets those left undrawn.
        text.BeginFrame();
        _canvases.Clear();
        var components = world.AllComponents;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas c && c.IsActiveAndEnabled && !c.IsDestroyed)
                _canvases.Add(c);
        StableSortBySortOrder();
        foreach (var canvas in _canvases)
            DrawTree(canvas.Transform, new Press(Vector2.Zero, 1f));
    }

    // List.Sort is not stable; canvases of equal order keep creation order.
    private void StableSortBySortOrder()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            // The strict comparison stops at an equal order, so orders 5, 0, 5 become 0, 5, 5 with
            // the first 5 still ahead of the second.
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    /// <summary>The shrink of a pressed button, applied to it and everything on it.</summary>
    private readonly record struct Press(Vector2 Center, float Scale)
    {
        /// <summary>
        /// Scales position and size about Center: at 0.94 around x = 100, a rectangle from 50 to
        /// 150 becomes 53 to 147.
        /// </summary>
        public ScreenRect Apply(ScreenRect r) => Scale == 1f
            ? r
            : new ScreenRect(Center.X + (r.X - Center.X) * Scale, Center.Y + (r.Y - Center.Y) * Scale, r.Width * Scale, r.Height * Scale);
    }

    private void DrawTree(Transform node, Press press)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            var rect = rt.Rect;
            var button = go.GetComponent<Button>();
            var tint = 1f;
            if (button != null && button.IsActiveAndEnabled && button.Interactable)
            {
                // Both are required, so a held button returns to its normal look once the pointer
                // leaves it.
                if (button.IsPressed && button.IsHovered)
                {
                    // Press is a value and this parameter is local, so the shrink reaches this
                    // node's children but not its siblings.
                    press = new Press(press.Apply(rect).Center, press.Scale * PressedScale);
                    tint = 0.8f;
                }
                else if (button.IsHovered) tint = 1.15f;
            }
            var drawRect = press.Apply(rect);
            var image = go.GetComponent<Image>();
            if (image != null && image.Enabled) DrawImage(image, drawRect, tint);
            var label = go.GetComponent<Text>();
            // The rectangle and the scale shrink together, so the wrap width the painter derives
            // (width / scale) stays the same and pressing does not rewrap the label.
            if (label != null && label.Enabled && !label.IsEmpty)
                text.Draw(label, drawRect, rt.CumulativeScale.Y * press.Scale, 1f);
        }
        var children = node.GetChildren();
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], press);
    }

    private static void DrawImage(Image image, ScreenRect rect, float tint)
    {
        var color = Shade(image.Color, tint);
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        if (!TextPainter.OnScreen(rect.X, rect.Y, rect.Width, rect.Height, 0f)) return;
        // When the icon is drawn, Shape and FillAmount are ignored; a false result falls through
        // to the plain shape.
        if (image.Icon != null && IconPainter.Draw(image.Icon, rect, color)) return;

        var fill = image.FillMethod == FillMethod.Horizontal ? Math.Clamp(image.FillAmount, 0f, 1f) : 1f;
        if (fill <= 0f) return;
        var shown = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
        var c = Handedness.ToRaylib(color);
        switch (image.Shape)
        {
            case ImageShape.Rounded:
                Raylib.DrawRectangleRounded(shown, 0.4f, 6, c);
                break;
            case ImageShape.Circle:
                if (fill >= 1f)
                    Raylib.DrawEllipse((int)rect.Center.X, (int)rect.Center.Y, rect.Width * 0.5f, rect.Height * 0.5f, c);
                else
                    Raylib.DrawCircleSector(rect.Center, MathF.Min(rect.Width, rect.Height) * 0.5f, -90f, -90f + 360f * fill, 24, c);
                break;
            default:
                Raylib.DrawRectangleRec(shown, c);
                break;
        }
    }

    /// <summary>
    /// Above 1 each channel moves towards white, so 0.6 at 1.15 gives 0.66; below 1 it is
    /// multiplied, so 0.5 at 0.8 gives 0.4. Alpha is kept.
    /// </summary>
    private static Color Shade(Color c, float tint) => tint == 1f
        ? c
        : tint > 1f
            ? new Color(c.R + (1f - c.R) * (tint - 1f), c.G + (1f - c.G) * (tint - 1f), c.B + (1f - c.B) * (tint - 1f), c.A)
            : new Color(c.R * tint, c.G * tint, c.B * tint, c.A);
}
