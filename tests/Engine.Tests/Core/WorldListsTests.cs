/*
 * Runs a long seeded sequence of random operations on one world and checks it against slower,
 * independent answers. The live list holds the objects the operations may pick from, and is pruned
 * after each operation. Lookups may be checked at any moment, but CheckLists and CheckUpdates are
 * called only right after a step, when pending destructions have been carried out. A given seed
 * replays the same choices, so a failure can be repeated.
 */
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Core;

/// <summary>
/// Random creations, spawns, activations, moves and destructions (one at a time and whole subtrees at
/// once), with lookups of several kinds asked at random moments. After every frame the world's lists
/// must hold exactly what the scene holds, in creation order, and every lookup must answer what a walk
/// over every component answers, in the same order.
/// </summary>
public class WorldListsTests
{
    /// <summary>
    /// Shared by Runner, a Behaviour, and Still, a plain Component, so a lookup by interface has to
    /// gather from unrelated classes.
    /// </summary>
    private interface IMarked;

    private class Walker : Behaviour
    {
        [NotCloned] public int Updates;
        public override void Update() => Updates++;
    }

    /// <summary>
    /// Also a Walker, so lookups for the base class must return it in its place among the plain
    /// walkers.
    /// </summary>
    private sealed class Runner : Walker, IMarked;

    private sealed class Still : Component, IMarked;

    private sealed class Quiet : Behaviour;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_lists_and_the_lookups_agree_with_the_scene(int seed)
    {
        var f = new EngineFixture();
        var world = f.World;
        var rng = new Random(seed);
        var live = new List<GameObject>();
        var template = world.CreateTemplate("shot");
        template.AddComponent<Runner>();
        f.Create("tip", template.Transform).AddComponent<Still>();
        var bigDestroys = 0;
        var spawns = 0;

        // Needs a non-empty list. The branches that rely on it run only with at least 20 live
        // objects, as fewer force a creation.
        GameObject Pick() => live[rng.Next(live.Count)];

        void AddSome(GameObject go)
        {
            // A draw of 4 adds nothing, so two calls leave an object with none, one or two
            // components, possibly of the same kind.
            switch (rng.Next(5))
            {
                case 0: go.AddComponent<Walker>(); break;
                case 1: go.AddComponent<Runner>(); break;
                case 2: go.AddComponent<Still>(); break;
                case 3: go.AddComponent<Quiet>(); break;
            }
        }

        for (var op = 0; op < 3000; op++)
        {
            // The bounds below are running totals out of 100: 30 to 39 spawns, for example. A roll
            // of 82 or 83 with 60 or fewer live objects falls through to the lookups.
            var roll = rng.Next(100);
            if (live.Count < 20 || roll < 30)
            {
                var parent = live.Count > 0 && rng.Next(2) == 0 ? Pick().Transform : null;
                var go = f.Create("o" + op, parent);
                AddSome(go);
                AddSome(go);
                live.Add(go);
            }
            else if (roll < 40)
            {
                var copy = world.Spawn(template, rng.Next(2) == 0 ? Pick().Transform : null);
                spawns++;
                live.Add(copy);
            }
            else if (roll < 50) Pick().SetActive(rng.Next(3) != 0);
            else if (roll < 58)
            {
                var child = Pick().Transform;
                var parent = rng.Next(3) == 0 ? null : Pick().Transform;
                // SetParent throws on a cycle, so a move under the object itself or one of its
                // descendants is left out.
                if (parent == null || !IsUnder(parent, child)) child.SetParent(parent);
            }
            else if (roll < 75) world.Destroy(Pick());
            else if (roll < 82)
            {
                // The Transform is left out, so only components that were added can be removed.
                var components = Pick().GetComponents<Component>().Where(c => c is not Transform).ToList();
                if (components.Count > 0) world.Destroy(components[rng.Next(components.Count)]);
            }
            else if (roll < 84 && live.Count > 60)
            {
                // Many at once: a whole branch, or a large share of the scene.
                foreach (var go in live.Where(_ => rng.Next(3) == 0).ToList()) world.Destroy(go);
                bigDestroys++;
            }
            else if (roll < 92) Lookups(world, rng.Next(4));
            else
            {
                // Must be read before the step, as CheckUpdates compares the counts on both sides
                // of this one frame.
                var before = Updates(world);
                f.Step();
                CheckLists(world);
                CheckUpdates(world, before);
            }
            // Destroying a parent takes its children along, so the whole list is swept. It also
            // keeps a copy that is spawned again from standing in the list twice.
            live.RemoveAll(go => go.IsDestroyed);
        }
        f.Step();
        CheckLists(world);
        for (var k = 0; k < 4; k++) Lookups(world, k);

