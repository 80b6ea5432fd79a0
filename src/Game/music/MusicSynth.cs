namespace Epochs.Game.Music;

/// <summary>
/// Writes the background loops, note by note, as the sound bank writes its clips: no recorded sound.
/// A loop is four bars; notes that ring past its end come in again at its start, so it repeats
/// without a seam. The same group and mood always give the same samples.
/// </summary>
public static class MusicSynth
{
    public const int SampleRate = 22050;
    private const int Bars = 4;
    private const float Peak = 0.6f;

    public static float[] Render(EraGroup group, MusicMood mood)
    {
        var battle = mood == MusicMood.Battle;
        var beat = 60f / (battle ? group.BattleTempo : group.BoardTempo);
        var bar = beat * 4f;
        var samples = new float[(int)MathF.Round(Bars * bar * SampleRate)];
        var random = new Noise((uint)(group.Name.Length * 7919 + (battle ? 31 : 17) + group.RootNote));

        var melody = 2; // scale step, relative to the chord's root
        for (var b = 0; b < Bars; b++)
        {
            var t0 = b * bar;
            var degree = group.Chords[b % group.Chords.Length];
            int Tone(int step) => Pitch(group, degree + step);

            // The chord: held through the bar on the board, struck on every beat in battle.
            if (battle)
                for (var k = 0; k < 4; k++)
                    foreach (var step in new[] { 0, 2, 4 })
                        Note(samples, t0 + k * beat, beat * 0.5f, Hz(Tone(step) + 12), 0.05f, Instrument.Pad);
            else
                foreach (var step in new[] { 0, 2, 4 })
                    Note(samples, t0, bar * 1.05f, Hz(Tone(step) + 12), 0.07f, Instrument.Pad);

            // The bass: the root on the half bar, or a driving root-and-fifth in eighths.
            if (battle)
                for (var k = 0; k < 8; k++)
                    Note(samples, t0 + k * beat / 2f, beat * 0.45f, Hz(Tone(k % 4 == 3 ? 4 : 0) - 12), 0.22f, Instrument.Bass);
            else
                for (var k = 0; k < 2; k++)
                    Note(samples, t0 + k * bar / 2f, bar * 0.48f, Hz(Tone(0) - 12), 0.16f, Instrument.Bass);

            // The tune: a walk over the scale that leans on the chord, in quarters (eighths in battle).
            var notes = battle ? 8 : 4;
            var length = bar / notes;
            for (var k = 0; k < notes; k++)
            {
                if (!battle && k == 3 && random.Next(3) == 0) continue; // a breath
                melody = Math.Clamp(melody + random.Next(5) - 2, -2, 9);
                if (k == 0) melody = 2 * (int)MathF.Round(melody / 2f); // on a chord tone
                var lead = LeadOf(group.Lead);
                Note(samples, t0 + k * length, length * (battle ? 0.8f : 1.6f), Hz(Tone(melody) + 24), battle ? 0.13f : 0.1f, lead);
            }

            if (battle) Drums(samples, t0, beat, group.Lead);
            else Note(samples, t0, beat, 0f, 0.12f, Instrument.SoftDrum);
        }
        Normalize(samples);
        return samples;
    }

    private static void Drums(float[] samples, float t0, float beat, Voice lead)
    {
        // The old eras beat on frame drums and toms, the later ones on kick, snare and hats.
        var modern = lead is Voice.Brass or Voice.Synth;
        for (var k = 0; k < 4; k++)
        {
            var t = t0 + k * beat;
            if (k % 2 == 0) Note(samples, t, beat * 0.6f, 0f, 0.5f, modern ? Instrument.Kick : Instrument.Tom);
            else Note(samples, t, beat * 0.5f, 0f, 0.3f, modern ? Instrument.Snare : Instrument.SoftDrum);
            if (k == 3) Note(samples, t + beat / 2f, beat * 0.4f, 0f, 0.35f, modern ? Instrument.Kick : Instrument.Tom);
            Note(samples, t + beat / 2f, beat * 0.2f, 0f, 0.08f, Instrument.Hat);
            if (modern) Note(samples, t, beat * 0.15f, 0f, 0.06f, Instrument.Hat);
        }
    }

