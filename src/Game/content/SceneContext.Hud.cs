using Epochs.Engine;
using Epochs.Game.Levels;
using Epochs.Game.Presentation;

namespace Epochs.Game.Content;

public sealed partial class SceneContext
{
    public HudParts HudParts { get; set; } = null!;

    /// <summary>The health-bar template every unit's view copies onto the canvas.</summary>
    public UIBarHP BarTemplate => HudParts.BarTemplate;

    public CameraController CameraController => HudParts.CameraController;

    /// <summary>The panel of the level strip; the battle controller hides it when a battle starts.</summary>
    public GameObject LevelPanel => HudParts.LevelPanel;

    public LevelCounter LevelCounter => HudParts.LevelCounter;

    public DayTimeController DayTime => HudParts.DayTime;
}

/// <summary>Made by <see cref="HudBuilder"/>.</summary>
public sealed record HudParts(UIBarHP BarTemplate, CameraController CameraController, GameObject LevelPanel, LevelCounter LevelCounter,
    DayTimeController DayTime);
