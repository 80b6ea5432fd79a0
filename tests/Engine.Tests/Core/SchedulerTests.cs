/*
 * Pins two ways to run work later: calls by method name with a delay, and coroutines. The first
 * class checks when delayed calls and a delayed Destroy run, in what order, and what drops them.
 * The second checks in which frame each part of a routine resumes and what ends it. Both step the
 * world with chosen frame lengths and read the probe's counters or the log, where Routine writes
 * R0, R1 and so on. In a frame both kinds of work come after Update, and routines are seen to
 * resume before LateUpdate.
 */
using System.Collections;
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Core;

public class DelayedCallTests
{
    /// <summary>
    /// The delay is used up by frame length times scale. At half speed a 0.02 s frame counts 0.01
    /// s, so 1 s takes 100 frames; with frames of 1/45 s, four reach only 0.089 s, so 0.1 s takes
    /// five.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 1f, 50)]    // 50 frames of 0.02 s must reach 1 s despite float steps
    [InlineData(0.1f, 1f / 45f, 1f, 5)]
    [InlineData(1f, 0.02f, 0.5f, 100)] // half speed: twice the frames
    [InlineData(0.3f, 0.1f, 3f, 1)]    // triple speed
    public void A_delayed_call_counts_scaled_game_time(float delay, float frame, float timeScale, int expectedFrame)
    {
        var f = new EngineFixture();
        f.World.Time.TimeScale = timeScale;
        var p = f.AddProbe("a");
        p.Invoke(nameof(Probe.Ping), delay);
        var frames = 0;
        // The limit of 1000 turns a call that never comes into a failed comparison instead of an
        // endless loop.
        while (p.Calls == 0 && frames < 1000) { f.Step(frame); frames++; }
        Assert.Equal(expectedFrame, frames);
        // An int argument means that many frames, a float the length of one frame. Twenty more
        // frames show that the call does not repeat.
        f.Step(20);
        Assert.Equal(1, p.Calls);
    }

