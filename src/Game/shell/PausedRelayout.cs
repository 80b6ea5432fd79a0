using Epochs.Engine;
using Epochs.Game.Content;
using Epochs.Game.Presentation;

namespace Epochs.Game.Shell;

/// <summary>
/// While the menu holds the world still, only the menu's own parts run; when the window changes size
/// then (fullscreen from the settings page), what lays the picture out for the screen is run once here,
/// so the HUD, the camera's framing and the bars over the fighters follow the new size at once instead
/// of when the menu closes. Nothing of the game's state is touched: these only place things.
/// </summary>
public sealed class PausedRelayout : Behaviour
{
    [NotCloned] private (int, int) _laidOutFor;

    public override void Awake() => UpdateWhilePaused = true;

    public override void Update()
    {
        var size = (World.Screen.Width, World.Screen.Height);
        if (!GameShell.Of(World).Paused || size == _laidOutFor)
        {
            _laidOutFor = size;
            return;
        }
        _laidOutFor = size;
        // The HUD first (the camera frames the room it leaves), then the camera, then what stands over the field.
        Each<HudLayout>(b => b.LateUpdate());
        Each<ScreenFit>(b => b.LateUpdate());
        Each<CameraFraming>(b => b.LateUpdate());
        Each<FieldAnchor>(b => b.LateUpdate());
        Each<UIBarHP>(b => b.Update());
        Each<UnitBadge>(b => b.LateUpdate());
        Each<BuffRow>(b => b.LateUpdate());
        Each<RectFollower>(b => b.LateUpdate());
    }

    private void Each<T>(Action<T> layOut) where T : Behaviour
    {
        foreach (var b in World.FindObjectsOfType<T>())
            if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) layOut(b);
    }
}
