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
        var holder = world.Spawn(TemplateOf(world));
        holder.Transform.Position = position;
        var source = holder.GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.Play();
        world.Destroy(holder, Lifetime);
    }

    /// <summary>Makes ready <paramref name="count"/> holders (and the scene's template of them), so sounds make nothing.</summary>
    public static void Reserve(World world, int count) => world.Reserve(TemplateOf(world), count);

    private static GameObject TemplateOf(World world) => world.Shared(() => new Template()).Of(world);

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