    [Fact]
    public void A_delay_of_zero_runs_at_the_next_pass_not_inside_the_call()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        p.Invoke(nameof(Probe.Ping), 0f);
        Assert.Equal(0, p.Calls);
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));
        f.Step();
        Assert.Equal(1, p.Calls);
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void A_zero_delay_call_asked_for_inside_a_due_call_waits_for_the_next_frame()
    {
        var f = new EngineFixture();
        var p = f.World.CreateGameObject("a").AddComponent<Chain>();
        p.Invoke(nameof(Chain.Again), 0f);
        f.Step();
        Assert.Equal(1, p.Count);
        f.Step();
        Assert.Equal(2, p.Count);
    }

    private sealed class Chain : Behaviour
    {
        public int Count;
        public void Again()
        {
            Count++;
            // Asks again from inside the pass that is running it. If the same pass took up the new
            // call, it would never end.
            Invoke(nameof(Again), 0f);
        }
    }

    [Fact]
    public void A_repeating_call_with_first_delay_zero_runs_in_the_first_frame_and_then_every_interval()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        p.InvokeRepeating(nameof(Probe.Ping), 0f, 0.1f);
        for (var i = 0; i < 50; i++) f.Step(0.02f); // one second
        // Asked for at time 0, so the first run comes in the first frame, when the clock reads
        // 0.02.
        Assert.Equal(0.02f, p.CallTimes[0], 5);
        // Calls fall due at 0, 0.1 and so on up to 1.0, which makes eleven. The last lies right on
        // the end of the second, where float rounding decides, so ten is accepted as well.
        Assert.InRange(p.Calls, 10, 11);
        // The schedule is counted from the asking time, not from the first run.
        for (var i = 1; i < p.CallTimes.Count; i++)
            Assert.Equal(0.1f * i, p.CallTimes[i], 4);
    }

    [Fact]
    public void Calls_due_in_one_frame_run_in_due_order_then_in_asking_order()
    {
        var f = new EngineFixture();
        var a = f.AddProbe("a");
        var b = f.AddProbe("b");
        b.Invoke(nameof(Probe.Ping), 0.3f);
        a.Invoke(nameof(Probe.Ping), 0.1f);
        a.Invoke(nameof(Probe.Pong), 0.3f);
        f.Log.Clear();
        // One frame passes both delays and stays just under the 1/3 s clamp. a:Ping was asked for
        // later than b:Ping but is due earlier, and b:Ping goes before a:Pong because both are due
        // at 0.3 and it was asked for first.
        f.Step(0.33f);
        // The match is case-sensitive, so the capital P keeps Ping and Pong and leaves out Update.
        Assert.Equal(["a:Ping", "b:Ping", "a:Pong"], f.Log.Where(l => l.Contains("P")));
    }

    [Fact]
    public void A_call_due_while_the_object_is_inactive_is_dropped_and_a_repeating_one_resumes_on_schedule()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        p.Invoke(nameof(Probe.Pong), 0.1f);
        p.InvokeRepeating(nameof(Probe.Ping), 0.1f, 0.1f);
        p.GameObject.SetActive(false);
        // Half a second passes while inactive: Pong's only turn at 0.1 is lost, and so are Ping's
        // turns in that time.
        for (var i = 0; i < 10; i++) f.Step(0.05f);
        Assert.Equal(0, p.Calls);
        p.GameObject.SetActive(true);
        f.Step(0.1f);
        // Only the turn due in this frame runs; the missed ones are not made up for.
        Assert.Equal(1, p.Calls);
        Assert.DoesNotContain("a:Pong", f.Log);
    }

    [Fact]
    public void Calls_run_for_a_disabled_component_on_an_active_object()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        // Enabled governs Update, but delayed calls ask only whether the object is active.
        p.Enabled = false;
        p.Invoke(nameof(Probe.Ping), 0.01f);
        f.Step(0.02f);
        Assert.Equal(1, p.Calls);
    }

    [Fact]
    public void CancelInvoke_by_name_leaves_other_names_and_without_a_name_cancels_all()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        p.InvokeRepeating(nameof(Probe.Ping), 0.1f, 0.1f);
        p.Invoke(nameof(Probe.Pong), 0.1f);
        p.CancelInvoke(nameof(Probe.Ping));
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));
        Assert.True(p.IsInvoking(nameof(Probe.Pong)));
        // Goes past 0.1 s for both names, so Ping's count of 0 comes from the cancelling and not
        // from too short a wait.
        f.Step(0.2f);
        Assert.Equal(0, p.Calls);
        Assert.Contains("a:Pong", f.Log);

        p.InvokeRepeating(nameof(Probe.Ping), 0.1f, 0.1f);
        p.Invoke(nameof(Probe.Pong), 0.1f);
        p.CancelInvoke();
        f.Log.Clear();
        f.Step(0.2f);
        Assert.DoesNotContain(f.Log, l => l.Contains("P"));
    }

    [Fact]
    public void Calls_end_with_the_component_and_with_its_object()
    {
        var f = new EngineFixture();
        var onObject = f.AddProbe("a");
        var alone = f.AddProbe("b");
        onObject.InvokeRepeating(nameof(Probe.Ping), 0.05f, 0.05f);
        alone.InvokeRepeating(nameof(Probe.Ping), 0.05f, 0.05f);
        // One probe goes with its whole object and the other as a component alone; neither may be
        // called afterwards.
        f.World.Destroy(onObject.GameObject);
        f.World.Destroy(alone);
        f.Step(5);
        Assert.Equal(0, onObject.Calls);
        Assert.Equal(0, alone.Calls);
    }

    [Fact]
    public void An_unknown_method_name_fails_loudly()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        // The name is looked up when the call is asked for, not when it falls due. An interval of
        // 0 is refused as well, although a first delay of 0 is allowed.
        Assert.Throws<MissingMethodException>(() => p.Invoke("NoSuchMethod", 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.InvokeRepeating(nameof(Probe.Ping), 0f, 0f));
    }

    [Fact]
    public void A_delayed_destroy_runs_before_a_later_call_of_the_same_frame()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        f.World.Destroy(p.GameObject, 0.1f);
        p.Invoke(nameof(Probe.Ping), 0.2f);
        // Both due times lie inside this one frame. Work is taken in due order, so the destroy at
        // 0.1 has already ended the probe when Ping's turn comes at 0.2.
        f.Step(0.3f);
        Assert.Equal(0, p.Calls);
        Assert.False(p.IsAlive());
    }
}

