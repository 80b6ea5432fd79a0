using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Content;

/// <summary>
/// Scales a group of controls with the window, as the 3D view does: laid out for a 540×960 portrait
/// screen (1280×720 for a window wider than tall), the group grows and shrinks with whichever side of
/// the window is shorter in those terms.
/// </summary>
public sealed class ScreenFit : Behaviour
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;
    /// <summary>A window wider than tall is laid out for this screen, with the HUD in columns beside the field.</summary>
    public const float LandscapeWidth = 1280f;
    public const float LandscapeHeight = 720f;

    public static float ScaleFor(int width, int height) =>
        Math.Clamp(Presentation.CameraFraming.IsLandscape(width, height)
            ? MathF.Min(width / LandscapeWidth, height / LandscapeHeight)
            : MathF.Min(width / ReferenceWidth, height / ReferenceHeight), 0.4f, 4f);

    public override void Awake() => Fit();

    public override void LateUpdate() => Fit();

    private void Fit()
    {
        var s = ScaleFor(World.Screen.Width, World.Screen.Height);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
