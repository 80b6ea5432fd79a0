using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Autoplay;

/// <summary>
/// The autoplayer's finger on the scripted pointer: clicks UI buttons at the centre of their rectangle and
/// drags world points through the main camera's own projection, one frame per step, as a player would.
/// </summary>
internal sealed class PlayerHand(HeadlessHost host, Action<int> step)
{
    public const int DragFrames = 6;

    public Vector2 ScreenOf(Vector3 world)
    {
        var camera = host.World.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Click(Button button)
    {
        var centre = button.GetComponent<RectTransform>()?.Rect.Center ?? Vector2.Zero;
        host.Input.Press(centre);
        step(1);
        host.Input.Release(centre);
        step(1);
    }

    public void Drag(Vector3 from, Vector3 to)
    {
        var start = ScreenOf(from);
        var end = ScreenOf(to);
        host.Input.Press(start);
        step(1);
        for (var i = 1; i <= DragFrames; i++)
        {
            host.Input.MoveTo(Vector2.Lerp(start, end, i / (float)DragFrames));
            step(1);
        }
        host.Input.Release(end);
        step(1);
    }
}
