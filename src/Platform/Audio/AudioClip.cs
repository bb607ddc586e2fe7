namespace HordeDay.Platform.Audio;

/// <summary>A sound loaded by resource path: its name and length, and the samples the game made for it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds)
    {
        Name = name;
        Length = lengthSeconds;
    }

    public AudioClip(string name, PcmClip pcm)
    {
        Name = name;
        Length = (float)pcm.Length;
        Pcm = pcm;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>The samples; null for a clip known only by name and length (tests).</summary>
    public PcmClip? Pcm { get; }

    /// <summary>Set by the audio back end once the clip is loaded on the device.</summary>
    internal object? DeviceHandle { get; set; }
}
