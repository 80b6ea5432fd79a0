using System.Numerics;

namespace Epochs.Engine;

/// <summary>A dynamic body as the push-apart pass sees it: its footprint on the ground plane.</summary>
internal struct Mover(Rigidbody body, Vector2 centre, float radius, float inverseMass)
{
    public readonly Rigidbody Body = body;
    public Vector2 Centre = centre;
    /// <summary>The centre before this step's pushes.</summary>
    public readonly Vector2 Start = centre;
    public readonly float Radius = radius;
    public readonly float InverseMass = inverseMass;
}

/// <summary>
/// Pushes overlapping dynamic bodies apart on the ground plane, the lighter one further. Two
/// sleepers are left alone; a sleeper that an awake body runs into wakes up and is pushed too.
/// Pairs are tried one after another in a fixed order (each awake body against every later awake
/// body, then against every sleeper), and each push moves the bodies before the next pair is tried.
/// With many bodies a grid on the ground plane skips the pairs that stand too far apart to touch,
/// and the pushes come out exactly as if every pair had been tried.
/// </summary>
internal sealed class PushApart
{
    /// <summary>A step's pushes that add up to less than this leave a body still.</summary>
    public const float QuietPush = 1e-3f;

    /// <summary>Below this many pairs, trying them all is cheaper than the grid.</summary>
    private const int GridFromPairs = 1024;

    private readonly Dictionary<(int X, int Z), int> _cellHead = new();
    private int[] _nextInCell = new int[64];
    private readonly List<int> _near = new();

    /// <summary>False tries every pair; for checking the grid against the plain answer.</summary>
    public bool UseGrid { get; set; } = true;

    public void Run(List<Mover> moving, List<Mover> sleepers)
    {
        var n = moving.Count;
        var total = n + sleepers.Count;
        if (!UseGrid || (long)n * total < GridFromPairs || !Grid(moving, sleepers, out var cell, out var reach))
        {
            Pairs(moving, sleepers, 0, 1);
            return;
        }

        for (var i = 0; i < n; i++)
        {
            var a = moving[i];
            Gather(CellOf(a.Start, cell), i, n);
            var within = true;
            for (var c = 0; c < _near.Count && within; c++)
            {
                var q = _near[c];
                within = q < n ? TryMoving(moving, ref a, q, reach) : TrySleeper(sleepers, ref a, q - n, reach);
                if (within) continue;
                // A body strayed further than the grid allows for: the rest of the pass tries every pair.
                moving[i] = a;
                Pairs(moving, sleepers, i, q + 1);
                return;
            }
            moving[i] = a;
        }
    }

    /// <summary>Every pair from body <paramref name="first"/>'s partner <paramref name="firstPartner"/> on, in the fixed order.</summary>
    private static void Pairs(List<Mover> moving, List<Mover> sleepers, int first, int firstPartner)
    {
        var n = moving.Count;
        var total = n + sleepers.Count;
        for (var i = first; i < n; i++)
        {
            var a = moving[i];
            for (var q = i == first ? firstPartner : i + 1; q < total; q++)
            {
                if (q < n) TryMoving(moving, ref a, q, float.PositiveInfinity);
                else TrySleeper(sleepers, ref a, q - n, float.PositiveInfinity);
            }
            moving[i] = a;
        }
    }

    /// <returns>False when a push took either body further from where it started than <paramref name="reach"/>.</returns>
    private static bool TryMoving(List<Mover> moving, ref Mover a, int j, float reach)
    {
        var b = moving[j];
        if (!Push(ref a, ref b, 0f)) return true;
        moving[j] = b;
        return Within(a, reach) && Within(b, reach);
    }

    private static bool TrySleeper(List<Mover> sleepers, ref Mover a, int k, float reach)
    {
        var b = sleepers[k];
        // Merely touching a sleeper (within a hair) leaves it asleep.
        if (!Push(ref a, ref b, QuietPush)) return true;
        b.Body.WakeUp();
        sleepers[k] = b;
        return Within(a, reach) && Within(b, reach);
    }

    private static bool Within(in Mover m, float reach) => Vector2.DistanceSquared(m.Centre, m.Start) <= reach * reach;

    private static bool Push(ref Mover a, ref Mover b, float slack)
    {
        var delta = b.Centre - a.Centre;
        var minDist = a.Radius + b.Radius;
        var dist = delta.Length();
        if (dist >= minDist - slack) return false;
        var normal = dist > 1e-5f ? delta / dist : new Vector2(1, 0);
        var overlap = minDist - dist;
        var sum = a.InverseMass + b.InverseMass;
        var pa = normal * (overlap * a.InverseMass / sum);
        var pb = normal * (overlap * b.InverseMass / sum);
        a.Body.Transform.Position -= new Vector3(pa.X, 0, pa.Y);
        b.Body.Transform.Position += new Vector3(pb.X, 0, pb.Y);
        a.Centre -= pa;
        b.Centre += pb;
        return true;
    }

    /// <summary>
    /// Files every body by the cell of its starting centre. Cells are wide enough that two bodies in
    /// cells that are not neighbours cannot touch while neither has been pushed further than
    /// <paramref name="reach"/> from its start.
    /// </summary>
    /// <returns>False when the bodies are spread too far for a grid (or not placed at all).</returns>
    private bool Grid(List<Mover> moving, List<Mover> sleepers, out float cell, out float reach)
    {
        var n = moving.Count;
        var total = n + sleepers.Count;
        var largest = 0f;
        for (var q = 0; q < total; q++)
        {
            var m = q < n ? moving[q] : sleepers[q - n];
            if (!(MathF.Abs(m.Start.X) < 1e6f && MathF.Abs(m.Start.Y) < 1e6f && m.Radius < 1e5f)) { cell = reach = 0f; return false; }
            largest = MathF.Max(largest, m.Radius);
        }
        reach = MathF.Max(largest * 0.5f, 0.05f);
        // Two touching bodies are at most 2 × largest apart; each may have moved by reach; a little
        // more keeps the rounding of the cell numbers on the safe side.
        cell = (2f * largest + 2f * reach) * 1.01f + 1e-3f;
        _cellHead.Clear();
        if (_nextInCell.Length < total) _nextInCell = new int[Math.Max(total, _nextInCell.Length * 2)];
        // Filed last to first, so each cell's chain runs in ascending order.
        for (var q = total - 1; q >= 0; q--)
        {
            var key = CellOf(q < n ? moving[q].Start : sleepers[q - n].Start, cell);
            _nextInCell[q] = _cellHead.TryGetValue(key, out var head) ? head : -1;
            _cellHead[key] = q;
        }
        return true;
    }

    private static (int X, int Z) CellOf(Vector2 at, float cell) =>
        ((int)MathF.Floor(at.X / cell), (int)MathF.Floor(at.Y / cell));

    /// <summary>The later bodies (awake ones after <paramref name="i"/>, then every sleeper) in the nine cells around, in order.</summary>
    private void Gather((int X, int Z) centre, int i, int n)
    {
        _near.Clear();
        for (var dx = -1; dx <= 1; dx++)
        for (var dz = -1; dz <= 1; dz++)
        {
            if (!_cellHead.TryGetValue((centre.X + dx, centre.Z + dz), out var q)) continue;
            for (; q >= 0; q = _nextInCell[q])
                if (q > i) _near.Add(q);
        }
        _near.Sort();
    }
}
