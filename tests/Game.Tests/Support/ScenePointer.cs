using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Tests.Support;

/// <summary>
/// Drives the scripted pointer as a player's finger: aims at world points through the main camera's
/// own projection, presses, slides over a few frames and releases.
/// </summary>
public sealed class ScenePointer(HeadlessHost host)
{
    public Vector2 ScreenOf(Vector3 world)
    {
        var camera = host.World.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the point and holds it for one frame.</summary>
    public void Press(Vector3 world)
    {
        host.Input.Press(ScreenOf(world));
        host.Step();
    }

    /// <summary>Slides the held pointer to the point over <paramref name="frames"/> frames.</summary>
    public void MoveTo(Vector3 world, int frames = 6)
    {
        var from = host.Input.PointerPosition;
        var to = ScreenOf(world);
        for (var i = 1; i <= frames; i++)
        {
            host.Input.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }
    }

    public void Release()
    {
        host.Input.Release();
        host.Step();
    }

    /// <summary>A whole drag: press on <paramref name="from"/>, slide to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector3 from, Vector3 to, int frames = 6)
    {
        Press(from);
        MoveTo(to, frames);
        Release();
    }

    /// <summary>Clicks a UI button through the dispatcher, at the centre of its rectangle.</summary>
    public void Click(Button button)
    {
        var centre = button.GetComponent<RectTransform>()!.Rect.Center;
        host.Input.Press(centre);
        host.Step();
        host.Input.Release(centre);
        host.Step();
    }
}
