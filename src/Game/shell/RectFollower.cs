using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Shell;

/// <summary>
/// Lays its element over another element of a lower canvas, at the same place, size and scale, so
/// what it holds is placed as if it were that element's child but drawn and pressed above what covers
/// that canvas (the menu button stays usable over the end panel's dim layer).
/// </summary>
public sealed class RectFollower : Behaviour
{
    internal RectTransform _target = null!;

    public override void Awake() => UpdateWhilePaused = true;

    public override void Start() => Follow();

    public override void Update() => Follow();

    // After the layout of the frame has placed the target.
    public override void LateUpdate() => Follow();

    private void Follow()
    {
        if (!_target.IsAlive() || GetComponent<RectTransform>() is not { } rect) return;
        var at = _target.Rect;
        var scale = _target.CumulativeScale;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(at.X, at.Y);
        rect.SizeDelta = new Vector2(at.Width / scale.X, at.Height / scale.Y);
        Transform.LocalScale = new Vector3(scale.X, scale.Y, 1f);
    }
}
