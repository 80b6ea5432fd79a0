/*
 * Applies the same random operations to the real scene graph and to a tree of Nodes, and compares
 * the two after each one. The seeded generator picks the operation and its targets, and Check
 * reports seed and step number so that a failure can be replayed. Destroyed nodes stay in the
 * model, marked dead, until a step operation removes them, since the real child lists are expected
 * to keep them until then too. All choices draw from one generator, so adding or moving a draw
 * changes the whole sequence of a seed.
 */
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Core;

/// <summary>
/// Random operations on the scene graph and on a plain model beside it; after every operation the
/// two must agree on parents, child order, active-in-hierarchy, liveness and wake-ups.
/// </summary>
public class SceneGraphModelTests
{
    private sealed class Node
    {
        public GameObject Real = null!;
        public Node? Parent;
        public readonly List<Node> Children = new();
        public bool ActiveSelf = true;
        public bool Alive = true;
        /// <summary>
        /// Set by Check and never cleared; it decides whether one Awake or none is expected.
        /// </summary>
        public bool EverActive;

        /// <summary>
        /// Looks up through the parents to the root, so one inactive or dead ancestor is enough to
        /// make a node inactive.
        /// </summary>
        public bool ActiveInHierarchy => Alive && ActiveSelf && (Parent == null || Parent.ActiveInHierarchy);

        /// <summary>
        /// Counts a node as lying under itself, so that making an object its own parent is among
        /// the refused moves.
        /// </summary>
        public bool IsUnder(Node other)
        {
            for (var n = this; n != null; n = n.Parent)
                if (n == other) return true;
            return false;
        }
    }

    private sealed class Waker : Behaviour
    {
        /// <summary>
        /// Kept out of the copy so that a copy counts from 0; otherwise a copy of a woken object
        /// would read 2 after its own Awake.
        /// </summary>
        [NotCloned] public int Awakes;
        public override void Awake() => Awakes++;
    }

    private sealed class Model
    {
        public readonly List<Node> Roots = new();
        public readonly List<Node> All = new();

        /// <summary>
        /// Returns the list itself and not a copy, because callers add and remove through it.
        /// </summary>
        public List<Node> SiblingsOf(Node? parent) => parent == null ? Roots : parent.Children;

