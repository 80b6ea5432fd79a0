/*
 * Pins down the two stages of destruction: an object stops counting as alive at once, but stays in
 * the world's lists and under its parent until the frame ends. Tests therefore often destroy,
 * check, call Step and check again. Others cover destroying a lone component, delays in scaled
 * game time, repeated requests for one object, and a destroy made from inside OnDestroy.
 */
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void A_destroyed_object_is_not_live_at_once_and_leaves_the_scene_at_the_end_of_the_frame()
    {
        var f = new EngineFixture();
        var parent = f.AddProbe("parent");
        var child = f.AddProbe("child", parent.Transform);
        var watcher = f.AddProbe("watcher");
        f.Step();

        parent.OnUpdate = p => p.Destroy(p.GameObject);
        bool? seenAlive = null;
        // Relies on the watcher updating after the parent in the same frame; it was added later.
        // Had it run first, it would still see live objects and the test would fail.
        watcher.OnUpdate = _ => seenAlive = child.IsAlive() || child.GameObject.IsAlive() || parent.IsAlive();
        f.Step();

        Assert.False(seenAlive);
        // Looks only from the parent's last update onwards, since the child did update in the
        // earlier frame. The child dies with its parent and loses its turn in that very frame.
        Assert.DoesNotContain("child:Update", f.Log.Skip(f.Log.LastIndexOf("parent:Update")));
        Assert.False(parent.IsAlive());
        Assert.False(child.GameObject.IsAlive());
        Assert.DoesNotContain(parent.GameObject, f.World.AllObjects);
        Assert.DoesNotContain(child.GameObject, f.World.AllObjects);
        Assert.DoesNotContain(parent.Transform, f.World.RootTransforms);
        Assert.Equal([watcher], f.World.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object_and_the_other_components()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        var counter = p.GameObject.AddComponent<Counter>();
        f.Step();
        f.World.Destroy(p);
        Assert.False(p.IsAlive());
        Assert.True(p.GameObject.IsAlive());
        // The lookup must already skip the dead component, before any Step has removed it.
        Assert.Null(p.GameObject.GetComponent<Probe>());
        f.Step();
        Assert.Contains("a:OnDestroy", f.Log);
        Assert.Same(counter, p.GameObject.GetComponent<Counter>());
        // One update in the frame before the destroy and one after, so the sibling component
        // missed nothing.
        Assert.Equal(2, counter.Updates);
        Assert.Contains(p.GameObject, f.World.AllObjects);
    }

    [Fact]
    public void Destroying_a_transform_is_refused()
    {
        var f = new EngineFixture();
        var go = f.Create("a");
        // The refusal is an exception, and the object must come through it still alive.
        Assert.Throws<InvalidOperationException>(() => f.World.Destroy(go.Transform));
        Assert.True(go.IsAlive());
    }

    [Fact]
    public void A_delayed_destroy_counts_game_time()
    {
        var f = new EngineFixture();
        f.World.Time.TimeScale = 0.5f;
        var go = f.Create("a");
        f.World.Destroy(go, 1f);
        // At half speed each step adds 0.01 s of game time, so 99 steps reach 0.99 s and the
        // hundredth reaches the delay of 1 s.
        for (var i = 0; i < 99; i++) f.Step(0.02f);
        Assert.True(go.IsAlive());
        f.Step(0.02f);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Destroying_a_child_detaches_it_from_a_parent_that_lives_on()
    {
        var f = new EngineFixture();
        var parent = f.Create("parent");
        var a = f.Create("a", parent.Transform);
        var b = f.Create("b", parent.Transform);
        f.World.Destroy(a);
        // The dead child still holds its place until the frame ends, so code that counts children
        // in between sees both.
        Assert.Equal(2, parent.Transform.ChildCount);
        f.Step();
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Same(b.Transform, parent.Transform.GetChild(0));
        // The survivor moves up from index 1 to 0.
        Assert.Equal(0, b.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Destroying_object_and_component_in_one_frame_calls_OnDestroy_once()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        f.World.Destroy(p);
        // The probe is now doomed twice, by itself and through its object, yet its OnDestroy may
        // run only once.
        f.World.Destroy(p.GameObject);
        f.Step();
        Assert.Single(f.Log, l => l == "a:OnDestroy");
    }

    [Fact]
    public void OnDestroy_may_destroy_other_objects_and_they_go_in_the_same_frame()
    {
        var f = new EngineFixture();
        var other = f.AddProbe("other");
        var first = f.World.CreateGameObject("first").AddComponent<DestroysOnDestroy>();
        first.Other = other.GameObject;
        // The second destroy is asked while the first is being carried out, so one Step has to
        // handle requests that arrive during the removal.
        f.World.Destroy(first.GameObject);
        f.Step();
        Assert.Contains("other:OnDestroy", f.Log);
        Assert.DoesNotContain(other.GameObject, f.World.AllObjects);
    }

    private sealed class DestroysOnDestroy : Behaviour
    {
        public GameObject? Other;
        public override void OnDestroy() => Destroy(Other);
    }

    [Fact]
    public void Live_test_is_null_safe_and_follows_the_object()
    {
        Probe? none = null;
        // IsAlive can be called on a null reference and answers false, so callers need no null
        // check of their own.
        Assert.False(none.IsAlive());
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        Assert.True(p.IsAlive());
        f.World.Destroy(p.GameObject);
        Assert.False(p.IsAlive());
        // The transform was not destroyed directly; it follows the state of its object.
        Assert.False(p.Transform.IsAlive());
    }
}