public class RoutineTests
{
    [Fact]
    public void The_first_part_runs_inside_the_start_call()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        // Each array element is one wait between two parts: [null] gives R0, a wait for the next
        // frame, then R1. R0 is logged before StartCoroutine returns.
        p.StartCoroutine(p.Routine([null]));
        Assert.Equal(["a:Awake", "a:R0"], f.Log);
    }

    [Fact]
    public void Next_frame_wait_resumes_exactly_one_frame_later_in_the_routine_pass()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        // Gets the probe's Start out of the way, so the log below holds one ordinary frame.
        f.Step();
        p.StartCoroutine(p.Routine([null, null]));
        f.Log.Clear();
        f.Step();
        Assert.Equal(["a:Update", "a:R1", "a:LateUpdate"], f.Log);
        f.Step();
        Assert.Contains("a:R2", f.Log);
    }

    [Fact]
    public void A_routine_started_in_update_with_a_next_frame_wait_resumes_next_frame()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        // Starts the routine in the first frame only. The routine pass comes later in that same
        // frame and must not count as the next frame for the new wait.
        p.OnUpdate = x => { if (x.Time.FrameCount == 1) x.StartCoroutine(x.Routine([null])); };
        f.Step();
        Assert.DoesNotContain("a:R1", f.Log);
        f.Step();
        Assert.Contains("a:R1", f.Log);
    }

    [Theory]
    [InlineData(1f, 1f, 0.02f, 50)]
    [InlineData(1f, 0.5f, 0.02f, 100)]
    [InlineData(0.3f, 1f, 0.1f, 3)]
    public void Game_second_waits_count_scaled_time(float seconds, float timeScale, float frame, int expectedFrames)
    {
        var f = new EngineFixture();
        f.World.Time.TimeScale = timeScale;
        var p = f.AddProbe("a");
        p.StartCoroutine(p.Routine([new WaitForSeconds(seconds)]));
        var frames = 0;
        while (!f.Log.Contains("a:R1") && frames < 1000) { f.Step(frame); frames++; }
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void Real_second_waits_ignore_a_time_scale_of_0_3()
    {
        var f = new EngineFixture();
        f.World.Time.TimeScale = 0.3f;
        var p = f.AddProbe("a");
        // At a scale of 0.3 the real wait still ends after 50 frames of 0.02 s. The game wait
        // counts from there at 0.006 s a frame, so 0.3 s takes another 50.
        p.StartCoroutine(p.Routine([new WaitForSecondsRealtime(1f), new WaitForSeconds(0.3f)]));
        var frames = 0;
        while (!f.Log.Contains("a:R1") && frames < 1000) { f.Step(0.02f); frames++; }
        Assert.Equal(50, frames);
        frames = 0;
        while (!f.Log.Contains("a:R2") && frames < 1000) { f.Step(0.02f); frames++; }
        Assert.Equal(50, frames);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_nested_enumerator()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        var inner = p.StartCoroutine(p.Routine([null, null]));
        p.StartCoroutine(Outer(inner, f.Log));
        // The inner routine reaches R2 in the second frame, and the nested wait needs one more, so
        // three frames cover the chain.
        f.Step(3);
        Assert.True(f.Log.IndexOf("a:R2") < f.Log.IndexOf("outer:after"));
        Assert.Contains("outer:nested", f.Log);
        Assert.True(inner.IsFinished);
    }

    /// <summary>
    /// Waits first on a running Coroutine, then on a bare enumerator that is run to its end without
    /// a StartCoroutine of its own.
    /// </summary>
    private static IEnumerator Outer(Coroutine inner, List<string> log)
    {
        yield return inner;
        log.Add("outer:after");
        yield return Nested(log);
    }

    private static IEnumerator Nested(List<string> log)
    {
        yield return null;
        log.Add("outer:nested");
    }

    /// <summary>
    /// Each text must match a case in the switch below; one without a case would end nothing, and
    /// the test would fail on R1.
    /// </summary>
    public static TheoryData<string> Enders => new() { "deactivate self", "deactivate parent", "destroy object", "destroy component", "stop", "stop all" };

    [Theory]
    [MemberData(nameof(Enders))]
    public void A_routine_ends_with_its_object_or_when_stopped(string how)
    {
        var f = new EngineFixture();
        var parent = f.Create("parent");
        var p = f.AddProbe("a", parent.Transform);
        var co = p.StartCoroutine(p.Routine([null, null]));
        switch (how)
        {
            case "deactivate self": p.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": f.World.Destroy(p.GameObject); break;
            case "destroy component": f.World.Destroy(p); break;
            case "stop": p.StopCoroutine(co); break;
            case "stop all": p.StopAllCoroutines(); break;
        }
        f.Step(3);
        // Makes the object active again and runs on, to show that deactivating ends a routine for
        // good and does not merely pause it.
        if (how.StartsWith("deactivate", StringComparison.Ordinal)) { parent.SetActive(true); p.GameObject.SetActive(true); f.Step(3); }
        Assert.DoesNotContain("a:R1", f.Log);
        Assert.True(co.IsFinished);
    }

    [Fact]
    public void A_routine_started_by_another_routine_during_the_pass_resumes_only_after_its_own_wait()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        Coroutine? child = null;
        p.StartCoroutine(Starter());
        IEnumerator Starter()
        {
            yield return null;
            // The child is started in the middle of the routine pass, and its wait must not be
            // taken as met by that same pass: R0 comes now, R1 one frame later.
            child = p.StartCoroutine(p.Routine([null]));
        }
        f.Step();
        Assert.NotNull(child);
        Assert.Contains("a:R0", f.Log);
        Assert.DoesNotContain("a:R1", f.Log);
        f.Step();
        Assert.Contains("a:R1", f.Log);
    }

    [Fact]
    public void A_plain_object_runs_its_routine_on_the_scene_object_it_owns()
    {
        var f = new EngineFixture();
        var owner = f.Create("projectile");
        var log = new List<string>();
        // The world takes a scene object as owner, so no component is needed, and the routine ends
        // when that object is destroyed.
        f.World.StartCoroutine(owner, Steps(log));
        Assert.Equal(["0"], log);
        f.Step();
        Assert.Equal(["0", "1"], log);
        f.World.Destroy(owner);
        f.Step(2);
        Assert.Equal(["0", "1"], log);
    }

    /// <summary>
    /// Has no end of its own, so entries stop only when the owner goes. That makes a routine that
    /// outlives its owner show up as extra numbers.
    /// </summary>
    private static IEnumerator Steps(List<string> log)
    {
        for (var i = 0; ; i++)
        {
            log.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return null;
        }
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_fails_loudly()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        p.GameObject.SetActive(false);
        // The start call itself must throw, since a routine on an inactive object would otherwise
        // be dropped without a sign.
        Assert.Throws<InvalidOperationException>(() => p.StartCoroutine(p.Routine([])));
    }
}
