using System.Numerics;

namespace Epochs.Engine;

/// <summary>
/// A physics body. Kinematic bodies are moved only by the game; dynamic ones fall under gravity,
/// rest on the ground and on static boxes, and are pushed apart from each other. A dynamic body that
/// has lain still on something for a while falls asleep: the simulation leaves it alone until it is
/// pushed, given a force or a velocity, or moved by the game.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _velocity;
    private bool _isKinematic;
    private bool _useGravity = true;

    // The sleep state is the simulation's own: a copy starts awake.
    [NotCloned] internal bool Sleeping;
    [NotCloned] internal int QuietSteps;
    /// <summary>Where the body fell asleep; finding it elsewhere means the game moved it.</summary>
    [NotCloned] internal Vector3 SleepPosition;
    [NotCloned] internal Vector2 SleepCentre;
    [NotCloned] internal float SleepRadius;
    [NotCloned] internal float SleepBottom;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            var changed = value != _isKinematic;
            _isKinematic = value;
            WakeUp();
            if (changed && Simulated) World.Physics.KinematicChanged(this);
        }
    }

    public float Mass { get; set; } = 1f;

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeUp();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            WakeUp();
        }
    }

    /// <summary>Share of horizontal speed lost per second while resting on the ground.</summary>
    public float Friction { get; set; } = 4f;

    /// <summary>True while the body lies still and the simulation skips it.</summary>
    public bool IsSleeping => Sleeping;

    /// <summary>Puts the body back into the simulation from the next step.</summary>
    public void WakeUp()
    {
        Sleeping = false;
        QuietSteps = 0;
    }

    /// <summary>The simulation's own velocity change, which does not count as a disturbance.</summary>
    internal Vector3 SimulatedVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>The first collider on the body's object when last looked for, in the life it had then.</summary>
    [NotCloned] private Handle<Collider> _shape;

    /// <summary>
    /// The first live collider on the body's object (what <c>GetComponent&lt;Collider&gt;()</c> finds),
    /// asked for every body every step. While the one found last lives the same life, none can have
    /// come before it: a collider joins an object at the end of its list.
    /// </summary>
    internal Collider? Shape
    {
        get
        {
            if (_shape.Target is { } shape) return shape;
            shape = GetComponent<Collider>();
            _shape = new Handle<Collider>(shape);
            return shape;
        }
    }

    /// <summary>True while the physics world holds the body (from registration until it leaves).</summary>
    [NotCloned] internal bool Simulated;

    internal override void OnRegistered()
    {
        Simulated = true;
        World.Physics.Add(this);
    }

    internal override void OnUnregistered()
    {
        World.Physics.Remove(this);
        Simulated = false;
    }

    /// <summary>An impulse (mass × velocity change).</summary>
    public void AddForce(Vector3 impulse)
    {
        if (!IsKinematic) Velocity += impulse / MathF.Max(Mass, 1e-4f);
    }

    /// <summary>
    /// A push away from <paramref name="position"/>, as a force acting for one physics step, weakening
    /// linearly to nothing at <paramref name="radius"/>.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius)
    {
        if (IsKinematic) return;
        var offset = Transform.Position - position;
        var distance = offset.Length();
        if (radius > 0f && distance > radius) return;
        var direction = distance > 1e-5f ? offset / distance : Vector3.UnitY;
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        AddForce(direction * force * falloff * World.Time.FixedDeltaTime);
    }
}
