/*
 * Fights the same seeded pair of battles twice, with the world's spawn recycling off and then on,
 * and demands that both runs look identical after every step. Play runs one such pair and collects
 * a hash from State per step, plus the number of distinct sound objects seen. The test first
 * checks that recycling really happened, then looks for the first step where the hashes part.
 */
using Epochs.Engine;
using Epochs.Game.Autoplay;
using Epochs.Game.Battle;
using Epochs.Game.Content;

namespace Epochs.Game.Tests.Battles;

/// <summary>Projectiles and one-shot sounds come back from the world's kept copies; nothing may tell.</summary>
public class SpawnedCopiesTests
{
    private const int Seed = 4;

    /// <summary>What a step leaves: every fighter's place and health, every object's name and place, the clock.</summary>
    private static ulong State(World world)
    {
        // An FNV-1a style hash, fed a whole int at a time; the multiplication wraps on overflow,
        // and the order of the Mix calls matters.
        var hash = 14695981039346656037UL;
        void Mix(int v) => hash = (hash ^ (uint)v) * 1099511628211UL;
        // The raw bits are mixed, so a difference in the last bit of a float already parts two
        // runs.
        void MixF(float v) => Mix(BitConverter.SingleToInt32Bits(v));
        foreach (var unit in world.FindObjectsOfType<CharacterController>())
        {
            MixF(unit.Transform.Position.X);
            MixF(unit.Transform.Position.Z);
            MixF(unit.Health);
        }
        foreach (var root in world.RootTransforms)
        {
            // Dead or inactive roots are left out, so objects that merely linger in one run do not
            // change its hash.
            if (!root.IsAlive() || !root.GameObject.ActiveInHierarchy) continue;
            // String hashes differ between processes, so states may be compared within one test
            // run but never stored.
            Mix(root.GameObject.Name.GetHashCode(StringComparison.Ordinal));
            MixF(root.Position.X);
            MixF(root.Position.Y);
            MixF(root.Position.Z);
            if (root.ChildCount > 0) MixF(root.GetChild(0).LocalRotation.X);
        }
        MixF(world.Time.Time);
        return hash;
    }

    /// <summary>A whole battle, the next level's load and its whole battle (bodies of fallen weapons come back too); the state after every step.</summary>
    private static (List<ulong> States, int Holders) Play(bool recycle)
    {
        // Compares by identity: a holder used for ten sounds counts once, ten new holders count
        // ten times.
        var holders = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        var host = GameSetup.StartHeadless(Seed, StagedBattle.CreateSave(Seed));
        host.World.RecyclesSpawns = recycle;
        host.Audio.Recording = false;
        var states = new List<ulong>();
        void Fight(int steps)
        {
            host.Step(StagedBattle.PressAfterFrames);
            Assert.True(StagedBattle.PressBattle(host.World));
            var game = host.World.FindObjectOfType<GameController>()!;
            for (var i = 0; i < steps && game.BattleType is not (BattleType.Victory or BattleType.Lose); i++)
            {
                host.Step();
                states.Add(State(host.World));
                foreach (var root in host.World.RootTransforms)
                    if (root.GameObject.Name == OneShotSound.ObjectName) holders.Add(root.GameObject);
            }
        }
        Fight(45 * 60);
        host.World.Scenes.LoadNow(LevelScene.BuildIndex);
        Fight(45 * 60);
        return (states, holders.Count);
    }

    [Fact]
    public void Battles_with_copies_brought_back_play_as_ones_with_every_copy_new()
    {
        var (fresh, made) = Play(recycle: false);
        var (kept, used) = Play(recycle: true);
        // Without this the comparison could pass with nothing reused. The division is whole: 9
        // made allows at most 3 used.
        Assert.True(used < made / 2, $"sound holders: {used} with copies brought back, {made} without");
        Assert.Equal(fresh.Count, kept.Count);
        // Yields -1 when no step differs, since 0 is a valid step. The equal counts checked above
        // keep kept[i] in range.
        var first = Enumerable.Range(0, fresh.Count).FirstOrDefault(i => fresh[i] != kept[i], -1);
        Assert.True(first < 0, $"the battles part at step {first} of {fresh.Count}");
    }
}
