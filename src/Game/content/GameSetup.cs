using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Shell;

namespace Epochs.Game.Content;

/// <summary>Wires the game into a world: its scenes and its data folders.</summary>
public static class GameSetup
{
    public static string ResourceRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static void Register(World world)
    {
        world.Scenes.Register(LevelScene.BuildIndex, LevelScene.Build);
        // The catalogue's folder lies inside the resource folder beside the program.
        world.Resources.Register(CharacterCatalogue.Folder,
            () => CharacterCatalogue.Load(Path.Combine(ResourceRoot, CharacterCatalogue.Folder)));
    }

    /// <summary>A headless game on the level scene, as tests and the autoplayer use it.</summary>
    /// <param name="shell">The settings and asks around the scene; null gives defaults kept in memory.</param>
    public static HeadlessHost StartHeadless(int seed = 1, IPreferenceStore? prefs = null, GameShell? shell = null)
    {
        var host = new HeadlessHost(seed, prefs);
        if (shell != null) host.World.Shared(() => shell);
        // The host takes as many steps per frame as a window would: none while the menu is open.
        host.Speed = () => GameShell.Of(host.World).StepsPerFrame(host.World);
        Register(host.World);
        host.Load(LevelScene.BuildIndex);
        return host;
    }
}
