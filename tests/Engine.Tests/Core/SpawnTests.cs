/*
 * Checks that World.Spawn can hand out a destroyed copy of a template again without anything of
 * its last life showing. The usual path is to build a template, spawn a copy, change or destroy
 * it, step the fixture so the destruction takes effect, then spawn again and compare object
 * identity and state. The step matters, because a copy destroyed in the current frame is not yet
 * available. Handles, delayed calls and pending destructions from the earlier life must not reach
 * the next one. The second class asks the same of components added through AddReusedComponent.
 */
using System.Numerics;
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Core;

public class SpawnTests
{
    /// <summary>
    /// Holds one field of each sort that a return has to put right: a reference into the copy, a
    /// plain value, an array, counters, and state marked NotCloned.
    /// </summary>
    public sealed class Shot : Behaviour
    {
        public Transform? Tip;          // inside the copy
        public int Power = 3;
        public int[] Trail = [1, 2];
        /// <summary>
        /// Not marked NotCloned, so a copy starts from the template's counts. Tests that expect
        /// exactly 1 therefore also rely on the template itself never being woken or updated.
        /// </summary>
        public int Awakes, Starts, Updates;
        /// <summary>
        /// A copy does not take this list from the template; it must start out empty, in a first
        /// life and in a later one.
        /// </summary>
        [NotCloned] public List<int> Hits = new();
        [NotCloned] public float Flown;
        public override void Awake() => Awakes++;
        public override void Start() => Starts++;
        public override void Update() { Updates++; Flown += 1f; }
    }

    /// <summary>Makes a fresh one hold an object of its own: it can never be brought back fresh.</summary>
    public sealed class Holder : Behaviour
    {
        /// <summary>
        /// The initializer gives each new instance a distinct object, which is what the identity
        /// check in the last test of this class relies on.
        /// </summary>
        [NotCloned] public object Own = new();
    }

    /// <summary>
    /// The template has exactly one child, and the tests count on that: they reach it with
    /// GetChild(0) and expect a ChildCount of 1.
    /// </summary>
    private static (EngineFixture F, GameObject Template) Build()
    {
        var f = new EngineFixture();
        var template = f.World.CreateTemplate("shot");
        template.Layer = 5;
        var tip = f.Create("tip", template.Transform);
        tip.Transform.LocalPosition = new Vector3(0, 0, 1);
        var shot = template.AddComponent<Shot>();
        // Points at the template's own child, so a correct copy must have this reference
        // redirected to the matching child of the copy.
        shot.Tip = tip.Transform;
        template.AddComponent<AudioSource>().Clip = new AudioClip("hit", new float[10], 10);
        return (f, template);
    }

    /// <summary>Spawns, lives a frame with everything changed that a life changes, and is destroyed.</summary>
    private static GameObject SpawnAndUse(EngineFixture f, GameObject template) => SpawnAndUse(f, template, out _);

    /// <summary>
    /// Both the returned object and the shot handed out are already destroyed when this returns,
    /// since the last step carries out the destruction.
    /// </summary>
    private static GameObject SpawnAndUse(EngineFixture f, GameObject template, out Shot used)
    {
        var copy = f.World.Spawn(template);
        f.Step();
        var shot = used = copy.GetComponent<Shot>()!;
        shot.Power = 99;
        shot.Trail[0] = 42;
        shot.Hits.Add(7);
        // Still pending when the copy dies, so it would add one extra Update to the next life if
        // it were not cancelled.
        shot.Invoke(nameof(Shot.Update), 5f);
        copy.GetComponent<AudioSource>()!.Play();
        copy.Transform.Position = new Vector3(9, 9, 9);
        copy.Transform.GetChild(0).LocalPosition = new Vector3(5, 5, 5);
        copy.Layer = 2;
        copy.Name = "spent";
        f.World.Destroy(copy);
        f.Step();
        return copy;
    }

