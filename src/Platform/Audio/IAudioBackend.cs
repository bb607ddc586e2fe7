namespace HordeDay.Platform.Audio;

/// <summary>Where sources' sound goes: the sound device, or nowhere (headless, or no device).</summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void Update(AudioSource source);

    /// <summary>Called once per frame for the back end's own upkeep (streaming buffers).</summary>
    void Pump();
}

/// <summary>Plays nothing; the engine still tracks every source's state.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void Update(AudioSource source) { }
    public void Pump() { }
    public void Dispose() { }
}
