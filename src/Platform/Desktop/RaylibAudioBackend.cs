/*
 * Plays game audio through raylib, keeping one voice of native resources per source. TryOpen is
 * the way in, as the constructor is private. Play finds or creates the source's voice and starts
 * either a music stream or a sound alias; Stop and Update act only on a voice that already exists.
 * Pump has to be called regularly, since it refills the streams and releases the voices of dead
 * sources. Base sounds are cached on the clips themselves and live until Dispose.
 */
using System.Runtime.InteropServices;
using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// Plays sources on the sound device. Short clips are loaded whole, and each source plays its own alias of
/// the sound so two sources can sound the same clip at once; long or looping clips are streamed.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Clips longer than this are streamed rather than held decoded in memory.</summary>
    private const float StreamAbove = 6f;

    /// <summary>
    /// A class around the Sound struct, so SoundOf and Dispose can recognise this backend's handle
    /// on a clip by its type.
    /// </summary>
    private sealed class LoadedSound
    {
        public Sound Sound;
    }

    private sealed class Voice
    {
        public Sound? Alias;
        public Music? Stream;
        /// <summary>
        /// Pins the WAV bytes Stream reads from; allocated just before the stream is loaded and
        /// freed only after it is unloaded.
        /// </summary>
        public GCHandle StreamData;
        public AudioClip? Clip;
    }

    /// <summary>
    /// Keyed by object identity. An entry keeps its source reachable until Pump sees it dead or
    /// Dispose clears the table.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioClip> _loaded = new();

    private RaylibAudioBackend() { }

    public string Name => "sound device";

    /// <summary>Opens the sound device; null (the caller stays silent) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen(GameLog log)
    {
        // The library's own lines about the devices it tried stay off the console (its warnings and the system
        // sound libraries' errors); the line below is the one the player needs.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        NativeStderr.Silenced(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("audio: no sound device could be opened; the game runs silent");
            return null;
        }
        log.Info("audio: sound device open");
        return new RaylibAudioBackend();
    }

    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip?.Pcm is null)
        {
            return;
        }
        var voice = VoiceOf(source);
        // A voice holds resources for one clip only. Without this release, the null checks below
        // would find the old stream or alias and play the previous clip again.
        if (voice.Clip != clip)
        {
            Release(voice);
            voice.Clip = clip;
        }
        // A 6 second clip that does not loop gets an alias; a 1 second looping one is streamed. If
        // Loop changes between plays, a voice can hold both, so Stop and Update check each.
        if (clip.Length > StreamAbove || source.Loop)
        {
            if (voice.Stream is null)
            {
                var bytes = clip.Pcm.ToWav16();
                voice.StreamData = GCHandle.Alloc(bytes, GCHandleType.Pinned);
                var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
                voice.Stream = Raylib.LoadMusicStreamFromMemory(
                    type, (byte*)voice.StreamData.AddrOfPinnedObject(), bytes.Length);
            }
            // Music is a struct, so the loop flag is set on a copy and stored back; otherwise Pump
            // would keep updating with the old flag. Stopping before playing rewinds the stream to
            // its start.
            var music = voice.Stream.Value;
            music.Looping = source.Loop;
            voice.Stream = music;
            Raylib.StopMusicStream(music);
            Raylib.SetMusicVolume(music, Volume(source));
            Raylib.PlayMusicStream(music);
        }
        else
        {
            // An alias shares the base sound's samples but has its own playback state and volume.
            voice.Alias ??= Raylib.LoadSoundAlias(SoundOf(clip));
            Raylib.SetSoundVolume(voice.Alias.Value, Volume(source));
            Raylib.PlaySound(voice.Alias.Value);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v))
        {
            return;
        }
        if (v.Stream is { } m)
        {
            Raylib.StopMusicStream(m);
        }
        if (v.Alias is { } s)
        {
            Raylib.StopSound(s);
        }
    }

    public void Update(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v))
        {
            return;
        }
        var volume = Volume(source);
        if (v.Stream is { } m)
        {
            Raylib.SetMusicVolume(m, volume);
        }
        if (v.Alias is { } s)
        {
            Raylib.SetSoundVolume(s, volume);
        }
    }

    public void Pump()
    {
        // Dead sources are collected first and removed after the loop, so the dictionary is not
        // changed during enumeration.
        List<AudioSource>? gone = null;
        foreach (var (source, v) in _voices)
        {
            if (!source.IsAlive)
            {
                (gone ??= new List<AudioSource>()).Add(source);
                continue;
            }
            if (v.Stream is { } m && source.IsPlaying)
            {
                Raylib.UpdateMusicStream(m);
            }
        }
        if (gone is not null)
        {
            foreach (var s in gone)
            {
                Release(_voices[s]);
                _voices.Remove(s);
            }
        }
    }

    private static float Volume(AudioSource s) => s.EffectiveVolume;

    private Voice VoiceOf(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v))
        {
            v = new Voice();
            _voices[source] = v;
        }
        return v;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (clip.DeviceHandle is LoadedSound loaded)
        {
            return loaded.Sound;
        }
        // The sound keeps its own copy of the samples, so the wave can be unloaded at once.
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.Pcm!.ToWav16());
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        clip.DeviceHandle = new LoadedSound { Sound = sound };
        _loaded.Add(clip);
        return sound;
    }

    private static void Release(Voice v)
    {
        if (v.Stream is { } m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
            v.Stream = null;
            // Freed last, because the stream reads these bytes until it is unloaded.
            v.StreamData.Free();
        }
        if (v.Alias is { } s)
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
            v.Alias = null;
        }
        v.Clip = null;
    }

    public void Dispose()
    {
        // Aliases go before the base sounds whose samples they share, and the device closes last.
        foreach (var v in _voices.Values)
        {
            Release(v);
        }
        _voices.Clear();
        foreach (var clip in _loaded)
        {
            if (clip.DeviceHandle is LoadedSound l)
            {
                Raylib.UnloadSound(l.Sound);
                clip.DeviceHandle = null;
            }
        }
        _loaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
