/*
 * Covers a mono clip of float samples: what the constructor does to its input, how length and
 * levels are measured, and the bytes that ToWav16 writes. The WAV tests read the header field by
 * field at fixed offsets, so a change of layout fails at the field that moved. Level tests use
 * signals whose peak and RMS can be worked out by hand.
 */
using System.Buffers.Binary;
using System.Text;
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Platform.Tests.Audio;

public class PcmClipTests
{
    [Fact]
    public void Wav16_has_a_canonical_mono_16_bit_header_and_little_endian_samples()
    {
        var clip = new PcmClip("t", [0f, 1f, -1f, 0.5f, -0.25f]);

        var wav = clip.ToWav16();

        // A 44-byte header plus five samples of two bytes.
        Assert.Equal(44 + 10, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes, which are the tag and the size field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(wav, 12, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 44100 samples of 2 bytes in one channel.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var data = Enumerable.Range(0, 5).Select(
            i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + (2 * i)))).ToArray();
        // Samples scale by 32767 and round to nearest: 0.5 gives 16383.5, stored as 16384, and
        // -0.25 gives -8191.75, stored as -8192. Full negative scale is -32767, so the range stays
        // symmetric.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, -8192 }, data);
    }

    [Fact]
    public void Wav16_of_an_empty_clip_is_just_the_header()
    {
        var wav = new PcmClip("empty", []).ToWav16();

        Assert.Equal(44, wav.Length);
        // With no data the RIFF size is 44 - 8 = 36.
        Assert.Equal(36, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
    }

    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(1, 1.0 / 44100)]
    [InlineData(22050, 0.5)]
    [InlineData(44100 * 3, 3.0)]
    public void Length_is_in_seconds(int samples, double seconds)
    {
        var clip = new PcmClip("t", new float[samples]);

        Assert.Equal(samples, clip.SampleCount);
        Assert.Equal(seconds, clip.Length, 12);
    }

    [Fact]
    public void Construction_copies_and_clamps_into_range_and_silences_nan()
    {
        float[] source = [2f, -3f, float.NaN, 0.25f, float.PositiveInfinity];

        var clip = new PcmClip("t", source);
        // Changing the source after construction must not reach the clip, which still has to hold
        // 0.25 at this index.
        source[3] = 0.9f;

        Assert.Equal(new[] { 1f, -1f, 0f, 0.25f, 1f }, clip.Samples.ToArray());
        Assert.Equal("t", clip.Name);
    }

    /// <summary>
    /// The RMS of a sine is its peak over the square root of 2, so 0.8 gives 0.565685. The buffer
    /// holds ten whole periods of 441 samples, so no partial cycle skews the result.
    /// </summary>
    [Theory]
    [InlineData("constant", 0.5, 0.5)]
    [InlineData("square", 0.3, 0.3)]
    [InlineData("sine", 0.8, 0.565685)]
    [InlineData("silence", 0.0, 0.0)]
    public void Peak_and_rms_match_known_signals(string signal, float expectedPeak, float expectedRms)
    {
        var samples = new float[4410];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = signal switch
            {
                "constant" => 0.5f,
                "square" => i % 2 == 0 ? 0.3f : -0.3f,
                "sine" => 0.8f * MathF.Sin(MathF.Tau * i / 441f),
                _ => 0f,
            };
        }

        var clip = new PcmClip(signal, samples);

        Assert.Equal(expectedPeak, clip.Peak(), 3);
        Assert.Equal(expectedRms, clip.Rms(), 4);
    }

    [Fact]
    public void Windowed_levels_only_see_their_window()
    {
        var samples = new float[200];
        samples.AsSpan(100).Fill(-0.5f);
        var clip = new PcmClip("half", samples);

        Assert.Equal(0f, clip.Rms(0, 100));
        Assert.Equal(0f, clip.Peak(0, 100));
        Assert.Equal(0.5f, clip.Rms(100, 100), 6);
        // The arguments are a start and a count, so this window spans samples 50 to 149, half
        // silent and half at -0.5. Peak uses the magnitude, hence a positive result.
        Assert.Equal(0.5f, clip.Peak(50, 100));
        // An empty window reads as silence, not as a division by zero.
        Assert.Equal(0f, clip.Rms(0, 0));
    }
}