    private enum Instrument { Pad, Bass, Lyre, Flute, Brass, Synth, Kick, Snare, Tom, Hat, SoftDrum }

    private static Instrument LeadOf(Voice voice) => voice switch
    {
        Voice.Flute => Instrument.Flute,
        Voice.Brass => Instrument.Brass,
        Voice.Synth => Instrument.Synth,
        _ => Instrument.Lyre,
    };

    private static int Pitch(EraGroup group, int step)
    {
        var n = group.Scale.Length;
        var octave = (int)Math.Floor(step / (double)n);
        var index = step - octave * n;
        return group.RootNote + 12 * octave + group.Scale[index];
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Adds one note, wrapping round the end of the loop.</summary>
    private static void Note(float[] samples, float start, float seconds, float hz, float volume, Instrument instrument)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(seconds * SampleRate);
        var noise = new Noise((uint)(first * 2654435761u + 1u));
        var lowpass = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var left = seconds - t;
            var phase = 2f * MathF.PI * hz * t;
            var s = instrument switch
            {
                Instrument.Pad => (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase)) * Fade(t, left, 0.25f, 0.3f),
                Instrument.Bass => Triangle(phase) * MathF.Exp(-2.5f * t) * Fade(t, left, 0.005f, 0.03f),
                Instrument.Lyre => (MathF.Sin(phase) + 0.5f * MathF.Sin(2f * phase) + 0.25f * MathF.Sin(3f * phase)) * MathF.Exp(-4f * t) * Fade(t, left, 0.002f, 0.02f),
                Instrument.Flute => MathF.Sin(phase + 0.4f * MathF.Sin(2f * MathF.PI * 5f * t)) * Fade(t, left, 0.06f, 0.08f),
                Instrument.Brass => (MathF.Sin(phase) + 0.45f * MathF.Sin(3f * phase) + 0.2f * MathF.Sin(5f * phase)) * Fade(t, left, 0.03f, 0.05f),
                Instrument.Synth => (Saw(hz * t) + Saw(hz * 1.006f * t)) * 0.5f * Fade(t, left, 0.01f, 0.04f),
                Instrument.Kick => MathF.Sin(2f * MathF.PI * (45f * t + 60f * (1f - MathF.Exp(-25f * t)) / 25f)) * MathF.Exp(-9f * t),
                Instrument.Tom => MathF.Sin(2f * MathF.PI * (95f * t + 90f * (1f - MathF.Exp(-12f * t)) / 12f)) * MathF.Exp(-7f * t),
                Instrument.Snare => (0.7f * noise.Signed() + 0.3f * MathF.Sin(2f * MathF.PI * 185f * t)) * MathF.Exp(-18f * t),
                Instrument.Hat => HighPass(noise.Signed(), ref lowpass) * MathF.Exp(-40f * t),
                _ => MathF.Sin(2f * MathF.PI * 70f * t) * MathF.Exp(-10f * t),
            };
            samples[(first + i) % samples.Length] += s * volume;
        }
    }

    private static float Fade(float t, float left, float attack, float release) =>
        MathF.Min(1f, t / attack) * MathF.Min(1f, MathF.Max(0f, left) / release);

    private static float Triangle(float phase) => 2f / MathF.PI * MathF.Asin(MathF.Sin(phase));

    private static float Saw(float cycles) => 2f * (cycles - MathF.Floor(cycles + 0.5f));

    private static float HighPass(float white, ref float low)
    {
        low += (white - low) * 0.3f;
        return white - low;
    }

    private static void Normalize(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0f) return;
        var gain = Peak / peak;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>A small deterministic noise source, so a loop sounds the same on every run.</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 2463534242u : seed;

        private uint NextBits()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state;
        }

        public int Next(int below) => (int)(NextBits() % (uint)below);

        public float Signed() => NextBits() / (float)uint.MaxValue * 2f - 1f;
    }
}
