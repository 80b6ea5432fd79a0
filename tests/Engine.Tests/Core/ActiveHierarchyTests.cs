using System.Numerics;
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Core;

/// <summary>
/// Objects remember whether they are active in the hierarchy until an active flag or a parent changes
/// somewhere; each step below changes one and checks that no object answers from a stale memory.
/// </summary>
public class ActiveHierarchyTests
{
    [Fact]
    public void Active_in_hierarchy_and_queries_follow_every_flag_and_parent_change()
    {
        var f = new EngineFixture();
        var root = f.Create("root");
        var middle = f.Create("middle", root.Transform);
        var leaf = f.Create("leaf", middle.Transform);
        var shelf = f.Create("shelf");
        var shape = leaf.AddComponent<SphereCollider>();

        string Found() => string.Join(",", f.World.Physics.OverlapSphere(Vector3.Zero, 1f).Select(c => c.Name));
        void Expect(bool active)
        {
            Assert.Equal(active, leaf.ActiveInHierarchy);
            Assert.Equal(active ? "leaf" : "", Found());
        }

        Expect(true);
        root.SetActive(false);
        Expect(false);
        Assert.False(middle.ActiveInHierarchy);
        root.SetActive(true);
        Expect(true);

        shelf.SetActive(false);
        leaf.Transform.SetParent(shelf.Transform);
        Expect(false);
        leaf.Transform.SetParent(null);
        Expect(true);
        leaf.Transform.SetParent(middle.Transform);
        middle.SetActive(false);
        Expect(false);
        middle.SetActive(true);
        Expect(true);

        // A copy placed under an inactive parent is inactive from the start; the original is not affected.
        var copy = f.World.Instantiate(leaf, shelf.Transform);
        Assert.False(copy.ActiveInHierarchy);
        Expect(true);
        copy.Transform.SetParent(null);
        Assert.True(copy.ActiveInHierarchy);

        shape.Enabled = false;
        Assert.Equal("leaf", copy.GetComponent<SphereCollider>()!.Name);
        Assert.Equal("leaf", Found());   // the copy's shape
        f.World.Destroy(copy);
        Assert.False(copy.ActiveInHierarchy);
        Assert.Equal("", Found());
    }

    [Fact]
    public void An_object_that_becomes_active_under_a_reactivated_parent_is_woken_and_updated()
    {
        var f = new EngineFixture();
        var root = f.Create("root");
        root.SetActive(false);
        var probe = f.AddProbe("probe", root.Transform);
        f.Step();
        Assert.DoesNotContain("probe:Awake", f.Log);
        root.SetActive(true);
        f.Step();
        Assert.Equal(["probe:Awake", "probe:Start", "probe:Update", "probe:LateUpdate"], f.Log);
        probe.GameObject.SetActive(false);
        f.Step();
        Assert.Equal(4, f.Log.Count);
    }
}