    [Fact]
    public void A_destroyed_copy_comes_back_as_fresh_as_a_new_one()
    {
        var (f, template) = Build();
        var first = SpawnAndUse(f, template, out var firstShot);
        Assert.False(first.IsAlive());
        // These handles are made after the death but before the return. They must stay dead even
        // though the very same objects come alive again below.
        var kept = new Handle<GameObject>(first);
        var keptShot = new Handle<Shot>(firstShot);

        var again = f.World.Spawn(template);
        Assert.Same(first, again);          // the same object, brought back...
        Assert.True(again.IsAlive());
        // ...but what was kept of its last life stays gone: a destroyed copy is not live again.
        Assert.False(kept.IsAlive());
        Assert.False(keptShot.IsAlive());
        Assert.Null(kept.Target);
        Assert.True(new Handle<GameObject>(again).IsAlive());
        var shot = again.GetComponent<Shot>()!;
        // Instantiate supplies the yardstick: a copy made the ordinary way from the same template,
        // against which the returned one is compared field by field.
        var fresh = f.World.Instantiate(template).GetComponent<Shot>()!;
        Assert.Equal((fresh.Power, fresh.Hits.Count, fresh.Flown, fresh.Awakes), (shot.Power, shot.Hits.Count, shot.Flown, shot.Awakes));
        Assert.Equal(fresh.Trail, shot.Trail);
        // Equal contents are not enough. With a shared array, writing to one copy's trail would
        // change the template and so every later copy.
        Assert.NotSame(template.GetComponent<Shot>()!.Trail, shot.Trail);
        Assert.Same(again.Transform.GetChild(0), shot.Tip);
        Assert.Equal((5, "shot", new Vector3(0, 0, 1), Vector3.Zero), (again.Layer, again.Name, shot.Tip!.LocalPosition, again.Transform.Position));
        Assert.False(again.GetComponent<AudioSource>()!.IsPlaying);

        f.Step();
        // Both counters are 1 rather than 2, so the counts of the first life were wiped and Start
        // ran again for the new one.
        Assert.Equal((1, 1), (shot.Starts, shot.Updates));
        Assert.Single(f.World.AllObjects, o => o == again);
        Assert.Contains(shot, f.World.FindObjectsOfType<Shot>());
        // The delayed call of the last life does not reach the new one.
        f.Step(45 * 6);
        // One update from the step above plus 45 * 6 = 270 here makes 271. The old five-second
        // call would fall inside these six seconds and make it 272.
        Assert.Equal(1 + 45 * 6, shot.Updates);
    }

    [Fact]
    public void A_delayed_destruction_from_the_last_life_does_not_end_the_next()
    {
        var (f, template) = Build();
        var copy = f.World.Spawn(template);
        // The destruction due in one second is overtaken by the immediate one, which leaves it
        // pending against an object that is about to be spawned again.
        f.World.Destroy(copy, 1f);
        f.World.Destroy(copy);
        f.Step();

        var again = f.World.Spawn(template);
        Assert.Same(copy, again);
        // Ninety frames are two seconds at 45 frames a second, well past the moment when the old
        // destruction was due.
        f.Step(90);
        Assert.True(again.IsAlive());
    }

    [Fact]
    public void A_copy_back_while_its_last_life_s_calls_are_still_held_keeps_only_its_own()
    {
        var f = new EngineFixture();
        var template = f.World.CreateTemplate("caller");
        template.AddComponent<Probe>().Log = f.Log.Add;
        var copy = f.World.Spawn(template);
        f.Step();
        var probe = copy.GetComponent<Probe>()!;
        // The first life uses Ping once and Pong repeatedly; the second swaps them. A leftover
        // record or a mix-up by method name would then change the counts or the log.
        probe.Invoke(nameof(Probe.Ping), 0.5f);
        probe.InvokeRepeating(nameof(Probe.Pong), 0.5f, 0.5f);
        // Gone at the end of this frame: its calls are cancelled, their records held until the next pass.
        f.World.Destroy(copy);
        f.Step();

        Assert.Same(copy, f.World.Spawn(template));
        Assert.False(probe.IsInvoking(nameof(Probe.Ping)));
        probe.InvokeRepeating(nameof(Probe.Ping), 0.2f, 0.2f);
        probe.Invoke(nameof(Probe.Pong), 0.1f);
        f.Step();
        // The last life's records went back in that pass; another takes them up.
        var other = f.AddProbe("other");
        // The other probe schedules the same two method names, so cancelling Pong on the first
        // probe must go by owner and leave this one's Pong to run.
        other.InvokeRepeating(nameof(Probe.Ping), 0.5f, 0.5f);
        other.Invoke(nameof(Probe.Pong), 1.5f);
        probe.CancelInvoke(nameof(Probe.Pong));
        Assert.True(probe.IsInvoking(nameof(Probe.Ping)));
        Assert.False(probe.IsInvoking(nameof(Probe.Pong)));
        f.Host.Wait(1f);
        // Ping is due at 0.2, 0.4, 0.6, 0.8 and 1.0 seconds, which makes five calls. Pong was
        // cancelled before its 0.1 seconds were up.
        Assert.Equal(5, probe.Calls);
        Assert.DoesNotContain("caller:Pong", f.Log);
        probe.CancelInvoke();
        Assert.False(probe.IsInvoking(nameof(Probe.Ping)));
        f.Host.Wait(1f);
        // Still five after another second, so CancelInvoke without a name stopped the repeating
        // call too.
        Assert.Equal(5, probe.Calls);
        Assert.Equal(4, other.Calls);
        Assert.Contains("other:Pong", f.Log);
    }

