using Epochs.Engine;

namespace Epochs.Game.Content;

/// <summary>Throws a handful of particles out at once when its object comes into play (an evolution, a flash).</summary>
public sealed class ParticleBurst : Behaviour
{
    internal int _count = 30;

    public override void Awake() => GetComponent<ParticleSystem>()?.Emit(_count);
}
