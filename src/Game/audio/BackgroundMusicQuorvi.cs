using HordeDay.Game.Store;
using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Audio;

/// <summary>
/// The background music of the whole run: one song of <see cref="clips"/>, chosen by the player and
/// remembered across runs under "Selectedsong". Songs can be previewed without choosing them.
/// </summary>
public sealed class BackgroundMusicQuorvi : Behaviour
{
    static BackgroundMusicQuorvi() => World.RegisterStaticReset(() => instance = null);

    /// <summary>The single live music player; null until the first one loads.</summary>
    public static BackgroundMusicQuorvi? instance;

    /// <summary>The music channel: the audio source on the player's own object, taken when it loads.</summary>
    public AudioSource? audio;

    /// <summary>The songs; a song's number is its index.</summary>
    public AudioClip?[] clips = [];

    /// <summary>Whether the chosen song may play; a preview plays regardless.</summary>
    public bool EnabledMusic = true;

    /// <summary>Index of the chosen song.</summary>
    public int SelectedMusicID;

    protected override void Awake()
    {
        if (!ClaimSingleInstance(instance))
        {
            return;
        }
        instance = this;
        audio = GetComponent<AudioSource>();
        SelectedMusicID = Store.GetInt(ProgressKeys.SelectedSong, 0);
        SelectMusic(SelectedMusicID);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Makes song <paramref name="id"/> the chosen one and plays it if music is enabled; saving is the
    /// caller's.</summary>
    public void SelectMusic(int id)
    {
        if (audio is null)
        {
            return;
        }
        audio.Stop();
        SelectedMusicID = id;
        audio.Clip = ClipAt(id);
        if (EnabledMusic)
        {
            audio.Play();
        }
    }

    /// <summary>Plays song <paramref name="id"/> now without choosing it, even with music disabled.</summary>
    public void PreviewMusic(int id)
    {
        if (audio is null)
        {
            return;
        }
        audio.Stop();
        audio.Clip = ClipAt(id);
        audio.Play();
    }

    /// <summary>Goes back to the chosen song after a preview, from its beginning.</summary>
    public void ContinueBackgroundMusic()
    {
        if (audio is null)
        {
            return;
        }
        var chosen = ClipAt(SelectedMusicID);
        if (audio.Clip != chosen)
        {
            // A source handed a new clip stops, so a disabled player does not go on sounding the preview.
            audio.Stop();
            audio.Clip = chosen;
        }
        if (EnabledMusic)
        {
            audio.Play();
        }
    }

    /// <summary>Starts (true) or stops (false) the music channel's current clip; <see cref="EnabledMusic"/>
    /// stays.</summary>
    public void AudioManager_OnMusicStatusChangedEvent(bool status)
    {
        if (audio is null)
        {
            return;
        }
        if (status)
        {
            audio.Play();
        }
        else
        {
            audio.Stop();
        }
    }

    private AudioClip? ClipAt(int id)
    {
        if (id >= 0 && id < clips.Length)
        {
            return clips[id];
        }
        Log.Warning($"music: there is no song {id}; the music stays silent");
        return null;
    }
}
