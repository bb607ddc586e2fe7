using System.Runtime.InteropServices;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Audio;

/// <summary>
/// Plays one clip at a time. Its state (clip, playing, muted) is tracked by the engine whether or not a sound
/// device is there, so a silent run reports the same as one that is heard.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly Dictionary<string, int> _plays = new(StringComparer.Ordinal);
    private bool _mute;
    private float _volume = 1f;

    public AudioClip? Clip;
    public bool Loop;

    /// <summary>Set on the source of the music channel; reports and the mixer tell music from effects by it.</summary>
    public string Channel = "sfx";

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            World.GetSystem<AudioSystem>().Changed(this);
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            World.GetSystem<AudioSystem>().Changed(this);
        }
    }

    /// <summary>The loudness heard: 0 when muted, else the volume scaled by its channel's volume.</summary>
    public float EffectiveVolume => Mute ? 0f : Volume * World.GetSystem<AudioSystem>().ChannelVolume(Channel);

    /// <summary>Seconds played of the current clip.</summary>
    public float PlaybackTime { get; internal set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>How many times each clip (by name) was started on this source, for reports of a run.</summary>
    public IReadOnlyDictionary<string, int> PlayCounts => _plays;

    /// <summary>Plays <see cref="Clip"/> from its start (a playing clip starts over).</summary>
    public void Play()
    {
        if (Clip is null)
        {
            IsPlaying = false;
            return;
        }
        PlaybackTime = 0f;
        IsPlaying = true;
        CollectionsMarshal.GetValueRefOrAddDefault(_plays, Clip.Name, out _)++;
        World.GetSystem<AudioSystem>().Started(this);
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }
        IsPlaying = false;
        PlaybackTime = 0f;
        World.GetSystem<AudioSystem>().Stopped(this);
    }

    internal override void OnAttachedToWorld() => World.GetSystem<AudioSystem>().Add(this);

    internal override void OnRemovedFromWorld()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            World.GetSystem<AudioSystem>().Stopped(this);
        }
    }
}