        // Guards the test itself: a run with hardly any large destructions or spawns would pass
        // without having tried them.
        Assert.True(bigDestroys > 3 && spawns > 50, $"{bigDestroys} large destructions, {spawns} spawns");
    }

    /// <summary>One kind's lookups against a walk over every component; all three forms.</summary>
    private static void Lookups(World world, int which)
    {
        switch (which)
        {
            case 0: Same<Walker>(world); break;
            case 1: Same<Runner>(world); break;
            case 2: Same<IMarked>(world); break;
            default: Same<Quiet>(world); break;
        }
    }

    private static bool IsUnder(Transform t, Transform of)
    {
        // Starts at t itself, so an object counts as being under itself.
        for (var n = t; n != null; n = n.Parent)
            if (n == of) return true;
        return false;
    }

    private static void Same<T>(World world) where T : class
    {
        // The yardstick: a plain filter over all components, in list order. Inactive and destroyed
        // ones are left out, as the lookups must do.
        var walked = world.AllComponents
            .Where(c => c is T && !c.IsDestroyed && c.GameObject.ActiveInHierarchy).Cast<T>().ToList();
        Assert.Equal(walked, world.FindObjectsOfType<T>());
        // Starts with a leftover entry, so the comparison fails unless the lookup clears the list
        // before filling it.
        var into = new List<T> { default! };
        world.FindObjectsOfType(into);
        Assert.Equal(walked, into);
        Assert.Same(walked.FirstOrDefault(), world.FindObjectOfType<T>());
    }

    /// <summary>The lists hold every scene object and component there is, none destroyed, in creation order.</summary>
    private static void CheckLists(World world)
    {
        // Collected by walking down from the roots, so the expected contents do not depend on the
        // lists being checked.
        var objects = new List<GameObject>();
        foreach (var root in world.RootTransforms) Gather(root.GameObject, objects);
        var components = objects.SelectMany(o => o.Components).ToList();

        Assert.Equal(objects.OrderBy(o => o.Sequence), world.AllObjects);
        Assert.Equal(components.OrderBy(c => c.Sequence), world.AllComponents);
        // Equal sequence numbers would leave the creation order undecided, and the sorted
        // comparisons above would prove less.
        Assert.Equal(world.AllObjects.Count, world.AllObjects.Select(o => o.Sequence).Distinct().Count());
    }

    private static void Gather(GameObject go, List<GameObject> into)
    {
        Assert.False(go.IsDestroyed);
        into.Add(go);
        foreach (var child in go.Transform.GetChildren()) Gather(child.GameObject, into);
    }

    private static Dictionary<Walker, int> Updates(World world) =>
        world.AllComponents.OfType<Walker>().ToDictionary(w => w, w => w.Updates);

    /// <summary>Each live, active walker was updated once in the frame; nothing destroyed or inactive was.</summary>
    private static void CheckUpdates(World world, Dictionary<Walker, int> before)
    {
        var updated = 0;
        foreach (var (walker, count) in before)
        {
            // Judged after the frame: a walker destroyed or inactive by then must have kept its
            // old count.
            var expected = walker.IsAlive() && walker.GameObject.ActiveInHierarchy ? 1 : 0;
            Assert.Equal(count + expected, walker.Updates);
            updated += expected;
        }
        // Fails if there were walkers but none was due an update, since the loop would then have
        // shown only that nothing happened.
        Assert.True(updated > 0 || before.Count == 0);
    }
}
