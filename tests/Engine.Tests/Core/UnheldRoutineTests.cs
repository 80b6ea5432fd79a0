/*
 * Checks routines started with World.RunRoutine through the order of entries in a shared log.
 * Waits writes one entry when it starts and one after each wait, so the log shows how far each
 * routine got. RunRoutine runs a routine up to its first yield at once, and later steps resume it.
 * A routine ends with its owner, and its record may then serve another one.
 */
using System.Collections;
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Core;

/// <summary>Routines run without a handle, whose records the scheduler reuses.</summary>
public class UnheldRoutineTests
{
    /// <summary>
    /// With waits (null, null) and name "c" the entries are c0, c1 and c2; a missing number shows
    /// the wait at which the routine was stopped.
    /// </summary>
    private static IEnumerator Waits(List<string> log, string name, params object?[] waits)
    {
        log.Add(name + "0");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add(name + (i + 1));
        }
    }

    [Fact]
    public void A_reused_record_carries_nothing_of_the_routine_before()
    {
        var f = new EngineFixture();
        var owner = f.Create("shot");
        var log = new List<string>();
        // The first routine ends while waiting on a long wait set for it; the next reuses its record.
        f.World.RunRoutine(owner, Waits(log, "a", new WaitForSeconds(0.05f)));
        f.Step(3);
        // Ten seconds never pass here, so b1 must not appear. If this wait stayed in the record, c
        // would hang after c0.
        f.World.RunRoutine(owner, Waits(log, "b", new WaitForSeconds(10f)));
        f.World.Destroy(owner);
        f.Step();
        var next = f.Create("shot2");
        f.World.RunRoutine(next, Waits(log, "c", null, null));
        f.Step();
        f.Step();
        Assert.Equal(["a0", "a1", "b0", "c0", "c1", "c2"], log);
    }

    [Fact]
    public void Records_made_ready_beforehand_run_routines_and_calls_as_new_ones_do()
    {
        var f = new EngineFixture();
        var owner = f.Create("shot");
        var log = new List<string>();
        f.World.ReserveScheduled(calls: 2, routines: 2);
        f.World.RunRoutine(owner, Waits(log, "a", null, new WaitForSeconds(0.05f)));
        // The brackets matter: a bare null would be taken as the whole params array, and reading
        // its Length would throw.
        f.World.RunRoutine(owner, Waits(log, "b", [null]));
        f.World.Destroy(owner, 0.2f);
        // Two frames are well short of the 0.2 seconds, and the ten that follow go past it, at 45
        // frames a second.
        f.Step(2);
        Assert.True(owner.IsAlive());
        f.Step(10);
        Assert.False(owner.IsAlive());
        Assert.Equal(["a0", "b0", "a1", "b1", "a2"], log);
    }

    [Fact]
    public void An_unheld_routine_ends_with_its_object_deactivated_or_destroyed()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var a = f.Create("a");
        var b = f.Create("b");
        f.World.RunRoutine(a, Waits(log, "a", null, null));
        f.World.RunRoutine(b, Waits(log, "b", null, null));
        a.SetActive(false);
        f.World.Destroy(b);
        f.Step(3);
        // Both first entries were written by RunRoutine itself, before the deactivation and the
        // destruction; nothing may follow them.
        Assert.Equal(["a0", "b0"], log);
    }

    [Fact]
    public void A_scene_loaded_from_inside_an_unheld_routine_leaves_the_scheduler_sound()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        f.World.Scenes.Register(1, w =>
        {
            var o = w.CreateGameObject("fresh");
            w.RunRoutine(o, Waits(log, "n", [null]));
        });
        IEnumerator Loader()
        {
            yield return null;
            // Loads at once, from within the routine's own step. The new scene's routine writes n0
            // before "loaded", and the current step still runs on to its next yield.
            f.World.Scenes.LoadNow(1);
            log.Add("loaded");
            yield return null;
            log.Add("never");
        }
        f.World.RunRoutine(f.Create("loader"), Loader());
        f.Step();
        f.Step(2);
        // The loader's object went with the old scene, so its second wait is never resumed, while
        // the new routine goes on to n1.
        Assert.Equal(["n0", "loaded", "n1"], log);
    }
}
