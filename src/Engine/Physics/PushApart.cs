using System.Numerics;
using System.Runtime.InteropServices;

namespace Epochs.Engine;

/// <summary>A dynamic body as the push-apart pass sees it: its footprint on the ground plane.</summary>
internal struct Mover(Rigidbody body, Vector2 centre, float radius, float inverseMass)
{
    public readonly Rigidbody Body = body;
    /// <summary>The body's transform, kept at hand: the pass moves it with every push.</summary>
    public readonly Transform Transform = body.Transform;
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

    /// <summary>
    /// The grid: a rectangle of cells over the bodies, as filed at the start of the pass. Cell k's
    /// entries are <see cref="_cellBodies"/> from <c>_cellStart[k]</c> to <c>_cellStart[k + 1]</c>, in
    /// rising body order. A body that lies outside the rectangle (one pushed far, or the rest when a
    /// wide scatter would need too many cells) counts in the nearest border cell, which keeps every
    /// two bodies that share a cell sharing one.
    /// </summary>
    private int _gridX, _gridZ, _width, _height;
    private int[] _cellStart = new int[257];
    private int[] _cellBodies = new int[256];
    /// <summary>Entries of the bodies filed again during the pass: each cell's first, chained to the next.</summary>
    private int[] _extraHead = new int[257];
    private int[] _extraBody = new int[64];
    private int[] _extraNext = new int[64];
    private int _extras;
    /// <summary>The cells (inclusive, in grid cells) of each body where it was last filed.</summary>
    private CellRect[] _rects = new CellRect[64];

    private struct CellRect
    {
        public int X0, Z0, X1, Z1;
    }

    /// <summary>
    /// The bodies gathered so far, one bit each: taken in rising order they come sorted and each once.
    /// Zero between gatherings.
    /// </summary>
    private ulong[] _gathered = new ulong[4];
    /// <summary>Where each body stood when the grid was last filled.</summary>
    private Vector2[] _filedAt = new Vector2[64];
    private bool[] _large = new bool[64];
    private readonly List<int> _largeOnes = new();
    /// <summary>The partners gathered for the body being walked, in order; <see cref="_nearCount"/> of them.</summary>
    private int[] _near = new int[64];
    private int _nearCount;
    private float _cell, _reach;

    /// <summary>A body whose reach spans more cells than this is tried against every other instead.</summary>
    private const int MaxCellsPerBody = 64;

    /// <summary>False tries every pair; for checking the grid against the plain answer.</summary>
    public bool UseGrid { get; set; } = true;

    /// <summary>Passes that used the grid, and how often a body pushed far had to be filed again.</summary>
    public long GridPasses { get; private set; }
    public long Refilings { get; private set; }

    /// <remarks>The bodies are pushed where they lie in the lists, so the lists must not change meanwhile.</remarks>
    public void Run(List<Mover> movingList, List<Mover> sleepersList)
    {
        var moving = CollectionsMarshal.AsSpan(movingList);
        var sleepers = CollectionsMarshal.AsSpan(sleepersList);
        var n = moving.Length;
        var total = n + sleepers.Length;
        if (!UseGrid || (long)n * total < GridFromPairs || !Sizes(moving, sleepers))
        {
            Pairs(moving, sleepers);
            return;
        }
        GridPasses++;
        File(moving, sleepers);

        for (var i = 0; i < n; i++)
        {
            ref var a = ref moving[i];
            Gather(total, i, i + 1);
            for (var c = 0; c < _nearCount; c++)
            {
                var q = _near[c];
                ref var b = ref q < n ? ref moving[q] : ref sleepers[q - n];
                if (!(q < n ? Push(ref a, ref b, 0f) : PushSleeper(ref a, ref b))) continue;
                // A body pushed further than its filing allows for is filed again where it stands;
                // when that is this one, its partners from here on are gathered again.
                if (!Filed(b, q)) FileOne(q, b);
                if (Filed(a, i)) continue;
                FileOne(i, a);
                Gather(total, i, q + 1);
                c = -1;
            }
        }
    }

    /// <summary>Every pair, in the fixed order.</summary>
    private static void Pairs(Span<Mover> moving, Span<Mover> sleepers)
    {
        for (var i = 0; i < moving.Length; i++)
        {
            ref var a = ref moving[i];
            for (var j = i + 1; j < moving.Length; j++) Push(ref a, ref moving[j], 0f);
            foreach (ref var b in sleepers) PushSleeper(ref a, ref b);
        }
    }

