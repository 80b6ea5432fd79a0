using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>A sound left behind at a point: it does not follow the thing that made it.</summary>
public static class OneShotSound
{
    public const float Lifetime = 2f;
    public const string ObjectName = "OneShotAudio";

    public static void Play(World world, Vector3 position, AudioClip? clip)
    {
        // Spawned from one template per scene: a battle leaves hundreds of these, and a holder that has
        // served its time comes back for the next sound.
        var holder = world.Spawn(world.Shared(() => new Template()).Of(world));
        holder.Transform.Position = position;
        var source = holder.GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.Play();
        world.Destroy(holder, Lifetime);
    }

    private sealed class Template
    {
        private GameObject? _template;

        public GameObject Of(World world)
        {
            if (_template.IsAlive()) return _template!;
            _template = world.CreateTemplate(ObjectName);
            _template.AddComponent<AudioSource>();
            return _template;
        }
    }
}
