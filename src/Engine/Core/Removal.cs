using System.Runtime.InteropServices;

namespace Epochs.Engine;

/// <summary>
/// Takes destroyed entries out of the world's lists, which are kept in <see cref="EngineObject.Sequence"/>
/// order. Each destroyed object is found by a binary search and the entries after it move up in blocks,
/// so the entries in between are never read: walking every entry of a list of tens of thousands cost
/// more than the rest of a frame that destroys something.
/// </summary>
internal static class Removal
{
    /// <summary>
    /// Takes out of <paramref name="list"/> every entry of <paramref name="destroyed"/> that it holds and that
    /// is still destroyed; the others keep their order. <paramref name="destroyed"/> must name every destroyed
    /// entry of the list (repeats are fine).
    /// </summary>
    public static void TakeOut<T, TDestroyed>(List<T> list, List<TDestroyed> destroyed, List<int> scratch)
        where T : EngineObject where TDestroyed : EngineObject
    {
        if (destroyed.Count == 0 || list.Count == 0) return;
        // Many at once (a scene load): one walk is cheaper than the searches.
        if (destroyed.Count > list.Count / 8)
        {
            list.RemoveAll(static e => e.IsDestroyed);
            return;
        }
        scratch.Clear();
        foreach (var d in destroyed)
        {
            if (!d.IsDestroyed || d is not T) continue;
            var i = IndexOf(list, d.Sequence);
            if (i >= 0 && ReferenceEquals(list[i], d)) scratch.Add(i);
        }
        if (scratch.Count == 0) return;
        scratch.Sort();
        var span = CollectionsMarshal.AsSpan(list);
        var write = scratch[0];
        for (var k = 0; k < scratch.Count; k++)
        {
            if (k + 1 < scratch.Count && scratch[k + 1] == scratch[k]) continue;
            var from = scratch[k] + 1;
            var to = k + 1 < scratch.Count ? scratch[k + 1] : span.Length;
            span[from..to].CopyTo(span[write..]);
            write += to - from;
        }
        span[write..].Clear();
        CollectionsMarshal.SetCount(list, write);
    }

    /// <summary>Takes one entry out of a list kept in sequence order, if the list holds it.</summary>
    public static void TakeOne<T>(List<T> list, T entry) where T : EngineObject
    {
        var i = IndexOf(list, entry.Sequence);
        if (i >= 0 && ReferenceEquals(list[i], entry)) list.RemoveAt(i);
    }

    private static int IndexOf<T>(List<T> list, long sequence) where T : EngineObject
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var at = list[mid].Sequence;
            if (at == sequence) return mid;
            if (at < sequence) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }
}
