using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>A sound left behind at a point: it does not follow the thing that made it.</summary>
public static class OneShotSound
{
    public const float Lifetime = 2f;

    public static void Play(World world, Vector3 position, AudioClip? clip)
    {
        var holder = world.CreateGameObject("OneShotAudio");
        holder.Transform.Position = position;
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        world.Destroy(holder, Lifetime);
    }
}
