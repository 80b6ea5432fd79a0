using Epochs.Engine;

namespace Epochs.Game.Content;

/// <summary>
/// The build context of the level scene, kept for the scene's life (<see cref="LevelScene.Current"/>).
/// Each area builder returns what it made as one record, which the context keeps; later areas read
/// what earlier ones made from here, and only <see cref="LevelScene.Wire"/> connects the areas to each
/// other. Each area keeps its own part of this class in its own file (SceneContext.Area.cs), so areas
/// can grow independently.
/// </summary>
public sealed partial class SceneContext(World world)
{
    public World World { get; } = world;

    /// <summary>The synthesized sounds; give every audio source a clip from here.</summary>
    public SoundBank Sounds => World.Shared(() => new SoundBank());

    public WorldParts WorldParts { get; set; } = null!;
    public Camera Camera => WorldParts.Camera;
    public Light Sun => WorldParts.Sun;
    public PostProcessVolume Volume => WorldParts.Volume;
    /// <summary>The screen-space overlay canvas every UI element lives on.</summary>
    public Canvas Canvas => WorldParts.Canvas;
    public EventSystem EventSystem => WorldParts.EventSystem;
    /// <summary>Controls along the top edge (540 × 190 at the reference size, scaled with the window).</summary>
    public Transform TopBar => WorldParts.TopBar;
    /// <summary>Controls along the bottom edge (540 × 170 at the reference size, scaled with the window).</summary>
    public Transform BottomBar => WorldParts.BottomBar;
}

/// <summary>Made by <see cref="WorldBuilder"/>.</summary>
public sealed record WorldParts(Camera Camera, Light Sun, PostProcessVolume Volume, Canvas Canvas, EventSystem EventSystem,
    Transform TopBar, Transform BottomBar);
