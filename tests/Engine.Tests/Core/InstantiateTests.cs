/*
 * Checks what World.Instantiate copies, what it redirects and what it shares. Build makes a
 * template tree whose Unit holds references in many shapes, and the tests compare template and
 * copy field by field. A reference into the copied tree must lead to the matching object in the
 * copy, while outside objects and assets stay the same instance, and arrays, lists, dictionaries
 * and records become new ones. The other tests cover placement, waking, copies of copies,
 * searching, and a copy placed inside its own source.
 */
using System.Numerics;
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Core;

public class InstantiateTests
{
    public sealed class Stats
    {
        public int Health;
        public Transform? Anchor;
    }

    /// <summary>
    /// A struct that carries a reference: Point must be redirected inside the copied value, while
    /// Name and Offset go over unchanged.
    /// </summary>
    public readonly record struct Mount(string Name, Transform Point, Vector3 Offset);

    public sealed class Unit : Behaviour
    {
        public Transform? Hand;          // inside
        public Unit? Self;               // inside
        public GameObject? Target;       // outside scene object
        public Material? Look;           // asset
        public Transform[] Points = [];
        public List<int> Numbers = new();
        public List<Transform> Children = new();
        public Stats Stats = new();
        public Stats? SameStats;         // the same record twice must stay one record in the copy
        public Mount Mount;
        public Dictionary<string, Transform> ByName = new();
        /// <summary>
        /// The template holds [9] here, yet the copy must end up with an empty list.
        /// </summary>
        [NotCloned] public List<int> Scratch = new();
        /// <summary>
        /// Not marked NotCloned, so the value is copied too. A template's count is 0, so a copy
        /// made straight from it reads 1 after its own Awake.
        /// </summary>
        public int Awakes;
        public override void Awake() => Awakes++;
    }

    /// <summary>
    /// Child 0 is hand and child 1 is hidden; the tests reach them by index, so the order of
    /// creation matters. The two layers differ, hidden is inactive and the unit is disabled, so
    /// that a flag lost in copying shows up.
    /// </summary>
    private static (EngineFixture F, GameObject Template, Unit Unit, GameObject Outside, Material Look) Build()
    {
        var f = new EngineFixture();
        var template = f.World.CreateTemplate("unit");
        template.Layer = 6;
        var hand = f.Create("hand", template.Transform);
        hand.Layer = 7;
        var hidden = f.Create("hidden", template.Transform);
        hidden.SetActive(false);
        var outside = f.Create("enemy");
        var look = new Material("red", Color.Red);
        var unit = template.AddComponent<Unit>();
        unit.Hand = hand.Transform;
        unit.Self = unit;
        unit.Target = outside;
        unit.Look = look;
        unit.Points = [hand.Transform, outside.Transform];
        unit.Numbers = [1, 2, 3];
        unit.Children = [hand.Transform, hidden.Transform];
        unit.Stats = new Stats { Health = 40, Anchor = hand.Transform };
        unit.SameStats = unit.Stats;
        unit.Mount = new Mount("sword", hand.Transform, new Vector3(1, 2, 3));
        unit.ByName = new() { ["hand"] = hand.Transform };
        unit.Scratch = [9];
        unit.Enabled = false;
        return (f, template, unit, outside, look);
    }

    [Fact]
    public void References_inside_the_copy_point_to_the_copy_and_outside_ones_stay_shared()
    {
        var (f, template, unit, outside, look) = Build();
        var copy = f.World.Instantiate(template);
        var u = copy.GetComponent<Unit>()!;
        var hand = copy.Transform.GetChild(0);

        Assert.NotSame(unit, u);
        Assert.Same(hand, u.Hand);
        Assert.Same(u, u.Self);
        Assert.Same(outside, u.Target);
        Assert.Same(look, u.Look);
        Assert.Same(hand, u.Points[1 - 1]);
        // Points mixes an inside reference at 0 with an outside one at 1, so redirecting has to be
        // decided for each element and not for the whole array.
        Assert.Same(outside.Transform, u.Points[1]);
        Assert.Same(hand, u.Stats.Anchor);
        Assert.Same(hand, u.Mount.Point);
        Assert.Equal(new Vector3(1, 2, 3), u.Mount.Offset);
        Assert.Equal("sword", u.Mount.Name);
        Assert.Same(hand, u.ByName["hand"]);
        Assert.Same(copy.Transform.GetChild(1), u.Children[1]);
        // The template is untouched.
        Assert.Same(template.Transform.GetChild(0), unit.Hand);
        // Redirecting the struct in the copy must not write into the template's own value.
        Assert.Same(template.Transform.GetChild(0), unit.Mount.Point);
    }

