using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Audio;

/// <summary>
/// The game's two audio channels, music and effects, each with the player's own mute switch. One manager
/// lives for the whole run; the mute switches are kept in memory only, so every run starts audible.
/// </summary>
public sealed class Quorvi_SoundManager : Behaviour
{
    /// <summary>Music clips live under this path, followed by the <see cref="AudioFileType"/> name.</summary>
    public const string MusicFolder = "Music/";

    /// <summary>Effect clips live under this path, followed by the <see cref="AudioFileType"/> name.</summary>
    public const string SfxFolder = "Music/Sfx/";

    private static readonly string[] MusicPaths = PathsUnder(MusicFolder);
    private static readonly string[] SfxPaths = PathsUnder(SfxFolder);

    private UiSystem? _clicks;

    static Quorvi_SoundManager() => World.RegisterStaticReset(() => Instance = null);

    /// <summary>The single live manager; null until the first one loads.</summary>
    public static Quorvi_SoundManager? Instance { get; private set; }

    /// <summary>The player's mute setting for music.</summary>
    public bool bMutedMusic;

    /// <summary>The player's mute setting for effects.</summary>
    public bool bMutedSfx;

    /// <summary>The music channel.</summary>
    public AudioSource? audioSourceMusic;

    /// <summary>The effects channel.</summary>
    public AudioSource? audioSourceSfx;

    protected override void Awake()
    {
        if (!ClaimSingleInstance(Instance))
        {
            return;
        }
        Instance = this;
        // Every button of the game clicks audibly, whoever built it.
        _clicks = World.GetSystem<UiSystem>();
        _clicks.Clicked += OnButtonClicked;
    }

    protected override void OnDestroy()
    {
        if (_clicks is not null)
        {
            _clicks.Clicked -= OnButtonClicked;
            _clicks = null;
        }
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Sets the player's music mute and applies it to the music channel.</summary>
    public void MuteMusic(bool mute)
    {
        bMutedMusic = mute;
        SetMute(audioSourceMusic, mute);
    }

    /// <summary>Sets the player's effects mute and applies it to the effects channel.</summary>
    public void MuteSfx(bool mute)
    {
        bMutedSfx = mute;
        SetMute(audioSourceSfx, mute);
    }

    /// <summary>Silences both channels for a while (an advert) without touching the player's settings.</summary>
    public void MuteAudioTemp()
    {
        SetMute(audioSourceMusic, true);
        SetMute(audioSourceSfx, true);
    }

    /// <summary>Ends <see cref="MuteAudioTemp"/>: each channel goes back to the player's setting as it is
    /// now.</summary>
    public void ContinueAudio()
    {
        SetMute(audioSourceMusic, bMutedMusic);
        SetMute(audioSourceSfx, bMutedSfx);
    }

    /// <summary>
    /// Plays a music track on the music channel. The track already on the channel is not restarted, and a
    /// request while music is muted is dropped (unmuting later does not start it).
    /// </summary>
    public void PlayMusic(AudioFileType atype)
    {
        if (bMutedMusic || audioSourceMusic is not { IsAlive: true } channel)
        {
            return;
        }
        var path = PathOf(MusicFolder, MusicPaths, atype);
        if (channel.Clip is { } current && FileName(current.Name).SequenceEqual(path.AsSpan(MusicFolder.Length)))
        {
            return;
        }
        PlayOn(channel, path);
    }

    /// <summary>
    /// Plays an effect on the effects channel from its start; effects do not overlap, so a new one cuts the
    /// last. A request while effects are muted is dropped.
    /// </summary>
    public void PlaySound(AudioFileType atype)
    {
        if (bMutedSfx || audioSourceSfx is not { IsAlive: true } channel)
        {
            return;
        }
        PlayOn(channel, PathOf(SfxFolder, SfxPaths, atype));
    }

    private void OnButtonClicked(Button button)
    {
        // A button with no handler only swallows clicks (the dimmed layer behind a panel); it is not a control.
        if (button.OnClick is not null)
        {
            PlaySound(AudioFileType.ButtonClick);
        }
    }

    private void PlayOn(AudioSource channel, string path)
    {
        // Stopping first tells the device to let go of the old clip, also when the new path holds none.
        channel.Stop();
        channel.Clip = Resources.Load<AudioClip>(path);
        channel.Play();
    }

    private static void SetMute(AudioSource? channel, bool mute)
    {
        if (channel is { IsAlive: true })
        {
            channel.Mute = mute;
        }
    }

    /// <summary>The last part of a resource path: the name a clip goes by, whatever folder it was loaded
    /// from.</summary>
    private static ReadOnlySpan<char> FileName(string path) => path.AsSpan(path.LastIndexOf('/') + 1);

    private static string PathOf(string folder, string[] paths, AudioFileType atype)
    {
        var i = (int)atype;
        return i >= 0 && i < paths.Length ? paths[i] : folder + atype;
    }

    // Built once, so a request per click or per track makes no new strings.
    private static string[] PathsUnder(string folder)
    {
        var values = Enum.GetValues<AudioFileType>();
        var paths = new string[values.Length];
        foreach (var v in values)
        {
            paths[(int)v] = folder + v;
        }
        return paths;
    }
}