    /// <summary>
    /// Each row changes the hierarchy or the component list of a live copy, so that it no longer
    /// matches its template. The text serves as the failure message.
    /// </summary>
    public static TheoryData<string, Action<EngineFixture, GameObject>> Reshapes => new()
    {
        { "a child destroyed", (f, copy) => f.World.Destroy(copy.Transform.GetChild(0).GameObject) },
        { "a component added", (_, copy) => copy.AddComponent<Counter>() },
        { "a child moved out", (_, copy) => copy.Transform.GetChild(0).SetParent(null) },
        { "a child added", (f, copy) => f.Create("extra", copy.Transform) },
    };

    [Theory]
    [MemberData(nameof(Reshapes))]
    public void A_copy_whose_shape_changed_is_not_brought_back(string why, Action<EngineFixture, GameObject> reshape)
    {
        var (f, template) = Build();
        var copy = f.World.Spawn(template);
        f.Step();
        reshape(f, copy);
        // Lets a destruction asked for by the reshape finish first, so the copy really has its
        // changed shape when it is destroyed itself.
        f.Step();
        f.World.Destroy(copy);
        f.Step();
        var next = f.World.Spawn(template);
        Assert.True(next != copy, why);
        // The replacement has the template's single child, whatever was added to or taken from the
        // old copy.
        Assert.Equal(1, next.Transform.ChildCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reserved_copies_are_never_woken_nor_found_and_serve_the_spawns_that_follow(bool recycling)
    {
        var (f, template) = Build();
        f.World.RecyclesSpawns = recycling;
        // Counted before the reservation, so the equality below shows that reserved copies stay
        // out of the world's list.
        var objects = f.World.AllObjects.Count;
        // More than a template keeps by default.
        f.World.Reserve(template, 70);
        f.Step();
        Assert.Equal(objects, f.World.AllObjects.Count);
        Assert.Null(f.World.FindObjectOfType<Shot>());

        // One spawn more than was reserved, so the last one has to be served without the reserve.
        var copies = Enumerable.Range(0, 71).Select(_ => f.World.Spawn(template)).ToList();
        f.Step();
        // Life is above 0 on a copy taken from the reserve. With recycling on, 70 of the 71 come
        // from there and the last is new, at 0; with it off, all are new.
        Assert.Equal(recycling ? 70 : 0, copies.Count(c => c.Life > 0));
        Assert.All(copies, c => Assert.Equal((1, 1, 3), (c.GetComponent<Shot>()!.Awakes, c.GetComponent<Shot>()!.Starts, c.GetComponent<Shot>()!.Power)));
        Assert.Equal(71, f.World.FindObjectsOfType<Shot>().Length);
    }

    [Fact]
    public void A_copy_is_not_back_before_the_frame_it_was_destroyed_in_ends()
    {
        var (f, template) = Build();
        var copy = f.World.Spawn(template);
        f.World.Destroy(copy);
        // There is no step between the destruction and this spawn, so the first copy is still in
        // its last frame and a different one must be handed out.
        Assert.NotSame(copy, f.World.Spawn(template));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_copy_outlives_its_scene_for_the_next_scenes_template_of_the_same_shape(bool reshaped, bool reused)
    {
        var f = new EngineFixture();
        GameObject template = null!;
        var loads = 0;
        f.World.Scenes.Register(3, w =>
        {
            // Runs on each load of scene 3 and replaces the captured template. Power is 10 after
            // the first load and 20 after the second, which tells the two templates apart.
            loads++;
            template = w.CreateTemplate("shot");
            template.AddComponent<Shot>().Power = 10 * loads;
            if (reshaped && loads > 1) template.AddComponent<Counter>();
        });
        f.World.Scenes.LoadNow(3);
        var kept = f.World.Spawn(template);
        f.World.Destroy(kept);
        f.Step();
        var flying = f.World.Spawn(template);   // still out when the scene goes
        Assert.Same(kept, flying);
        // The first copy is out as flying, so this is a second object. At the reload one copy is
        // at rest and one is in use, and both should be reusable.
        var other = f.World.Spawn(template);
        f.World.Destroy(other);
        f.Step();
        f.World.Scenes.LoadNow(3);
        Assert.False(flying.IsAlive());

        var first = f.World.Spawn(template);
        var second = f.World.Spawn(template);
        var third = f.World.Spawn(template);
        // Which of the two old copies comes first is left open. Only two exist, so the third spawn
        // must be a new object in either case.
        Assert.Equal(reused, first == other || first == flying);
        Assert.Equal(reused, second == other || second == flying);
        Assert.True(third != other && third != flying);
        // 20 and not 10: a reused copy takes its values from the new scene's template, not from
        // the one it was first made from.
        Assert.Equal(20, first.GetComponent<Shot>()!.Power);
        Assert.Equal(reshaped, first.GetComponent<Counter>() != null);
    }

    /// <summary>
    /// The three rows differ in what runs between the end of the copy's last frame and its return:
    /// nothing, a full frame, or a frame that steps only the UI.
    /// </summary>
    public static TheoryData<string, Action<EngineFixture>> BetweenDeathAndReturn => new()
    {
        { "brought back between two frames", _ => { } },
        { "brought back in the next frame", f => f.Step() },
        { "brought back in a paused frame", f => f.World.StepUi(1f / 45f) },
    };

    /// <summary>Its collider left the physics lists at its destruction and enters them once again on its return.</summary>
    [Theory]
    [MemberData(nameof(BetweenDeathAndReturn))]
    public void A_copy_brought_back_is_found_once_by_the_physics_queries(string when, Action<EngineFixture> wait)
    {
        var f = new EngineFixture();
        var template = f.World.CreateTemplate("stone");
        template.Layer = 3;
        template.AddComponent<SphereCollider>();
        var copy = f.World.Spawn(template);
        f.Step();
        f.World.Destroy(copy);
        f.Step();
        wait(f);
        Assert.Same(copy, f.World.Spawn(template));
        f.Step();
        // The mask 1 << 3 selects layer 3 alone. A result of 0 would mean the collider never came
        // back to the physics lists, 2 that it was entered twice.
        Assert.True(f.World.Physics.OverlapSphere(Vector3.Zero, 1f, 1 << 3).Length == 1, when);
    }

    [Fact]
    public void A_kind_that_makes_its_own_objects_is_always_copied_anew()
    {
        var f = new EngineFixture();
        var template = f.World.CreateTemplate("held");
        template.AddComponent<Holder>();
        var copy = f.World.Spawn(template);
        var own = copy.GetComponent<Holder>()!.Own;
        f.World.Destroy(copy);
        f.Step();
        var next = f.World.Spawn(template);
        Assert.NotSame(copy, next);
        Assert.NotSame(own, next.GetComponent<Holder>()!.Own);
    }
}

public class AddedComponentReuseTests
{
    [Fact]
    public void A_component_added_in_play_and_removed_comes_back_as_a_new_one_for_the_next_add()
    {
        var f = new EngineFixture();
        var first = f.Create("sword");
        var body = first.AddReusedComponent<Rigidbody>();
        body.Mass = 7f;
        body.IsKinematic = true;
        body.Velocity = new System.Numerics.Vector3(1, 2, 3);
        f.World.Destroy(first);
        f.Step();
        Assert.False(body.IsAlive());

        var second = f.Create("axe");
        // A plain AddComponent must not take the body waiting for reuse. It runs before the
        // reusing call, while the body is still there to be taken by mistake.
        Assert.NotSame(body, f.Create("plain").AddComponent<Rigidbody>());
        var kept = new Handle<Rigidbody>(body);
        var again = second.AddReusedComponent<Rigidbody>();
        Assert.Same(body, again);
        Assert.False(kept.IsAlive());       // the sword's body stays gone, though the axe wears it now
        // A body made directly, without any owner, supplies the default values, so the test need
        // not repeat them as numbers.
        var fresh = new Rigidbody();
        Assert.Equal((fresh.Mass, fresh.IsKinematic, fresh.Velocity), (again.Mass, again.IsKinematic, again.Velocity));
        Assert.Same(second, again.GameObject);
        Assert.True(again.IsAlive());
        Assert.Contains(again, second.GetComponents<Rigidbody>());
    }
}
