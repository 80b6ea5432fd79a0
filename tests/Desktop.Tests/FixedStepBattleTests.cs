/*
 * Plays one seeded battle through FixedStepper at several drawn frame rates and checks that the
 * fight itself does not depend on the rate. StepRecorder lives in the world as a behaviour: it
 * starts the battle on a set step and adds a hash of the fight to States after each step. Play
 * returns those hashes with the outcome, and the test compares the runs at 10, 25 and 144 fps with
 * the one at 45, index by index.
 */
using Epochs.Engine;
using Epochs.Game.Autoplay;
using Epochs.Game.Battle;
using Epochs.Game.Content;

namespace Epochs.Desktop.Tests;

public class FixedStepBattleTests
{
    private const int Seed = 5;
    /// <summary>
    /// 5400 steps. The limit ends the loop in Play when a battle never finishes, so the test fails
    /// on its outcome instead of hanging.
    /// </summary>
    private const int MaxSteps = 45 * 120;

    /// <summary>Presses the battle button on a given step and writes down the fight after every step.</summary>
    private sealed class StepRecorder : Behaviour
    {
        public readonly List<ulong> States = new();
        private int _step;

        public override void Update()
        {
            // The press is tied to a count of steps, not to time or drawn frames, so it falls on
            // the same step at every frame rate. The count is raised first, which makes the first
            // step number 1.
            if (++_step == StagedBattle.PressAfterFrames) StagedBattle.PressBattle(World);
        }

        public override void LateUpdate()
        {
            // An FNV-1a style hash that takes in 32 bits at a time. It works on the exact bits of
            // each float, so the smallest drift shows, and it depends on order, so the units must
            // also be found in the same order in each run.
            var hash = 14695981039346656037UL;
            void Mix(float v) => hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL;
            foreach (var unit in FindObjectsOfType<CharacterController>())
            {
                var p = unit.Transform.Position;
                Mix(p.X);
                Mix(p.Y);
                Mix(p.Z);
                Mix(unit.Health);
            }
            // The object count and the clock catch differences that no unit shows yet, such as
            // something created a step late.
            Mix(World.AllObjects.Count);
            Mix(Time.Time);
            States.Add(hash);
        }
    }

    /// <summary>The staged full-board battle played as the window plays it, drawing <paramref name="fps"/> frames a second.</summary>
    private static (List<ulong> States, BattleType Outcome) Play(double fps)
    {
        var host = GameSetup.StartHeadless(Seed, StagedBattle.CreateSave(Seed));
        var world = host.World;
        StepRecorder recorder = null!;
        world.Build(() => recorder = world.CreateGameObject("Recorder").AddComponent<StepRecorder>());
        var game = world.FindObjectOfType<GameController>()!;
        var stepper = new FixedStepper();
        stepper.Advance(world, 0);
        while (game.BattleType is not (BattleType.Victory or BattleType.Lose) && stepper.StepCount < MaxSteps)
            stepper.Advance(world, 1.0 / fps);
        return (recorder.States, game.BattleType);
    }

    [Fact]
    public void A_seeded_battle_plays_the_same_step_for_step_at_any_drawn_frame_rate()
    {
        var reference = Play(45);
        Assert.True(reference.Outcome is BattleType.Victory or BattleType.Lose, "the battle did not end");
        foreach (var fps in new[] { 10.0, 25.0, 144.0 })
        {
            var run = Play(fps);
            Assert.Equal(reference.Outcome, run.Outcome);
            // A frame rate may run a step or two past the end while finishing its drawn frame.
            var common = Math.Min(reference.States.Count, run.States.Count);
            Assert.InRange(Math.Abs(reference.States.Count - run.States.Count), 0, 5);
            // The fallback is -1 because 0 is a real index: with the usual default, a difference
            // at the very first step would look like no difference.
            var first = Enumerable.Range(0, common).FirstOrDefault(i => reference.States[i] != run.States[i], -1);
            Assert.True(first < 0, $"at {fps} fps the fight went its own way from step {first}");
        }
    }
}
