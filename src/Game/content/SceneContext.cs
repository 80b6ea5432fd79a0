using Epochs.Engine;

namespace Epochs.Game.Content;

/// <summary>
/// What the area builders of the level scene hand to each other. Each area keeps its own part of
/// this class in its own file (SceneContext.Area.cs), so areas can grow independently.
/// </summary>
public sealed partial class SceneContext(World world)
{
    public World World { get; } = world;

    /// <summary>The synthesized sounds; give every audio source a clip from here.</summary>
    public SoundBank Sounds => World.Shared(() => new SoundBank());

    // Built by WorldBuilder.
    public Camera Camera { get; set; } = null!;
    public Light Sun { get; set; } = null!;
    public PostProcessVolume Volume { get; set; } = null!;
    /// <summary>The screen-space overlay canvas every UI element lives on.</summary>
    public Canvas Canvas { get; set; } = null!;
    public EventSystem EventSystem { get; set; } = null!;
    /// <summary>Controls along the top edge (540 × 190 at the reference size, scaled with the window).</summary>
    public Transform TopBar { get; set; } = null!;
    /// <summary>Controls along the bottom edge (540 × 170 at the reference size, scaled with the window).</summary>
    public Transform BottomBar { get; set; } = null!;
}