    [Fact]
    public void Arrays_lists_and_records_are_copied_not_shared()
    {
        var (f, template, unit, _, _) = Build();
        var u = f.World.Instantiate(template).GetComponent<Unit>()!;

        Assert.NotSame(unit.Points, u.Points);
        Assert.NotSame(unit.Numbers, u.Numbers);
        Assert.NotSame(unit.Stats, u.Stats);
        Assert.NotSame(unit.ByName, u.ByName);
        Assert.Same(u.Stats, u.SameStats);
        // Changing the copy's containers and then reading the template's proves that they share no
        // storage.
        u.Numbers.Add(4);
        u.Stats.Health = 1;
        Assert.Equal([1, 2, 3], unit.Numbers);
        Assert.Equal(40, unit.Stats.Health);
        Assert.Empty(u.Scratch);
    }

    [Fact]
    public void Flags_layers_placement_and_names_are_copied_and_the_copy_wakes_once()
    {
        var (f, template, unit, _, _) = Build();
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        template.Transform.GetChild(0).LocalScale = new Vector3(2, 2, 2);
        var parent = f.Create("board");
        parent.Transform.Position = new Vector3(0, 5, 0);

        // The local position is kept under the new parent: (1, 0, 0) below a parent at (0, 5, 0)
        // gives the world position (1, 5, 0).
        var copy = f.World.Instantiate(template, parent.Transform);
        var u = copy.GetComponent<Unit>()!;

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 5, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.GetChild(0).LocalScale);
        Assert.Equal("unit", copy.Name);
        Assert.Equal(6, copy.Layer);
        Assert.Equal(7, copy.Transform.GetChild(0).GameObject.Layer);
        Assert.True(copy.ActiveSelf);
        Assert.False(copy.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.False(u.Enabled);
        // The copied count of 0 plus one Awake. The unit wakes although it is disabled, because
        // only its object has to be active.
        Assert.Equal(1, u.Awakes);
        Assert.Equal(0, unit.Awakes);
        // A later frame must not wake the copy a second time.
        f.Step();
        Assert.Equal(1, u.Awakes);
    }

    [Fact]
    public void Instantiating_a_component_gives_the_copy_of_that_component_and_copies_of_copies_work()
    {
        var (f, _, unit, outside, _) = Build();
        // Given a component, Instantiate copies the whole object and returns the matching
        // component, which is why u2 has its own child 0 to point to.
        var u1 = f.World.Instantiate(unit);
        var u2 = f.World.Instantiate(u1);
        Assert.NotSame(u1, u2);
        Assert.Same(u2.GameObject.Transform.GetChild(0), u2.Hand);
        Assert.Same(outside, u2.Target);
        // Two copies are found and the template is not counted. Both units are disabled, so the
        // search does not depend on Enabled.
        Assert.Equal(2, f.World.FindObjectsOfType<Unit>().Length);
    }

    [Fact]
    public void Copies_of_a_live_object_are_found_while_the_template_is_not()
    {
        var (f, template, _, _, _) = Build();
        Assert.Null(f.World.FindObjectOfType<Unit>());
        var copy = f.World.Instantiate(template);
        Assert.Same(copy.GetComponent<Unit>(), f.World.FindObjectOfType<Unit>());
    }

    [Fact]
    public void A_copy_placed_under_a_child_of_its_own_source_is_copied_once()
    {
        var (f, template, _, _, _) = Build();
        var live = f.World.Instantiate(template);
        var child = live.Transform.GetChild(0);
        // Inactive objects are included, or the hidden child would drop out of both counts.
        var before = live.GetComponentsInChildren<Transform>(includeInactive: true).Length;

        // The copy joins the very tree it is read from. If it were attached before the source had
        // been walked to the end, the walk would meet the copy itself and the count would grow.
        var copy = f.World.Instantiate(live, child);

        Assert.Same(child, copy.Transform.Parent);
        Assert.Equal(before, copy.GetComponentsInChildren<Transform>(includeInactive: true).Length);
    }
}
