using Epochs.Game.Autoplay;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Save;

namespace Epochs.Bench;

/// <summary>
/// The real level scene as the game loads it, on the staged full-board save (15 fighters a side of mixed
/// eras and ranges, every third ranged), replayable: every <see cref="Reload"/> puts the save back as it
/// was, starts the random draws over and loads the level, so every replay fights the same battle.
/// </summary>
public sealed class LevelBattle
{
    public const int Seed = 5;

    /// <param name="withoutFighters">The same save with every fighter's record taken out: empty boards.</param>
    public LevelBattle(bool withoutFighters = false)
    {
        var save = StagedBattle.CreateSave(Seed);
        if (withoutFighters)
            for (var slot = 0; slot < 64; slot++)
                foreach (var side in new[] { UnitType.Ally, UnitType.Enemy })
                    foreach (var key in SaveKeys.UnitRecord(slot, side))
                        save.DeleteKey(key);
        Store = new SnapshotStore(save);
        Host = new HeadlessHost(Seed, Store);
        // The silent device's list of played sounds is for tests; the program's device keeps none.
        Host.Audio.Recording = false;
        GameSetup.Register(Host.World);
    }

    public HeadlessHost Host { get; }
    public SnapshotStore Store { get; }
    public World World => Host.World;
    public GameController Game => World.FindObjectOfType<GameController>()!;

    /// <summary>The level loaded afresh from the untouched save, as the next level's load would.</summary>
    public void Reload()
    {
        Store.Restore();
        World.Random.Reseed(Seed);
        Host.Load(LevelScene.BuildIndex);
    }

    /// <summary>Reloads, shows the board for a moment as a player would, and presses the battle button.</summary>
    public void StartBattle()
    {
        Reload();
        Host.Step(StagedBattle.PressAfterFrames);
        if (!StagedBattle.PressBattle(World)) throw new InvalidOperationException("The level has no battle button.");
        Host.Step();
        if (Game.BattleType != BattleType.Battle) throw new InvalidOperationException("The battle did not start.");
    }

    /// <summary>
    /// One whole battle to its settling and the end panel, as in a session, so that the engine's lists and
    /// pools have their working size; then long enough for the slow motion to have eased back.
    /// </summary>
    public void FightOnce()
    {
        StartBattle();
        if (!Host.RunUntil(() => Game.BattleType is BattleType.Victory or BattleType.Lose, 45 * 600))
            throw new InvalidOperationException("The battle did not end within ten minutes of game time.");
        Host.Step(45 * 20);
    }

    /// <summary>Particles alive in the scene (effects left from the set-up would show here).</summary>
    public int LiveParticles()
    {
        var n = 0;
        foreach (var c in World.AllComponents)
            if (c is ParticleSystem p && p.IsAlive()) n += p.Particles.Count;
        return n;
    }

    /// <summary>Throws unless the frames to be measured are of a real fight at normal speed.</summary>
    public void CheckFighting(string when)
    {
        var time = World.Time;
        if (Game.BattleType != BattleType.Battle)
            throw new InvalidOperationException($"{when}: the battle is not on ({Game.BattleType}).");
        if (time.TimeScale != 1f || Math.Abs(time.FixedDeltaTime - GameController.NormalFixedStep) > 1e-4f)
            throw new InvalidOperationException($"{when}: time scale {time.TimeScale}, physics step {time.FixedDeltaTime}.");
        if (Game.Allies.Count == 0 || Game.Enemies.Count == 0)
            throw new InvalidOperationException($"{when}: one side is empty.");
    }
}
