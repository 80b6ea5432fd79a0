using Epochs.Engine;
using Raylib_cs;

namespace Epochs.Desktop.Audio;

/// <summary>
/// The background loop as a raylib stream that the program fills itself: a loop repeats without a gap,
/// a new loop fades in over the old one, and a volume change glides instead of clicking.
/// </summary>
internal sealed unsafe class MusicChannel : IDisposable
{
    private const int SampleRate = 22050;
    // About 0.19 s per half of the stream's buffer: long enough to outlast a slow frame.
    private const int Chunk = 4096;
    private const float FadeSeconds = 0.8f;
    private const float VolumePerSample = 1f / (0.25f * SampleRate);

    private readonly AudioStream _stream;
    private readonly float[] _chunk = new float[Chunk];
    private AudioClip? _clip, _old;
    private int _position, _oldPosition;
    private float _fade = 1f, _volume, _target;

    public MusicChannel()
    {
        Raylib.SetAudioStreamBufferSizeDefault(Chunk);
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        Valid = Raylib.IsAudioStreamValid(_stream);
        if (!Valid) return;
        Pump();
        Raylib.PlayAudioStream(_stream);
    }

    public bool Valid { get; }

    public void Play(AudioClip? clip, float volume)
    {
        _target = Math.Clamp(volume, 0f, 1f);
        if (clip == _clip) return;
        _old = _clip;
        _oldPosition = _position;
        _clip = clip;
        _position = 0;
        _fade = 0f;
    }

    /// <summary>Hands the stream what it has played through; call once per drawn frame.</summary>
    public void Pump()
    {
        if (!Valid) return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            Fill();
            fixed (float* data = _chunk) Raylib.UpdateAudioStream(_stream, data, Chunk);
        }
    }

    private void Fill()
    {
        var fadeStep = 1f / (FadeSeconds * SampleRate);
        for (var i = 0; i < _chunk.Length; i++)
        {
            _volume += Math.Clamp(_target - _volume, -VolumePerSample, VolumePerSample);
            _fade = MathF.Min(1f, _fade + fadeStep);
            var s = Next(_clip, ref _position) * _fade + (_fade < 1f ? Next(_old, ref _oldPosition) * (1f - _fade) : 0f);
            _chunk[i] = s * _volume;
        }
        if (_fade >= 1f) _old = null;
    }

    private static float Next(AudioClip? clip, ref int position)
    {
        if (clip == null || clip.Samples.Length == 0) return 0f;
        if (position >= clip.Samples.Length) position = 0;
        return clip.Samples[position++];
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadAudioStream(_stream);
    }
}
