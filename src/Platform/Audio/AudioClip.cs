namespace HordeDay.Platform;

/// <summary>A sound loaded by resource path: its name and length, and the samples when the game made them.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds, float[]? samples = null, int sampleRate = 44100)
    {
        Name = name;
        Length = lengthSeconds;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Mono samples in [-1, 1]; null for a clip known only by name and length.</summary>
    public float[]? Samples { get; }

    public int SampleRate { get; }

    /// <summary>Set by the audio back end once the clip is loaded on the device.</summary>
    internal object? DeviceHandle { get; set; }
}
