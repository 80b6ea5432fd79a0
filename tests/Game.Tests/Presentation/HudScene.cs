/*
 * Builds the world and HUD on a headless host without the rest of the level, with stored progress
 * chosen by the test. The constructor writes the preferences, registers a scene whose builder
 * fills Ctx, and loads it.
 */
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Content;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Presentation;

/// <summary>The world area and the HUD of the level scene alone: camera, canvas, volume, level strip and day cycle.</summary>
public sealed class HudScene
{
    private const int SceneIndex = 91;

    public HeadlessHost Host { get; }
    public SceneContext Ctx { get; private set; } = null!;
    public World World => Host.World;
    public IPreferenceStore Prefs => Host.Prefs;

    public HudScene(int totalLevel = 1, int levelUI = 0, int era = -2000, Action<SceneContext>? extra = null)
    {
        Host = new HeadlessHost();
        // Progress must be stored before the load, since the level strip takes its state from it.
        Prefs.SetInt(SaveKeys.TotalLevel, totalLevel);
        Prefs.SetInt(SaveKeys.LevelUI, levelUI);
        Prefs.SetInt(SaveKeys.LevelEra, era);
        World.Scenes.Register(SceneIndex, world =>
        {
            Ctx = new SceneContext(world);
            WorldBuilder.Build(Ctx);
            HudBuilder.Build(Ctx);
            // Runs last, so a test's additions can use both world and HUD.
            extra?.Invoke(Ctx);
        });
        Host.Load(SceneIndex);
    }
}
