/*
 * Pins when a component is woken, started, updated and destroyed. Probes write "name:callback" to
 * the fixture's log, and the tests compare that log after each step. Awake comes at once on an
 * active object, unless World.Build holds it until the whole scene is made. Start waits for a
 * frame in which the component is active and enabled, and comes before its first Update. OnDestroy
 * waits for the end of the frame.
 */
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Picks one object's entries and cuts off the name and colon: for "a", the entry "a:Start"
    /// becomes "Start". The colon in the prefix keeps "a" from matching a longer name such as "ab".
    /// </summary>
    private static List<string> Of(EngineFixture f, string name) =>
        f.Log.Where(l => l.StartsWith(name + ":", StringComparison.Ordinal)).Select(l => l[(name.Length + 1)..]).ToList();

    [Fact]
    public void Callbacks_run_in_frame_order_and_start_comes_once_before_the_first_update()
    {
        var f = new EngineFixture();
        f.AddProbe("a");
        Assert.Equal(["Awake"], Of(f, "a"));
        f.Step(2);
        Assert.Equal(["Awake", "Start", "Update", "LateUpdate", "Update", "LateUpdate"], Of(f, "a"));
    }

    [Fact]
    public void LateUpdate_comes_after_every_update_and_every_due_call()
    {
        var f = new EngineFixture();
        var a = f.AddProbe("a");
        f.AddProbe("b");
        a.Invoke(nameof(Probe.Ping), 0f);
        f.Step();
        // Skips the Awake entries written when the probes were added, so the list begins with the
        // first Start of the frame.
        var frame = f.Log.SkipWhile(l => !l.EndsWith(":Start", StringComparison.Ordinal)).ToList();
        Assert.Equal(["a:Start", "b:Start", "a:Update", "b:Update", "a:Ping", "a:LateUpdate", "b:LateUpdate"], frame);
    }

    [Fact]
    public void Instantiate_wakes_the_copy_at_once_after_all_fields_are_copied()
    {
        var f = new EngineFixture();
        var template = f.World.CreateTemplate("t");
        var probe = template.AddComponent<Probe>();
        // The copy logs through the same delegate, so the log set on the template serves the copy
        // as well.
        probe.Log = f.Log.Add;
        var seen = new List<int>();
        // Records Calls as it stands during Awake. The expected 5 shows that the fields were
        // filled first; a copy woken too early would record 0.
        probe.OnAwake = p => seen.Add(p.Calls);
        probe.Calls = 5;
        Assert.Empty(f.Log);

        var copy = f.World.Instantiate(template);
        Assert.Equal(["t:Awake"], f.Log);
        Assert.Equal([5], seen);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Build_holds_awake_until_the_whole_scene_exists_then_runs_it_in_creation_order()
    {
        var f = new EngineFixture();
        var partnerFound = false;
        f.World.Build(() =>
        {
            var a = f.Create("a").AddComponent<Probe>();
            a.Log = f.Log.Add;
            // a is made first and the Counter last, so a can only find it if no Awake runs before
            // the block ends. The delay is also what lets Log and OnAwake be set after
            // AddComponent.
            a.OnAwake = _ => partnerFound = f.World.FindObjectOfType<Counter>() != null;
            var b = f.Create("b").AddComponent<Probe>();
            b.Log = f.Log.Add;
            f.Create("c").AddComponent<Counter>();
            Assert.Empty(f.Log);
        });
        Assert.Equal(["a:Awake", "b:Awake"], f.Log);
        Assert.True(partnerFound);
    }

    [Fact]
    public void An_inactive_object_wakes_and_starts_on_its_first_activation_only()
    {
        var f = new EngineFixture();
        var parent = f.Create("parent");
        // Switched off before the child is added, so the child is never active in the hierarchy
        // and its Awake stays owed.
        parent.SetActive(false);
        f.AddProbe("child", parent.Transform);
        f.Step(2);
        Assert.Empty(f.Log);

        parent.SetActive(true);
        Assert.Equal(["child:Awake"], f.Log);
        f.Step();
        // Off and on again without a frame between: the expected log gains a second Update and
        // LateUpdate, but no second Awake or Start.
        parent.SetActive(false);
        parent.SetActive(true);
        f.Step();
        Assert.Equal(["child:Awake", "child:Start", "child:Update", "child:LateUpdate", "child:Update", "child:LateUpdate"], f.Log);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_update_and_starts_when_first_enabled()
    {
        var f = new EngineFixture();
        var p = f.AddProbe("a");
        // The probe has already woken, but has had no frame yet, so its Start is still owed when
        // it is enabled later.
        p.Enabled = false;
        f.Step(2);
        Assert.Equal(["Awake"], Of(f, "a"));
        p.Enabled = true;
        f.Step();
        Assert.Equal(["Awake", "Start", "Update", "LateUpdate"], Of(f, "a"));
    }

    [Fact]
    public void A_component_made_during_update_starts_next_frame_before_its_first_update()
    {
        var f = new EngineFixture();
        var spawner = f.AddProbe("spawner");
        spawner.OnUpdate = s =>
        {
            // Limits the spawning to the first frame; otherwise each Update would add another
            // probe named "late".
            if (f.World.Time.FrameCount != 1) return;
            f.AddProbe("late");
        };
        f.Step();
        Assert.Equal(["Awake"], Of(f, "late"));
        f.Step();
        Assert.Equal(["Awake", "Start", "Update", "LateUpdate"], Of(f, "late"));
    }

    [Fact]
    public void A_component_made_during_start_starts_before_its_first_update()
    {
        var f = new EngineFixture();
        var spawner = f.AddProbe("spawner");
        spawner.OnStart = _ => f.AddProbe("late");
        f.Step();
        var late = Of(f, "late");
        Assert.Equal("Awake", late[0]);
        // Leaves open whether the new probe is updated in this same frame. IndexOf gives -1 for a
        // missing Update, which would fail the comparison, so the second half accepts that case.
        Assert.True(late.IndexOf("Start") < late.IndexOf("Update") || !late.Contains("Update"));
        f.Step();
        Assert.Equal(1, Of(f, "late").Count(x => x == "Start"));
    }

    [Fact]
    public void OnDestroy_runs_once_at_the_end_of_the_frame_only_for_awake_components()
    {
        var f = new EngineFixture();
        var parent = f.AddProbe("parent");
        f.AddProbe("child", parent.Transform);
        // Part of a template, so it never wakes, and destroying it must therefore log nothing.
        var sleeping = f.World.CreateTemplate("sleeping").AddComponent<Probe>();
        sleeping.Log = f.Log.Add;
        f.Step();
        f.Log.Clear();

        f.World.Destroy(parent.GameObject);
        // Asked for twice on purpose: OnDestroy must still run once.
        f.World.Destroy(parent.GameObject);
        f.World.Destroy(sleeping.GameObject);
        Assert.Empty(f.Log);
        f.Step();
        // The entries are sorted by name, so the test does not fix whether child or parent is told
        // first.
        Assert.Equal(["child:OnDestroy", "parent:OnDestroy"], f.Log.Where(l => l.EndsWith("OnDestroy", StringComparison.Ordinal)).Order());
        Assert.DoesNotContain("parent:Update", f.Log);
    }

    [Fact]
    public void Instantiating_inside_an_awake_wakes_the_copy_at_once_and_the_rest_of_the_scene_keeps_its_turn()
    {
        var f = new EngineFixture();
        var template = f.World.CreateTemplate("unit").AddComponent<Probe>();
        template.Log = f.Log.Add;
        f.World.Build(() =>
        {
            var slot = f.Create("slot").AddComponent<Probe>();
            slot.Log = f.Log.Add;
            // Runs while the build is still waking its scene. The copy's Awake must nest inside
            // this one, before "slot:Awake done", and must not pull the waiting "other" forward.
            slot.OnAwake = s =>
            {
                s.Instantiate(template);
                f.Log.Add("slot:Awake done");
            };
            var other = f.Create("other").AddComponent<Probe>();
            other.Log = f.Log.Add;
        });
        Assert.Equal(["slot:Awake", "unit:Awake", "slot:Awake done", "other:Awake"], f.Log);
    }
}
