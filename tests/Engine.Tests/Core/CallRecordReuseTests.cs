/*
 * Exercises delayed calls and delayed destruction in a world whose clock the tests move with Step
 * and Wait. The reuse tests end one call, schedule others that could take over its record, then
 * look for traces of the old one in the probes' counters and the shared log. The remaining tests
 * cover a call asked again after a cancel, method lookup by name through overrides and private
 * base methods, and a scene change while due calls are being run.
 */
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Core;

/// <summary>
/// Delayed calls reuse their records once they end, and share one caller per component type and
/// method: a reused record must carry nothing of the call it held before.
/// </summary>
public class CallRecordReuseTests
{
    [Theory]
    [InlineData("cancel by name")]
    [InlineData("cancel all")]
    [InlineData("ran once")]
    [InlineData("owner destroyed")]
    public void A_record_taken_back_never_runs_its_old_call(string how)
    {
        var f = new EngineFixture();
        var old = f.AddProbe("old");
        // Only "ran once" is due at once; the half-second delay keeps the call pending, so that
        // the cancel or destroy below has something to end.
        old.Invoke(nameof(Probe.Ping), how == "ran once" ? 0f : 0.5f);
        switch (how)
        {
            case "cancel by name": old.CancelInvoke(nameof(Probe.Ping)); break;
            case "cancel all": old.CancelInvoke(); break;
            case "owner destroyed": f.World.Destroy(old.GameObject); break;
        }
        f.Step(2);
        // Taken before the new calls exist, so the later comparison shows whether the old call ran
        // again through a reused record.
        var oldCalls = old.Calls;

        // Enough new calls to take back every record the old one could have used.
        var fresh = new List<Probe>();
        for (var i = 0; i < 4; i++)
        {
            var p = f.AddProbe("new" + i);
            // The new calls use Pong and the old one Ping, so a leftover target would log
            // "old:Pong" and a leftover method would cost one of the four Pongs.
            p.Invoke(nameof(Probe.Pong), 0.1f);
            fresh.Add(p);
        }
        f.Host.Wait(1f);

        Assert.Equal(how == "ran once" ? 1 : 0, oldCalls);
        Assert.Equal(oldCalls, old.Calls);
        // The owner is gone in the destroyed case, so it is not asked.
        if (how != "owner destroyed") Assert.False(old.IsInvoking(nameof(Probe.Ping)));
        Assert.Equal(4, f.Log.Count(l => l.EndsWith(":Pong", StringComparison.Ordinal)));
        Assert.All(fresh, p => Assert.Contains($"{p.Name}:Pong", f.Log));
        Assert.DoesNotContain("old:Pong", f.Log);
    }

    [Fact]
    public void A_finished_delayed_destruction_leaves_nothing_for_the_next_call()
    {
        var f = new EngineFixture();
        var doomed = f.Create("doomed");
        f.World.Destroy(doomed, 0.1f);
        f.Host.Wait(0.5f);
        Assert.False(doomed.IsAlive());

        var p = f.AddProbe("p");
        // If the record still held the destruction of the doomed object, this call could destroy
        // something or never reach p; hence the checks that p lives and was called exactly once.
        p.Invoke(nameof(Probe.Ping), 0.1f);
        f.Host.Wait(0.5f);
        Assert.True(p.IsAlive());
        Assert.Equal(1, p.Calls);
    }

    [Fact]
    public void A_call_cancelled_and_asked_again_in_one_frame_runs_once_at_its_new_time()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("p");
        p.Invoke(nameof(Probe.Ping), 0.2f);
        f.Step(0.1f);
        p.CancelInvoke(nameof(Probe.Ping));
        // Asked at 0.1, so the new call is due at 0.4, while the cancelled one was due at 0.2.
        p.Invoke(nameof(Probe.Ping), 0.3f);
        // The clock is now at 0.25, past the old due time, so a count of zero proves that the
        // cancel held.
        f.Step(0.15f);
        Assert.Equal(0, p.Calls);
        f.Step(0.3f);
        Assert.Equal(1, p.Calls);
        // The recorded time is that of the frame that ran the call, 0.1 + 0.15 + 0.3 = 0.55, not
        // the due time of 0.4.
        Assert.Equal(0.55f, p.CallTimes[0], 4);
    }

    private class Voice : Behaviour
    {
        public List<string> Heard = new();
        public virtual void Speak() => Heard.Add("voice " + Name);
        private void Whisper() => Heard.Add("whisper " + Name);
    }

    private sealed class LoudVoice : Voice
    {
        public override void Speak() => Heard.Add("loud " + Name);
    }

    [Fact]
    public void One_caller_per_type_reaches_each_component_its_own_method_and_overrides()
    {
        var f = new EngineFixture();
        var a = f.Create("a").AddComponent<Voice>();
        var b = f.Create("b").AddComponent<Voice>();
        var c = f.Create("c").AddComponent<LoudVoice>();
        // The same method name is asked on two types, so a caller built for Voice must not keep
        // LoudVoice from its override.
        foreach (var v in new[] { a, b, c }) v.Invoke(nameof(Voice.Speak), 0f);
        b.Invoke("Whisper", 0f);
        c.Invoke("Whisper", 0f);   // private in the base type
        f.Step();

        Assert.Equal(["voice a"], a.Heard);
        // Calls due in the same frame run in the order they were asked: Speak, then Whisper.
        Assert.Equal(["voice b", "whisper b"], b.Heard);
        Assert.Equal(["loud c", "whisper c"], c.Heard);
    }

    private sealed class Loader : Behaviour
    {
        public void LoadNow() => World.Scenes.LoadNow(1);
        /// <summary>
        /// Leaves its mark in the name, which can still be read after the scene holding the loader
        /// is gone.
        /// </summary>
        public void Late() => Name += "!";
    }

    [Fact]
    public void A_scene_loaded_inside_a_call_drops_the_old_calls_and_keeps_the_new_scene_s()
    {
        var f = new EngineFixture();
        var newScene = new List<Probe>();
        f.World.Scenes.Register(0, w =>
        {
            var loader = w.CreateGameObject("loader").AddComponent<Loader>();
            loader.Invoke(nameof(Loader.LoadNow), 0.1f);
            // Due in the same pass, after the load: it belongs to the old scene and must not run.
            loader.Invoke(nameof(Loader.Late), 0.1f);
        });
        f.World.Scenes.Register(1, w =>
        {
            var p = w.CreateGameObject("p").AddComponent<Probe>();
            p.InvokeRepeating(nameof(Probe.Ping), 0f, 0.1f);
            newScene.Add(p);
        });
        f.Host.Load(0);
        // Fetched before the wait, because the loader's scene is replaced during it.
        var loader = f.World.FindObjectOfType<Loader>()!;
        f.Host.Wait(1f);

        Assert.Equal("loader", loader.Name);
        Assert.Equal(1, f.World.Scenes.ActiveSceneIndex);
        var probe = Assert.Single(newScene);
        // The load comes at about 0.1 s, leaving some 0.9 s of calls every 0.1 s, so roughly nine
        // or ten; the range leaves room for frame timing.
        Assert.InRange(probe.Calls, 8, 11);
    }
}
