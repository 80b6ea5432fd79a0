/*
 * Checks how a preference store treats writes that fail and writes that are grouped. The tests use
 * the in-memory store, whose FailWrites switch simulates a disk problem and whose Disk shows what
 * has been committed. A change is visible to readers at once; when its write fails it stays
 * pending, and a later successful write or RetryPending carries it to the disk. A group holds its
 * changes back until the outermost one is disposed and then commits them together.
 */
using Epochs.Engine.Storage;

namespace Epochs.Engine.Tests.Storage;

/// <summary>Writes that cannot reach the disk, and writes that must reach it together.</summary>
public sealed class PendingWriteTests
{
    /// <summary>
    /// Writing works in a new store, so the values are on its disk before a test sets FailWrites.
    /// </summary>
    private static MemoryPreferenceStore StoreWithCommitted(params (string Key, int Value)[] values)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (key, value) in values) store.SetInt(key, value);
        return store;
    }

    [Fact]
    public void Failed_writes_never_throw_and_go_out_with_the_next_write_that_works()
    {
        var store = StoreWithCommitted(("gone", 3), ("kept", 9));
        store.FailWrites = SaveProblems.DiskFull;

        store.SetInt("level", 21);
        store.SetFloat("gold", 12.5f);
        store.DeleteKey("gone");

        // The game sees its own changes; the disk has none of them yet.
        Assert.Equal(21, store.GetInt("level"));
        Assert.Equal(12.5f, store.GetFloat("gold"));
        Assert.False(store.HasKey("gone"));
        Assert.Equal(SaveProblems.DiskFull, store.WriteProblem);
        // A delete is pending work too, and the keys stand in the order in which they were
        // changed.
        Assert.Equal(["level", "gold", "gone"], store.PendingKeys);
        Assert.Equal(new Dictionary<string, PreferenceValue> { ["gone"] = PreferenceValue.OfInt(3), ["kept"] = PreferenceValue.OfInt(9) }, store.Disk);

        store.FailWrites = null;
        // Touches only "kept", yet this one successful write must also bring out the three pending
        // changes, including the delete of "gone".
        store.SetInt("kept", 10);

        Assert.Null(store.WriteProblem);
        Assert.Empty(store.PendingKeys);
        Assert.Equal(new Dictionary<string, PreferenceValue>
        {
            ["kept"] = PreferenceValue.OfInt(10),
            ["level"] = PreferenceValue.OfInt(21),
            ["gold"] = PreferenceValue.OfFloat(12.5f),
        }, store.Disk);
    }

    [Fact]
    public void A_retry_writes_what_is_pending_once_writing_works_again()
    {
        var store = new MemoryPreferenceStore { FailWrites = SaveProblems.ReadOnly };
        store.SetInt("level", 2);
        store.SetInt("level", 3); // the later value replaces the pending one

        // Writing still fails, so the retry reports false and the value stays pending.
        Assert.False(store.RetryPending());
        Assert.Equal(SaveProblems.ReadOnly, store.WriteProblem);

        store.FailWrites = null;
        Assert.True(store.RetryPending());
        Assert.Null(store.WriteProblem);
        Assert.Equal(PreferenceValue.OfInt(3), store.Disk["level"]);
    }

    [Fact]
    public void The_problem_is_reported_when_it_starts_and_when_it_ends()
    {
        var store = new MemoryPreferenceStore();
        var seen = new List<string?>();
        store.WriteProblemChanged += seen.Add;

        store.FailWrites = SaveProblems.DiskFull;
        store.SetInt("a", 1);
        store.SetInt("b", 1);
        store.FailWrites = null;
        store.RetryPending();

        // Two writes failed but the problem did not change between them, so it is reported once;
        // the null marks its end.
        Assert.Equal([SaveProblems.DiskFull, null], seen);
    }

    [Fact]
    public void A_group_commits_once_at_its_end_and_nested_groups_join_the_outer_one()
    {
        var store = new MemoryPreferenceStore();
        using (store.Group())
        {
            store.SetInt("slot1", 1);
            using (store.Group())
            {
                store.SetFloat("slot1_health", 40f);
            }
            Assert.Empty(store.Disk); // the inner end commits nothing
            // This key never existed, so deleting it must leave no trace on the disk.
            store.DeleteKey("slot1_boss");
            store.SetInt("slot1_evolve", 2);
            Assert.Equal(2, store.GetInt("slot1_evolve"));
        }
        // Four changes in two groups, but a single commit, made when the outer group is disposed.
        Assert.Equal(1, store.Commits);
        Assert.Equal(["slot1", "slot1_evolve", "slot1_health"], store.Disk.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_group_that_fails_leaves_all_of_its_keys_pending_and_none_on_disk()
    {
        var store = StoreWithCommitted(("slot1", 1), ("slot1_evolve", 0));
        store.FailWrites = SaveProblems.DiskFull;
        // The failure comes up when the group is disposed, and it must not throw there either.
        using (store.Group())
        {
            store.DeleteKey("slot1");
            store.DeleteKey("slot1_evolve");
            store.SetInt("slot2", 1);
            store.SetInt("slot2_evolve", 0);
        }
        Assert.Equal(["slot1", "slot1_evolve"], store.Disk.Keys.Order(StringComparer.Ordinal));
        // Two deletes and two sets. Were part of them written, the disk could hold a mix of both
        // slots, or neither.
        Assert.Equal(4, store.PendingKeys.Count);

        store.FailWrites = null;
        Assert.True(store.RetryPending());
        Assert.Equal(["slot2", "slot2_evolve"], store.Disk.Keys.Order(StringComparer.Ordinal));
    }
}
