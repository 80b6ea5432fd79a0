using System.Numerics;

namespace Epochs.Engine;

/// <summary>
/// Simple particles: emitted from the object (or from the body of <see cref="ShapeMesh"/>), flying
/// outwards at a start speed, shrinking and fading over their lifetime. The renderer draws them.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }

    [NotCloned] private readonly List<Particle> _particles = new();
    [NotCloned] private Random? _random;
    [NotCloned] private float _emitDebt;
    [NotCloned] private bool _playing;

    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public float StartSize { get; set; } = 0.1f;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }
    public bool PlayOnAwake { get; set; }
    public Vector3 Gravity { get; set; }
    public int MaxParticles { get; set; } = 200;
    /// <summary>When set, particles start on this renderer's object instead of this object.</summary>
    public MeshRenderer? ShapeMesh { get; set; }

    public IReadOnlyList<Particle> Particles => _particles;
    public bool IsPlaying => _playing;

    public override void Awake()
    {
        _random ??= new Random(GetHashCode());
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        _playing = true;
        Reserve(0);
    }

    /// <summary>Particles a steady stream keeps alive at once, with a little to spare.</summary>
    private int SteadyCount => (int)MathF.Ceiling(MathF.Max(0f, EmissionRate) * MathF.Max(0f, StartLifetime)) + 8;

    /// <summary>
    /// Room up front for a burst on top of the steady stream, so that a playing effect grows its list
    /// when it starts, not in the middle of a battle.
    /// </summary>
    private void Reserve(int burst)
    {
        var wanted = Math.Min(MaxParticles, _particles.Count + burst + SteadyCount);
        if (wanted > _particles.Capacity) _particles.EnsureCapacity(wanted);
    }
    public void Stop() => _playing = false;
    public void Clear() => _particles.Clear();

    /// <summary>A burst of particles at once.</summary>
    public void Emit(int count)
    {
        Reserve(count);
        Spawn(count);
    }

    private void Spawn(int count)
    {
        // Particles draw from their own generator so that effects never change the game's random draws.
        _random ??= new Random(GetHashCode());
        for (var i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            var dir = new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1);
            if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitY;
            dir = Vector3.Normalize(dir);
            var origin = Transform.Position;
            if (ShapeMesh.IsAlive())
            {
                var t = ShapeMesh!.Transform;
                var half = t.LossyScale * ShapeMesh.MeshScale * 0.5f;
                origin = t.TransformPoint(ShapeMesh.MeshOffset) + new Vector3((Next() * 2 - 1) * half.X, (Next() * 2 - 1) * half.Y, (Next() * 2 - 1) * half.Z);
            }
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = dir * StartSpeed,
                Lifetime = StartLifetime,
                Size = StartSize,
                Color = StartColor,
            });
        }
    }

    private float Next() => (float)_random!.NextDouble();

    public override void Update()
    {
        var dt = Time.DeltaTime;
        if (_playing && EmissionRate > 0f)
        {
            _emitDebt += EmissionRate * dt;
            var n = (int)_emitDebt;
            if (n > 0)
            {
                _emitDebt -= n;
                Spawn(n);
            }
        }
        // Survivors move down over the dead in one pass, keeping their order.
        var kept = 0;
        for (var i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[kept++] = p;
        }
        if (kept < _particles.Count) _particles.RemoveRange(kept, _particles.Count - kept);
    }
}