    private static bool PushSleeper(ref Mover a, ref Mover b)
    {
        // Merely touching a sleeper (within a hair) leaves it asleep.
        if (!Push(ref a, ref b, QuietPush)) return false;
        b.Body.WakeUp();
        return true;
    }

    /// <returns>True when the pair was pushed apart.</returns>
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
        a.Transform.Position -= new Vector3(pa.X, 0, pa.Y);
        b.Transform.Position += new Vector3(pb.X, 0, pb.Y);
        a.Centre -= pa;
        b.Centre += pb;
        return true;
    }

    /// <summary>Whether a filed body is still within reach of where it was filed (those too large to file are always tried).</summary>
    private bool Filed(in Mover m, int q) => _large[q] || Vector2.DistanceSquared(m.Centre, _filedAt[q]) <= _reach * _reach;

    /// <summary>
    /// Sizes the grid from the bodies' mean radius: each body is filed in every cell that the square
    /// around it, its radius plus the reach wide, touches. While no body has moved further than the
    /// reach from where it was filed, two bodies that touch share a cell.
    /// </summary>
    /// <returns>False when the bodies are spread too far for a grid (or not placed at all).</returns>
    private bool Sizes(ReadOnlySpan<Mover> moving, ReadOnlySpan<Mover> sleepers)
    {
        var n = moving.Length;
        var total = n + sleepers.Length;
        var sum = 0f;
        for (var q = 0; q < total; q++)
        {
            var m = q < n ? moving[q] : sleepers[q - n];
            if (!(MathF.Abs(m.Centre.X) < 1e6f && MathF.Abs(m.Centre.Y) < 1e6f && m.Radius is >= 0f and < 1e5f)) return false;
            sum += m.Radius;
        }
        var mean = MathF.Max(sum / total, 0.02f);
        // Measured on crowded battles: a wider reach files fewer bodies again in dense heaps, and cells
        // a little wider than a square hold each body in fewer of them.
        _reach = mean * 0.75f;
        _cell = 3f * (mean + _reach);
        if (_filedAt.Length < total)
        {
            var size = Math.Max(total, _filedAt.Length * 2);
            _filedAt = new Vector2[size];
            _large = new bool[size];
            _rects = new CellRect[size];
            _gathered = new ulong[(size + 63) / 64];
        }
        return true;
    }

    /// <summary>Files every body where it stands now.</summary>
    private void File(ReadOnlySpan<Mover> moving, ReadOnlySpan<Mover> sleepers)
    {
        var n = moving.Length;
        var total = n + sleepers.Length;
        _largeOnes.Clear();
        _extras = 0;
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
        for (var q = 0; q < total; q++)
        {
            ref readonly var m = ref q < n ? ref moving[q] : ref sleepers[q - n];
            _filedAt[q] = m.Centre;
            var r = CellsOf(m.Centre, m.Radius);
            _rects[q] = r;
            _large[q] = (long)(r.X1 - r.X0 + 1) * (r.Z1 - r.Z0 + 1) > MaxCellsPerBody;
            if (_large[q])
            {
                _largeOnes.Add(q);
                continue;
            }
            x0 = Math.Min(x0, r.X0);
            z0 = Math.Min(z0, r.Z0);
            x1 = Math.Max(x1, r.X1);
            z1 = Math.Max(z1, r.Z1);
        }
        if (x0 > x1) x0 = x1 = z0 = z1 = 0;
        _gridX = x0;
        _gridZ = z0;
        _width = x1 - x0 + 1;
        _height = z1 - z0 + 1;
        // A wide scatter is folded into fewer cells, the far ones into the border.
        var most = Math.Max(1024, 16 * total);
        while ((long)_width * _height > most)
        {
            if (_width >= _height) _width = (_width + 1) / 2;
            else _height = (_height + 1) / 2;
        }
        var cells = _width * _height;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
            _extraHead = new int[_cellStart.Length];
        }
        var start = _cellStart.AsSpan(0, cells + 1);
        start.Clear();
        _extraHead.AsSpan(0, cells).Fill(-1);

        // Counted per cell, then laid out cell after cell, each cell's bodies in rising order.
        var entries = 0;
        for (var q = 0; q < total; q++)
        {
            if (_large[q]) continue;
            var r = _rects[q] = Clamp(_rects[q]);
            for (var z = r.Z0; z <= r.Z1; z++)
            for (var x = r.X0; x <= r.X1; x++)
                start[z * _width + x + 1]++;
            entries += (r.X1 - r.X0 + 1) * (r.Z1 - r.Z0 + 1);
        }
        for (var k = 0; k < cells; k++) start[k + 1] += start[k];
        if (_cellBodies.Length < entries) _cellBodies = new int[Math.Max(entries, _cellBodies.Length * 2)];
        for (var q = 0; q < total; q++)
        {
            if (_large[q]) continue;
            var r = _rects[q];
            for (var z = r.Z0; z <= r.Z1; z++)
            for (var x = r.X0; x <= r.X1; x++)
                _cellBodies[start[z * _width + x]++] = q;
        }
        // Each start moved on to the next cell's: move them back.
        for (var k = cells; k > 0; k--) start[k] = start[k - 1];
        start[0] = 0;
    }

    /// <summary>The cells that a body's square touches, a hair wider on each side for the rounding.</summary>
    private CellRect CellsOf(Vector2 centre, float radius)
    {
        var half = (radius + _reach) * 1.001f + 1e-4f;
        return new CellRect
        {
            X0 = (int)MathF.Floor((centre.X - half) / _cell), Z0 = (int)MathF.Floor((centre.Y - half) / _cell),
            X1 = (int)MathF.Floor((centre.X + half) / _cell), Z1 = (int)MathF.Floor((centre.Y + half) / _cell),
        };
    }

    /// <summary>The rectangle in grid cells, those outside the grid taken to its border.</summary>
    private CellRect Clamp(CellRect r) => new()
    {
        X0 = Clamp(r.X0, _gridX, _width), Z0 = Clamp(r.Z0, _gridZ, _height),
        X1 = Clamp(r.X1, _gridX, _width), Z1 = Clamp(r.Z1, _gridZ, _height),
    };

    // In longs: a body pushed very far away has a cell number near the end of the range of ints.
    private static int Clamp(int cell, int origin, int count) => (int)Math.Clamp((long)cell - origin, 0, count - 1);

    /// <summary>
    /// Files one body again where it stands now. Its old entries stay: they can only bring it up as a
    /// partner of bodies it does not touch, and trying such a pair does nothing.
    /// </summary>
    private void FileOne(int q, in Mover m)
    {
        Refilings++;
        _filedAt[q] = m.Centre;
        var r = _rects[q] = Clamp(CellsOf(m.Centre, m.Radius));
        for (var z = r.Z0; z <= r.Z1; z++)
        for (var x = r.X0; x <= r.X1; x++)
        {
            if (_extras == _extraBody.Length)
            {
                Array.Resize(ref _extraBody, _extras * 2);
                Array.Resize(ref _extraNext, _extras * 2);
            }
            ref var head = ref _extraHead[z * _width + x];
            _extraBody[_extras] = q;
            _extraNext[_extras] = head;
            head = _extras++;
        }
    }

    /// <summary>
    /// The partners of body <paramref name="i"/> from <paramref name="from"/> on that may touch it, in
    /// order: those sharing a cell with it and every body too large to file; for a body too large to
    /// file, every later one.
    /// </summary>
    private void Gather(int total, int i, int from)
    {
        _nearCount = 0;
        if (_near.Length < total) _near = new int[Math.Max(total, _near.Length * 2)];
        if (_large[i])
        {
            for (var q = from; q < total; q++) _near[_nearCount++] = q;
            return;
        }
        var r = _rects[i];
        var gathered = _gathered;
        for (var z = r.Z0; z <= r.Z1; z++)
        for (var x = r.X0; x <= r.X1; x++)
        {
            var cell = z * _width + x;
            for (var e = _extraHead[cell]; e >= 0; e = _extraNext[e])
            {
                var q = _extraBody[e];
                if (q >= from) gathered[q >> 6] |= 1UL << q;
            }
            // The cell's bodies rise: those from the end down to the first before `from` are wanted.
            var begin = _cellStart[cell];
            for (var e = _cellStart[cell + 1] - 1; e >= begin; e--)
            {
                var q = _cellBodies[e];
                if (q < from) break;
                gathered[q >> 6] |= 1UL << q;
            }
        }
        foreach (var q in _largeOnes)
            if (q >= from) gathered[q >> 6] |= 1UL << q;
        for (int word = from >> 6, last = (total - 1) >> 6; word <= last; word++)
        {
            var bits = gathered[word];
            gathered[word] = 0;
            for (; bits != 0; bits &= bits - 1)
                _near[_nearCount++] = (word << 6) + BitOperations.TrailingZeroCount(bits);
        }
    }
}
