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

    /// <summary>Each cell's first entry; entries chain to the next one of the same cell.</summary>
    private readonly CellTable _cellHead = new();
    private int[] _entryBody = new int[256];
    private int[] _entryNext = new int[256];
    private int _entries;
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
    /// <summary>Entries below this one were made by the step's first filing, each cell's in falling body order.</summary>
    private int _firstFilingEntries;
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
            Gather(moving, sleepers, i, i + 1);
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
                Gather(moving, sleepers, i, q + 1);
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
        _reach = mean * 0.5f;
        _cell = 2f * (mean + _reach);
        if (_filedAt.Length < total)
        {
            var size = Math.Max(total, _filedAt.Length * 2);
            _filedAt = new Vector2[size];
            _large = new bool[size];
            _gathered = new ulong[(size + 63) / 64];
        }
        return true;
    }

    /// <summary>The cells that a body's square touches, a hair wider on each side for the rounding.</summary>
    private (int X0, int Z0, int X1, int Z1) CellsOf(Vector2 centre, float radius)
    {
        var half = (radius + _reach) * 1.001f + 1e-4f;
        return ((int)MathF.Floor((centre.X - half) / _cell), (int)MathF.Floor((centre.Y - half) / _cell),
            (int)MathF.Floor((centre.X + half) / _cell), (int)MathF.Floor((centre.Y + half) / _cell));
    }

    /// <summary>Files every body where it stands now.</summary>
    private void File(ReadOnlySpan<Mover> moving, ReadOnlySpan<Mover> sleepers)
    {
        var n = moving.Length;
        var total = n + sleepers.Length;
        _cellHead.Clear(total * 4);
        _largeOnes.Clear();
        _entries = 0;
        for (var q = 0; q < total; q++)
        {
            var m = q < n ? moving[q] : sleepers[q - n];
            var (x0, z0, x1, z1) = CellsOf(m.Centre, m.Radius);
            _large[q] = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerBody;
            if (_large[q]) _largeOnes.Add(q);
            else Enter(q, m.Centre, m.Radius);
        }
        _firstFilingEntries = _entries;
    }

    /// <summary>
    /// Files one body again where it stands now. Its old entries stay: they can only bring it up as a
    /// partner of bodies it does not touch, and trying such a pair does nothing.
    /// </summary>
    private void FileOne(int q, in Mover m)
    {
        Refilings++;
        Enter(q, m.Centre, m.Radius);
    }

    private void Enter(int q, Vector2 centre, float radius)
    {
        _filedAt[q] = centre;
        var (x0, z0, x1, z1) = CellsOf(centre, radius);
        for (var x = x0; x <= x1; x++)
        for (var z = z0; z <= z1; z++)
        {
            if (_entries == _entryBody.Length)
            {
                Array.Resize(ref _entryBody, _entries * 2);
                Array.Resize(ref _entryNext, _entries * 2);
            }
            _entryBody[_entries] = q;
            ref var head = ref _cellHead.Head(x, z);
            _entryNext[_entries] = head;
            head = _entries++;
        }
    }

    /// <summary>
    /// The partners of body <paramref name="i"/> from <paramref name="from"/> on that may touch it, in
    /// order: those sharing a cell with it and every body too large to file; for a body too large to
    /// file, every later one.
    /// </summary>
    private void Gather(ReadOnlySpan<Mover> moving, ReadOnlySpan<Mover> sleepers, int i, int from)
    {
        _nearCount = 0;
        var total = moving.Length + sleepers.Length;
        if (_near.Length < total) _near = new int[Math.Max(total, _near.Length * 2)];
        if (_large[i])
        {
            for (var q = from; q < total; q++) _near[_nearCount++] = q;
            return;
        }
        var m = i < moving.Length ? moving[i] : sleepers[i - moving.Length];
        var (x0, z0, x1, z1) = CellsOf(_filedAt[i], m.Radius);
        var gathered = _gathered;
        int first = int.MaxValue, last = -1;
        for (var x = x0; x <= x1; x++)
        for (var z = z0; z <= z1; z++)
        {
            for (var e = _cellHead.Find(x, z); e >= 0; e = _entryNext[e])
            {
                var q = _entryBody[e];
                if (q < from)
                {
                    // Past the refilings, a cell's entries fall in body order: none further on is wanted.
                    if (e < _firstFilingEntries) break;
                    continue;
                }
                var word = q >> 6;
                gathered[word] |= 1UL << q;
                first = Math.Min(first, word);
                last = Math.Max(last, word);
            }
        }
        foreach (var q in _largeOnes)
        {
            if (q < from) continue;
            gathered[q >> 6] |= 1UL << q;
            first = Math.Min(first, q >> 6);
            last = Math.Max(last, q >> 6);
        }
        for (var word = first; word <= last; word++)
        {
            var bits = gathered[word];
            gathered[word] = 0;
            for (; bits != 0; bits &= bits - 1)
                _near[_nearCount++] = (word << 6) + BitOperations.TrailingZeroCount(bits);
        }
    }

    /// <summary>
    /// The first entry of each cell, by cell number, in a table with open addressing that is emptied in
    /// one step by moving to a new generation: the grid is filled anew every physics step.
    /// </summary>
    private sealed class CellTable
    {
        private long[] _keys = new long[256];
        private int[] _heads = new int[256];
        private int[] _generations = new int[256];
        private int _generation = 1;
        private int _used;

        /// <summary>Forgets every cell; makes room for about <paramref name="expected"/> of them.</summary>
        public void Clear(int expected)
        {
            if (_keys.Length < expected * 2) Resize(NextPowerOfTwo(expected * 2));
            _generation++;
            _used = 0;
        }

        /// <summary>The cell's first entry, or -1.</summary>
        public int Find(int x, int z)
        {
            var key = Key(x, z);
            for (var i = Slot(key); ; i = (i + 1) & (_keys.Length - 1))
            {
                if (_generations[i] != _generation) return -1;
                if (_keys[i] == key) return _heads[i];
            }
        }

        /// <summary>The cell's first entry, to read and replace; a new cell starts at -1.</summary>
        public ref int Head(int x, int z)
        {
            if (_used * 2 >= _keys.Length) Resize(_keys.Length * 2);
            var key = Key(x, z);
            var i = Slot(key);
            for (; _generations[i] == _generation; i = (i + 1) & (_keys.Length - 1))
                if (_keys[i] == key) return ref _heads[i];
            _generations[i] = _generation;
            _keys[i] = key;
            _heads[i] = -1;
            _used++;
            return ref _heads[i];
        }

        private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

        private int Slot(long key) =>
            (int)((ulong)(key * -7046029254386353131L) >> (64 - BitOperations.Log2((uint)_keys.Length)));

        private void Resize(int size)
        {
            var (keys, heads, generations, generation) = (_keys, _heads, _generations, _generation);
            _keys = new long[size];
            _heads = new int[size];
            _generations = new int[size];
            _generation = 1;
            _used = 0;
            for (var i = 0; i < keys.Length; i++)
            {
                if (generations[i] != generation) continue;
                var at = Slot(keys[i]);
                while (_generations[at] == _generation) at = (at + 1) & (size - 1);
                _generations[at] = _generation;
                _keys[at] = keys[i];
                _heads[at] = heads[i];
                _used++;
            }
        }

        private static int NextPowerOfTwo(int n) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(n, 16));
    }
}
