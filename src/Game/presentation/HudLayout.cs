using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Presentation;

/// <summary>Where one HUD group stands: anchors, pivot, position and size, and the row length of its layout.</summary>
public readonly record struct HudPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, int RowLength = 0)
{
    public static HudPlacement Of(RectTransform rect) => new(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition,
        rect.SizeDelta, rect.GetComponent<HorizontalLayoutGroup>()?.RowLength ?? 0);

    public void ApplyTo(RectTransform rect)
    {
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.AnchoredPosition = Position;
        rect.SizeDelta = Size;
        if (rect.GetComponent<HorizontalLayoutGroup>() is { } layout) layout.RowLength = RowLength;
    }
}

/// <summary>
/// Lays the HUD out for the window's shape. The scene builds it for a portrait screen (controls along
/// the top and bottom edges); in a window wider than tall the groups move to columns beside the field,
/// so the field keeps the middle of the screen and the controls keep their size.
/// </summary>
public sealed class HudLayout : Behaviour
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;
    /// <summary>A window wider than tall is laid out for this screen, with the HUD in columns beside the field.</summary>
    public const float LandscapeWidth = 1280f;
    public const float LandscapeHeight = 720f;

    /// <summary>How much larger than at its reference screen the HUD is drawn in a window of this size.</summary>
    public static float ScaleFor(int width, int height) =>
        Math.Clamp(CameraFraming.IsLandscape(width, height)
            ? MathF.Min(width / LandscapeWidth, height / LandscapeHeight)
            : MathF.Min(width / ReferenceWidth, height / ReferenceHeight), 0.4f, 4f);

    internal readonly List<(RectTransform Rect, HudPlacement Landscape)> _groups = new();
    [NotCloned] private readonly List<HudPlacement> _portrait = new();
    [NotCloned] private bool? _landscape;

    public bool IsLandscape => _landscape == true;

    public override void Awake() => Apply();

    public override void LateUpdate() => Apply();

    private void Apply()
    {
        // The groups stand as built until the first layout: that is the portrait one.
        if (_landscape == null && _portrait.Count != _groups.Count)
        {
            _portrait.Clear();
            foreach (var (rect, _) in _groups) _portrait.Add(rect.IsAlive() ? HudPlacement.Of(rect) : default);
        }
        var landscape = CameraFraming.IsLandscape(World.Screen.Width, World.Screen.Height);
        if (landscape == _landscape) return;
        _landscape = landscape;
        for (var i = 0; i < _groups.Count; i++)
        {
            var (rect, wide) = _groups[i];
            if (rect.IsAlive()) (landscape ? wide : _portrait[i]).ApplyTo(rect);
        }
    }
}
