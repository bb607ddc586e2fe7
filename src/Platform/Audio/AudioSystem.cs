using HordeDay.Platform.Core;

namespace HordeDay.Platform.Audio;

/// <summary>
/// Every audio source of the world and the back end that makes them heard. Playback time advances with real
/// frame time (sound does not stop when the game is paused), and a clip that is not looping ends by itself.
/// </summary>
public sealed class AudioSystem : IWorldSystem, IFrameSystem, IRemovalSweep, IDisposable
{
    private readonly List<AudioSource> _sources = new();
    private readonly Dictionary<string, float> _channelVolumes = new(StringComparer.Ordinal);
    private World _world = null!;

    public IAudioBackend Backend { get; private set; } = new SilentAudioBackend();

    public IReadOnlyList<AudioSource> Sources
    {
        get
        {
            _sources.RemoveAll(static s => !s.IsAlive);
            return _sources;
        }
    }

    public void Initialize(World world) => _world = world;

    public void SweepRemoved() => _sources.RemoveAll(static s => !s.IsAlive);

    /// <summary>
    /// Switches where sound goes (the window opens the sound device after the first scene is built). Sources
    /// already playing carry on on the new back end, from the start of their clip.
    /// </summary>
    public void UseBackend(IAudioBackend backend)
    {
        Backend.Dispose();
        Backend = backend;
        foreach (var s in Sources)
        {
            if (s.IsPlaying)
            {
                s.PlaybackTime = 0f;
                backend.Play(s);
            }
        }
    }

    /// <summary>Scales every source of a channel (the player's volume settings); 1 for a channel never set.</summary>
    public float ChannelVolume(string channel) => _channelVolumes.TryGetValue(channel, out var v) ? v : 1f;

    public void SetChannelVolume(string channel, float volume)
    {
        _channelVolumes[channel] = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        foreach (var s in Sources)
        {
            if (s.Channel == channel)
            {
                Backend.Update(s);
            }
        }
    }

    internal void Add(AudioSource s) => _sources.Add(s);

    internal void Started(AudioSource s) => Backend.Play(s);

    internal void Stopped(AudioSource s) => Backend.Stop(s);

    internal void Changed(AudioSource s) => Backend.Update(s);

    public void EndOfFrame()
    {
        var dt = _world.Time.UnscaledDeltaTime;
        foreach (var s in _sources)
        {
            if (!s.IsPlaying || !s.IsAlive || s.Clip is null)
            {
                continue;
            }
            s.PlaybackTime += dt;
            if (s.PlaybackTime >= s.Clip.Length)
            {
                if (s.Loop && s.Clip.Length > 0f)
                {
                    s.PlaybackTime %= s.Clip.Length;
                }
                else
                {
                    s.IsPlaying = false;
                    s.PlaybackTime = 0f;
                }
            }
        }
        Backend.Pump();
    }

    public void Dispose() => Backend.Dispose();
}
