/*
 * Checks which behaviours receive Update and LateUpdate, and in which order, by letting small
 * private kinds write "name:callback" into one shared list. Each test hands that list to its
 * behaviours after creating them, steps the world and compares the whole list, so a missing, extra
 * or misplaced callback fails it. The list must be set before the first step, because Write uses
 * it without a null check.
 */
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Core;

/// <summary>The frame loops visit only kinds of behaviour that have their own Update or LateUpdate.</summary>
public class FrameCallbackTests
{
    private class Logged : Behaviour
    {
        public List<string> Log = null!;
        protected void Write(string what) => Log.Add($"{Name}:{what}");
    }

    private class OnlyLate : Logged
    {
        public override void LateUpdate() => Write("LateUpdate");
    }

    private class OnlyUpdate : Logged
    {
        public override void Update() => Write("Update");
    }

    /// <summary>Has its Update from its base kind, not declared itself.</summary>
    private sealed class InheritsUpdate : OnlyUpdate;

    private sealed class Both : Logged
    {
        public override void Update() => Write("Update");
        public override void LateUpdate() => Write("LateUpdate");
    }

    [Fact]
    public void Each_kind_gets_the_callbacks_it_has_in_creation_order()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        void Add<T>(string name) where T : Logged, new() => f.Create(name).AddComponent<T>().Log = log;
        Add<Both>("a");
        Add<OnlyLate>("b");
        Add<InheritsUpdate>("c");
        // A component outside the Logged family sits in the middle, so its neighbours must keep
        // their order around it.
        f.Create("plain").AddComponent<SphereCollider>();
        Add<OnlyUpdate>("d");
        Add<Both>("e");
        f.Step();
        // Every Update precedes the first LateUpdate. b is missing from the first half, c and d
        // from the second, because their kinds lack that override.
        Assert.Equal(["a:Update", "c:Update", "d:Update", "e:Update", "a:LateUpdate", "b:LateUpdate", "e:LateUpdate"], log);
    }

    [Fact]
    public void Disabled_and_destroyed_behaviours_get_no_callbacks()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        Both Make(string name)
        {
            var b = f.Create(name).AddComponent<Both>();
            b.Log = log;
            return b;
        }
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        f.Step();
        // Drops the first frame's entries, so only the frame after the changes below is compared.
        log.Clear();
        b.Enabled = false;
        f.World.Destroy(c);
        f.Step();
        Assert.Equal(["a:Update", "a:LateUpdate"], log);
        b.Enabled = true;
        log.Clear();
        f.Step();
        // Once enabled again, b runs in its old place after a, while the destroyed c stays out.
        Assert.Equal(["a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"], log);
    }
}
