using Epochs.Engine;

namespace Epochs.Game.Content;

/// <summary>
/// Throws a handful of particles out at once when its object comes into play (an evolution, a flash).
/// The burst waits for the first frame: a bought fighter evolves while it is made, before it is put on
/// its slot, and a burst at that moment would stay behind at the world origin.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    internal int _count = 30;

    public override void Start() => GetComponent<ParticleSystem>()?.Emit(_count);
}
