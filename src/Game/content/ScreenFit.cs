using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Shell;

namespace Epochs.Game.Content;

/// <summary>
/// Scales a group of controls with the window, as the 3D view does: laid out for a 540×960 portrait
/// screen (1280×720 for a window wider than tall), the group grows and shrinks with whichever side of
/// the window is shorter in those terms.
/// </summary>
public sealed class ScreenFit : Behaviour
{
    public const float ReferenceWidth = Presentation.HudLayout.ReferenceWidth;
    public const float ReferenceHeight = Presentation.HudLayout.ReferenceHeight;
    public const float LandscapeWidth = Presentation.HudLayout.LandscapeWidth;
    public const float LandscapeHeight = Presentation.HudLayout.LandscapeHeight;

    public static float ScaleFor(int width, int height) => Presentation.HudLayout.ScaleFor(width, height);

    // A group shown while the world is paused (the pause menu) gets no LateUpdate: it fits in Update then,
    // or it would keep the size of the window it was last shown in.
    public override void Awake()
    {
        UpdateWhilePaused = true;
        Fit();
    }

    public override void Update()
    {
        if (GameShell.Of(World).Paused) Fit();
    }

    public override void LateUpdate() => Fit();

    public void Fit()
    {
        var s = ScaleFor(World.Screen.Width, World.Screen.Height);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
