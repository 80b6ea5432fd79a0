/*
 * Turns a sound name into a clip of computed samples. Get serves a clip from the dictionary, and
 * on a miss calls Synthesize, which matches the name to one of four generators with fixed
 * settings. Each generator turns seconds into a sample count, fills an array and shapes it with
 * Envelope, so a sound starts and ends quietly. The clips live as long as the bank that holds
 * them.
 */
using Epochs.Engine;

namespace Epochs.Game.Content;

/// <summary>
/// The game's sounds, synthesized at start-up (no sound files). Each clip is made once per world
/// and shared by every audio source that plays it.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 22050;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <summary>The names builders may ask for.</summary>
    public static readonly string[] Names =
    [
        "place", "merge", "evolve", "buy", "press", "denied", "victory", "defeat",
        "swing", "throw", "shot", "laser", "bow", "impact", "death", "claim",
    ];

    /// <summary>
    /// An unknown name is not rejected: it gets the 440 Hz beep from the default case, cached under
    /// that name. Case counts, so "Place" misses "place".
    /// </summary>
    public AudioClip Get(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        clip = new AudioClip(name, Synthesize(name), SampleRate);
        _clips[name] = clip;
        return clip;
    }

    private static float[] Synthesize(string name) => name switch
    {
        "place" => Tone(0.09f, 330f, 220f, 0.5f, Wave.Sine),
        "merge" => Chord(0.35f, [523f, 659f, 784f], 0.35f),
        "evolve" => Tone(0.5f, 300f, 900f, 0.4f, Wave.Square),
        "buy" => Chord(0.18f, [880f, 1320f], 0.3f),
        "press" => Tone(0.05f, 600f, 500f, 0.3f, Wave.Sine),
        "denied" => Tone(0.15f, 180f, 140f, 0.3f, Wave.Square),
        "victory" => Arpeggio([523f, 659f, 784f, 1046f], 0.12f, 0.35f),
        "defeat" => Arpeggio([392f, 330f, 262f, 196f], 0.16f, 0.35f),
        "swing" => Noise(0.12f, 0.35f, 0.6f),
        "throw" => Noise(0.15f, 0.25f, 0.3f),
        "shot" => Noise(0.1f, 0.6f, 0.95f),
        "laser" => Tone(0.18f, 1400f, 300f, 0.3f, Wave.Square),
        "bow" => Tone(0.12f, 220f, 110f, 0.4f, Wave.Triangle),
        "impact" => Noise(0.08f, 0.45f, 0.8f),
        "death" => Tone(0.3f, 240f, 60f, 0.4f, Wave.Triangle),
        "claim" => Arpeggio([784f, 988f, 1175f, 1568f], 0.07f, 0.3f),
        _ => Tone(0.1f, 440f, 440f, 0.3f, Wave.Sine),
    };

    private enum Wave { Sine, Square, Triangle }

    private static float Envelope(int i, int n)
    {
        // The rise takes a tenth of the sound but at most 110 samples (22050 / 200), about 5 ms.
        // Starting from zero avoids a click.
        var attack = Math.Min(n / 10, SampleRate / 200);
        var t = (float)i / n;
        var a = attack > 0 && i < attack ? (float)i / attack : 1f;
        // The squared fall leaves a quarter of the volume halfway through and almost nothing at
        // the last sample.
        return a * (1f - t) * (1f - t);
    }

    private static float Oscillator(Wave wave, float phase) => wave switch
    {
        Wave.Square => MathF.Sin(phase) >= 0 ? 1f : -1f,
        Wave.Triangle => 2f / MathF.PI * MathF.Asin(MathF.Sin(phase)),
        _ => MathF.Sin(phase),
    };

    private static float[] Tone(float seconds, float from, float to, float volume, Wave wave)
    {
        var n = (int)(seconds * SampleRate);
        var samples = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var f = from + (to - from) * i / n;
            // The phase is summed step by step because the pitch glides; computing it from i and
            // the current f would bend the glide.
            phase += 2f * MathF.PI * f / SampleRate;
            samples[i] = Oscillator(wave, phase) * volume * Envelope(i, n);
        }
        return samples;
    }

    private static float[] Chord(float seconds, float[] notes, float volume)
    {
        var n = (int)(seconds * SampleRate);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var s = 0f;
            foreach (var f in notes) s += MathF.Sin(2f * MathF.PI * f * i / SampleRate);
            // Dividing by the number of notes keeps the sum within the volume, however many notes
            // line up.
            samples[i] = s / notes.Length * volume * Envelope(i, n);
        }
        return samples;
    }

    private static float[] Arpeggio(float[] notes, float noteSeconds, float volume)
    {
        var per = (int)(noteSeconds * SampleRate);
        // The two extra lengths let the last note ring three times as long. With 100 samples per
        // note and four notes, it starts at 300 and ends at 600, the array's length.
        var samples = new float[per * notes.Length + per * 2];
        for (var k = 0; k < notes.Length; k++)
        {
            var length = k == notes.Length - 1 ? per * 3 : per;
            for (var i = 0; i < length && k * per + i < samples.Length; i++)
                samples[k * per + i] += MathF.Sin(2f * MathF.PI * notes[k] * i / SampleRate) * volume * Envelope(i, length);
        }
        return samples;
    }

    // Deterministic noise, so every run sounds the same.
    private static float[] Noise(float seconds, float volume, float brightness)
    {
        var n = (int)(seconds * SampleRate);
        var samples = new float[n];
        // The seed must not be zero, or the shifts below would yield zero forever.
        uint state = 2463534242u;
        var last = 0f;
        for (var i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state / (float)uint.MaxValue) * 2f - 1f;
            // A simple low-pass filter: 1 would pass the raw noise, while 0.3 moves only 30%
            // towards each new value and sounds duller.
            last += (white - last) * brightness;
            samples[i] = last * volume * Envelope(i, n);
        }
        return samples;
    }
}
