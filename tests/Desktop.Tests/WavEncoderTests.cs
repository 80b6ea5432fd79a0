/*
 * Checks WAV encoding from two sides: raylib decodes a whole clip and reports its format, and
 * single samples are read from the bytes right after the header.
 */
using System.Buffers.Binary;
using Epochs.Desktop.Audio;
using Raylib_cs;

namespace Epochs.Desktop.Tests;

public class WavEncoderTests
{
    [Fact]
    public void RaylibReadsTheClipBackAsMono16BitAtItsRate()
    {
        // 2205 samples at 22050 Hz make a tenth of a second.
        var samples = Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.1f) * 0.8f).ToArray();
        var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(samples, 22050));
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal((1u, 16u, 22050u, 2205u), (wave.Channels, wave.SampleSize, wave.SampleRate, wave.SampleCount));
        }
        finally
        {
            // The wave lives in native memory, so it is released even when an assertion throws.
            Raylib.UnloadWave(wave);
        }
    }

    /// <summary>
    /// Full scale is 32767 both ways, so -1 gives -32767 and not -32768; 3 is held at 1, and NaN
    /// becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, short.MaxValue)]
    [InlineData(-1f, -short.MaxValue)]
    [InlineData(3f, short.MaxValue)]
    [InlineData(-3f, -short.MaxValue)]
    [InlineData(float.NaN, 0)]
    public void SamplesAreClampedInsteadOfWrappingAround(float sample, short expected)
    {
        var bytes = WavEncoder.Encode([sample], 22050);
        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(WavEncoder.HeaderSize)));
    }
}
