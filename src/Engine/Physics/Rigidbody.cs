using System.Numerics;

namespace Epochs.Engine;

/// <summary>
/// A physics body. Kinematic bodies are moved only by the game; dynamic ones fall under gravity,
/// rest on the ground and on static boxes, and are pushed apart from each other.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; }
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }
    public bool UseGravity { get; set; } = true;
    /// <summary>Share of horizontal speed lost per second while resting on the ground.</summary>
    public float Friction { get; set; } = 4f;

    internal override void OnRegistered() => World.Physics.Add(this);
    internal override void OnUnregistered() => World.Physics.Remove(this);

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
