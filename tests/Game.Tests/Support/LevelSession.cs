using System.Numerics;
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Board;
using Epochs.Game.Content;
using Epochs.Game.Levels;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Support;

/// <summary>The real level scene in a headless host, with the lookups scenario tests keep needing.</summary>
public sealed class LevelSession
{
    public HeadlessHost Host { get; }
    public ScenePointer Pointer { get; }

    public LevelSession(IPreferenceStore? prefs = null, int seed = 1) : this(GameSetup.StartHeadless(seed, prefs)) { }

    /// <summary>A session on a host that has loaded the level scene but not stepped it yet.</summary>
    public LevelSession(HeadlessHost host)
    {
        Host = host;
        Pointer = new ScenePointer(Host);
        Host.Step(); // Start: the enemy army, the first-start gift, the wallet
    }

    /// <summary>A save part-way through the game: the counters of that level, the first-start gift given.</summary>
    public static MemoryPreferenceStore SaveAtLevel(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.TotalLevel, level);
        prefs.SetInt(SaveKeys.Level, level - 1);
        prefs.SetInt(SaveKeys.LevelUI, (level - 1) % 10);
        prefs.SetInt(SaveKeys.LevelEra, -1500);
        prefs.SetInt(SaveKeys.FirstStart, 1);
        return prefs;
    }

    public World World => Host.World;
    public IPreferenceStore Prefs => Host.Prefs;
    public PlayerSlotController PlayerGrid => Find<PlayerSlotController>();
    public EnemySlotController EnemyGrid => Find<EnemySlotController>();
    public LevelManager LevelManager => Find<LevelManager>();
    public EnemyController EnemyController => Find<EnemyController>();
    public MouseController Mouse => Find<MouseController>();

    public T Find<T>() where T : class =>
        World.FindObjectOfType<T>() ?? throw new InvalidOperationException("The level scene has no live " + typeof(T).Name + ".");

    public IEnumerable<(Slot Slot, CharacterController Unit)> Occupied(SlotController grid) =>
        grid.Slots.Where(s => s.Character.IsAlive()).Select(s => (s, s.Character!));

    public Slot FreeSlot(int skip = 0) =>
        PlayerGrid.Slots.Where(s => s.State == SlotState.Free).Skip(skip).First();

    /// <summary>A point on the unit's body, where a finger would press to pick it up.</summary>
    public static Vector3 Body(CharacterController unit) => unit.Transform.Position + new Vector3(0f, 0.8f, 0f);

    /// <summary>Presses the battle button and plays until the level is settled; true for a win.</summary>
    public bool Fight()
    {
        Pointer.Click(World.FindObjectsOfType<Button>().First(b => b.GameObject.Name == "BattleButton"));
        Assert.True(Host.RunUntil(() => Host.Analytics.Events.Count > 0, 45 * 240), "the battle never ended");
        Host.Wait(0.3f);
        return Host.Analytics.Events[^1].Completed;
    }

    /// <summary>Reloads the scene as the end panel's button does, and lets it start.</summary>
    public void Reload()
    {
        LevelManager.LoadNextLevel();
        Host.Step();
        Host.Step();
    }
}
