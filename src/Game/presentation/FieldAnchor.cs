using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Presentation;

/// <summary>
/// Keeps a UI element over a point of the field, wherever the camera frames it: a hint meant for the
/// gap between the boards stays in that gap at any window size. The element is anchored at the
/// canvas's top-left corner, so its position is a screen point.
/// </summary>
public sealed class FieldAnchor : Behaviour
{
    internal Vector3 _point;

    public override void Start() => Place();

    public override void LateUpdate() => Place();

    private void Place()
    {
        var camera = World.MainCamera;
        if (camera == null || GetComponent<RectTransform>() is not { } rect) return;
        var screen = camera.WorldToScreenPoint(_point);
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y);
    }
}
