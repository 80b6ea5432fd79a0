using Epochs.Engine;
using Raylib_cs;

namespace Epochs.Desktop.Audio;

/// <summary>
/// Plays the game's clips through raylib. Each clip becomes a raylib sound once, with a few aliases
/// so that several plays of one clip overlap instead of cutting each other off.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int VoicesPerClip = 4;

    private sealed class Voices(Sound[] sounds)
    {
        public readonly Sound[] Sounds = sounds;
        public int Next;
    }

    private readonly Dictionary<AudioClip, Voices?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly MusicChannel _music = new();

    private RaylibAudioDevice() { }

    /// <summary>Scales every sound effect: the player's master and effects volumes (0 when muted).</summary>
    public float EffectsGain { get; set; } = 1f;

    public void PlayMusic(AudioClip? clip, float volume) => _music.Play(clip, volume);

    /// <summary>Keeps the music flowing; call once per drawn frame.</summary>
    public void Update() => _music.Pump();

    /// <summary>The sound card when there is one and sound is wanted; otherwise silence, without errors.</summary>
    public static IAudioDevice Open(bool mute)
    {
        if (mute) return new SilentAudioDevice();
        // Without a sound card, ALSA and raylib would each complain on stderr; the game is just silent.
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return ready ? new RaylibAudioDevice() : new SilentAudioDevice();
    }

    public void Play(AudioClip clip, float volume)
    {
        volume *= EffectsGain;
        if (volume <= 0f) return;
        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            _clips[clip] = voices;
        }
        if (voices == null) return;
        // Prefer a voice that is free; when all are busy, restart the oldest.
        var sounds = voices.Sounds;
        var pick = voices.Next;
        for (var i = 0; i < sounds.Length; i++)
        {
            var candidate = (voices.Next + i) % sounds.Length;
            if (!Raylib.IsSoundPlaying(sounds[candidate]))
            {
                pick = candidate;
                break;
            }
        }
        voices.Next = (pick + 1) % sounds.Length;
        Raylib.SetSoundVolume(sounds[pick], Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sounds[pick]);
    }

    private static Voices? Load(AudioClip clip)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return null;
        var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip.Samples, clip.SampleRate));
        if (!Raylib.IsWaveValid(wave)) return null;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return null;
        var sounds = new Sound[VoicesPerClip];
        sounds[0] = sound;
        for (var i = 1; i < VoicesPerClip; i++) sounds[i] = Raylib.LoadSoundAlias(sound);
        return new Voices(sounds);
    }

    public void Dispose()
    {
        foreach (var voices in _clips.Values)
        {
            if (voices == null) continue;
            for (var i = 1; i < voices.Sounds.Length; i++) Raylib.UnloadSoundAlias(voices.Sounds[i]);
            Raylib.UnloadSound(voices.Sounds[0]);
        }
        _clips.Clear();
        _music.Dispose();
        Raylib.CloseAudioDevice();
    }
}
