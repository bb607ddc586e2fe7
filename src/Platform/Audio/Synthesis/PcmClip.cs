using System.Buffers.Binary;

namespace HordeDay.Platform.Audio;

/// <summary>A named mono sound held as float samples in [-1, 1] at <see cref="SampleRate"/> Hz.</summary>
public sealed class PcmClip
{
    /// <summary>Samples per second of every clip the synthesiser makes.</summary>
    public const int SampleRate = 44100;

    private const int WavHeaderBytes = 44;

    private readonly float[] _samples;

    /// <summary>
    /// Copies <paramref name="samples"/>; values outside [-1, 1] are clamped and NaN becomes silence, so a clip
    /// can always be converted without overflow.
    /// </summary>
    public PcmClip(string name, ReadOnlySpan<float> samples)
        : this(name, samples.ToArray())
    {
    }

    private PcmClip(string name, float[] owned)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _samples = owned;
        for (var i = 0; i < owned.Length; i++)
        {
            var x = owned[i];
            owned[i] = float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);
        }
    }

    /// <summary>Resource path or other identifier the clip was built under.</summary>
    public string Name { get; }

    public int SampleCount => _samples.Length;

    /// <summary>Duration in seconds.</summary>
    public double Length => _samples.Length / (double)SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    public float this[int index] => _samples[index];

    /// <summary>Largest absolute sample value, 0 for an empty clip.</summary>
    public float Peak() => Peak(0, _samples.Length);

    /// <summary>Largest absolute sample value in the window <paramref name="start"/>..+<paramref
    /// name="count"/>.</summary>
    public float Peak(int start, int count)
    {
        var peak = 0f;
        foreach (var x in _samples.AsSpan(start, count))
        {
            peak = MathF.Max(peak, MathF.Abs(x));
        }

        return peak;
    }

    /// <summary>Root-mean-square level of the whole clip, 0 for an empty clip.</summary>
    public float Rms() => Rms(0, _samples.Length);

    /// <summary>Root-mean-square level of the window <paramref name="start"/>..+<paramref name="count"/>.</summary>
    public float Rms(int start, int count)
    {
        if (count == 0)
        {
            return 0f;
        }

        // Double accumulation keeps long songs from losing the quiet passages to rounding.
        double sum = 0;
        foreach (var x in _samples.AsSpan(start, count))
        {
            sum += x * (double)x;
        }

        return (float)Math.Sqrt(sum / count);
    }

    /// <summary>Bytes of a complete 16-bit PCM mono RIFF/WAVE file holding this clip.</summary>
    public byte[] ToWav16()
    {
        var dataBytes = _samples.Length * 2;
        var wav = new byte[WavHeaderBytes + dataBytes];
        Span<byte> s = wav;
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], WavHeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var data = s[WavHeaderBytes..];
        for (var i = 0; i < _samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], ToInt16(_samples[i]));
        }

        return wav;
    }

    /// <summary>Maps a sample to 16 bits symmetrically, so +1 and -1 become +32767 and -32767.</summary>
    internal static short ToInt16(float x) => (short)MathF.Round(Math.Clamp(x, -1f, 1f) * short.MaxValue);

    /// <summary>Wraps (and sanitises in place) a buffer the synthesiser has just filled, without copying it.</summary>
    internal static PcmClip Adopt(string name, float[] owned) => new(name, owned);
}
