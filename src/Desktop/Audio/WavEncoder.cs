/*
 * Encode sizes one array up front, writes the 44-byte header at fixed offsets, then appends two
 * little-endian bytes per sample; empty input yields a header alone.
 */
using System.Buffers.Binary;

namespace Epochs.Desktop.Audio;

/// <summary>Mono float samples as a 16-bit PCM WAV file in memory (what raylib loads from memory).</summary>
public static class WavEncoder
{
    public const int HeaderSize = 44;

    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        var dataSize = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts the bytes after this field: the header's 44 less the first 8, plus the data; 3
        // samples give 42.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, so 22050 Hz gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            var v = samples[i];
            // Clamp passes NaN through, and its cast to short has no defined value, so it becomes
            // silence.
            if (float.IsNaN(v)) v = 0f;
            // Clamping first keeps the cast within ±32767; 0.5 becomes 16384.
            var pcm = (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + i * 2)..], pcm);
        }
        return bytes;
    }
}
