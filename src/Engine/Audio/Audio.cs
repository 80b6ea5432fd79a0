namespace Epochs.Engine;

/// <summary>A sound: mono samples from −1 to 1. The game synthesizes its own.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;
}

/// <summary>Where sounds go: the program's sound card, or nowhere.</summary>
public interface IAudioDevice
{
    void Play(AudioClip clip, float volume);

    /// <summary>
    /// The one background loop: plays <paramref name="clip"/> over and over at <paramref name="volume"/>.
    /// Asking again for the clip that plays only changes its volume; another clip takes over from it;
    /// null stops the loop.
    /// </summary>
    void PlayMusic(AudioClip? clip, float volume) { }

    /// <summary>False for a device that plays nothing: the game need not make sounds for it.</summary>
    bool CanPlay => true;
}

/// <summary>The device of a machine without sound (and of tests): counts what it is asked to play.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public List<string> Played { get; } = new();

    /// <summary>
    /// Whether <see cref="Played"/> keeps the names. Long headless runs (benchmarks, autoplay) can turn
    /// it off so that the record does not grow without end.
    /// </summary>
    public bool Recording { get; set; } = true;

    public void Play(AudioClip clip, float volume)
    {
        if (Recording) Played.Add(clip.Name);
    }

    public bool CanPlay => false;

    /// <summary>The loop that would be playing, and its volume.</summary>
    public AudioClip? Music { get; private set; }
    public float MusicVolume { get; private set; }

    public void PlayMusic(AudioClip? clip, float volume)
    {
        Music = clip;
        MusicVolume = clip == null ? 0f : volume;
    }
}

/// <summary>Plays its clip through the world's audio device.</summary>
public sealed class AudioSource : Behaviour
{
    [NotCloned] private double _playStarted = double.NegativeInfinity;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;

    public void Play()
    {
        if (Clip == null || !IsAttached) return;
        _playStarted = World.Time.UnscaledTimeExact;
        World.Audio.Play(Clip, Volume);
    }

    public bool IsPlaying => Clip != null && IsAttached && World.Time.UnscaledTimeExact - _playStarted < Clip.Length;
}
