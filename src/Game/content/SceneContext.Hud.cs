using Epochs.Engine;
using Epochs.Game.Levels;
using Epochs.Game.Presentation;

namespace Epochs.Game.Content;

// Built by HudBuilder.
public sealed partial class SceneContext
{
    /// <summary>The health-bar template every unit's view copies onto the canvas.</summary>
    public UIBarHP BarTemplate { get; set; } = null!;

    public CameraController CameraController { get; set; } = null!;

    /// <summary>The panel of the level strip; the battle controller hides it when a battle starts.</summary>
    public GameObject LevelPanel { get; set; } = null!;

    public LevelCounter LevelCounter { get; set; } = null!;

    public DayTimeController DayTime { get; set; } = null!;
}