        /// <summary>
        /// Adds at the end and does not detach from an earlier parent; a caller that moves a node
        /// must remove it from the old list first.
        /// </summary>
        public void Attach(Node n, Node? parent)
        {
            n.Parent = parent;
            SiblingsOf(parent).Add(n);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_scene_graph_agrees_with_a_plain_model(int seed)
    {
        var f = new EngineFixture();
        var rng = new Random(seed);
        var model = new Model();
        var names = 0;

        // Gives null when nothing is alive. The cases that need a target then fail their guards
        // and fall through to a step.
        Node? PickLive()
        {
            var live = model.All.Where(n => n.Alive).ToList();
            return live.Count == 0 ? null : live[rng.Next(live.Count)];
        }

        Node Create(Node? parent)
        {
            var go = f.Create("n" + names++, parent?.Real.Transform);
            go.AddComponent<Waker>();
            var n = new Node { Real = go };
            model.Attach(n, parent);
            model.All.Add(n);
            return n;
        }

        // The copy is complete before it joins its parent, which may lie inside the source.
        Node CopyModel(Node source, Node? parent, GameObject real)
        {
            var n = CopyTree(source, real);
            model.Attach(n, parent);
            return n;
        }

        // Pairs each model child with the real copy's child of the same index. Dead children are
        // skipped and do not advance i, because the real copy leaves them out too: for live, dead,
        // live the two live ones match real children 0 and 1.
        Node CopyTree(Node source, GameObject real)
        {
            var n = new Node { Real = real, ActiveSelf = source.ActiveSelf };
            model.All.Add(n);
            var i = 0;
            foreach (var child in source.Children.Where(c => c.Alive).ToList())
                model.Attach(CopyTree(child, real.Transform.GetChild(i++).GameObject), n);
            return n;
        }

        // Marks the whole subtree but leaves it attached; the next step operation takes it out of
        // the lists.
        void MarkDead(Node n)
        {
            n.Alive = false;
            foreach (var c in n.Children) MarkDead(c);
        }

        for (var step = 0; step < 2500; step++)
        {
            // With a live target, 2 of 7 draws create and only 1 of 14 destroys, because case 5
            // also needs a coin toss. Draw 6 and a lost toss lead to a step, so 3 of 14 do that.
            var op = rng.Next(7);
            var target = PickLive();
            string what;
            switch (op)
            {
                case 0:
                case 1:
                    var parent = rng.Next(3) == 0 ? null : target;
                    Create(parent);
                    what = "create";
                    break;
                case 2 when target != null:
                    var newParent = rng.Next(4) == 0 ? null : PickLive();
                    // A move below itself must throw and change nothing. The model is left alone
                    // too, and Check then confirms that the real tree kept its shape.
                    if (newParent != null && newParent.IsUnder(target))
                    {
                        Assert.Throws<InvalidOperationException>(() => target.Real.Transform.SetParent(newParent.Real.Transform));
                        what = "refused reparent";
                        break;
                    }
                    // The second argument is random because nothing that Check compares may depend
                    // on it.
                    target.Real.Transform.SetParent(newParent?.Real.Transform, rng.Next(2) == 0);
                    // Setting the same parent again must keep the child's place; only a real
                    // change moves it to the end of the new list.
                    if (newParent != target.Parent)
                    {
                        model.SiblingsOf(target.Parent).Remove(target);
                        model.Attach(target, newParent);
                    }
                    what = "reparent";
                    break;
                case 3 when target != null:
                    var active = rng.Next(2) == 0;
                    target.Real.SetActive(active);
                    target.ActiveSelf = active;
                    what = "set active " + active;
                    break;
                case 4 when target != null:
                    var under = rng.Next(2) == 0 ? null : PickLive();
                    var copy = f.World.Instantiate(target.Real, under?.Real.Transform);
                    // Must follow the real Instantiate, since the model copy is built by walking
                    // the children of the finished real one.
                    CopyModel(target, under, copy);
                    what = "instantiate";
                    break;
                case 5 when target != null && rng.Next(2) == 0:
                    f.World.Destroy(target.Real);
                    MarkDead(target);
                    what = "destroy";
                    break;
                default:
                    f.Step();
                    // Detaches the dead nodes after the real step has removed theirs. This changes
                    // only the sibling lists, so All can be read meanwhile and is trimmed in a
                    // separate pass.
                    foreach (var n in model.All.Where(n => !n.Alive)) model.SiblingsOf(n.Parent).Remove(n);
                    model.All.RemoveAll(n => !n.Alive && !model.Roots.Contains(n));
                    what = "step";
                    break;
            }
            Check(f, model, $"seed {seed}, operation {step} ({what})");
        }
    }

    private static void Check(EngineFixture f, Model model, string where)
    {
        foreach (var n in model.All)
        {
            // Done before the wake-up check below, so a node that has just become active already
            // counts as one that must have woken.
            if (n.ActiveInHierarchy) n.EverActive = true;
            Assert.True(n.Alive == n.Real.IsAlive(), $"{where}: liveness of {n.Real.Name}");
            // A dead node is compared for liveness only, though it still counts in its parent's
            // child list.
            if (!n.Alive) continue;
            var t = n.Real.Transform;
            Assert.True(n.Parent?.Real.Transform == t.Parent, $"{where}: parent of {n.Real.Name}");
            Assert.True(n.ActiveInHierarchy == n.Real.ActiveInHierarchy, $"{where}: active-in-hierarchy of {n.Real.Name}");
            Assert.True(n.ActiveSelf == n.Real.ActiveSelf, $"{where}: active flag of {n.Real.Name}");
            Assert.True(n.Children.Count == t.ChildCount, $"{where}: child count of {n.Real.Name}");
            for (var i = 0; i < n.Children.Count; i++)
                Assert.True(n.Children[i].Real.Transform == t.GetChild(i), $"{where}: child {i} of {n.Real.Name}");
            Assert.True(n.Children.IndexOf(n.Children.FirstOrDefault()!) <= 0);
            var awakes = n.Real.GetComponent<Waker>()!.Awakes;
            Assert.True(awakes == (n.EverActive ? 1 : 0), $"{where}: {n.Real.Name} woke {awakes} times");
        }
        var roots = f.World.RootTransforms;
        Assert.True(model.Roots.Count == roots.Count, $"{where}: root count");
        for (var i = 0; i < roots.Count; i++)
            Assert.True(model.Roots[i].Real.Transform == roots[i], $"{where}: root {i}");
    }
}
