using HordeDay.Game.Audio;
using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>
/// The long-lived audio objects: the sound manager with its effects channel, and the music player whose
/// source is the music channel of both. Every scene builder asks for them; the first ask makes them and
/// later ones find them, whatever scene comes first.
/// </summary>
public static class AudioManagers
{
    /// <summary><see cref="AudioSource.Channel"/> of the music channel.</summary>
    public const string MusicChannel = "music";

    /// <summary><see cref="AudioSource.Channel"/> of the effects channel.</summary>
    public const string SfxChannel = "sfx";

    public const string MusicObjectName = "BackgroundMusic";
    public const string SoundManagerObjectName = "SoundManager";

    /// <summary>Music sits under the effects, so clicks and stings stay clear over a song.</summary>
    public const float MusicVolume = 0.7f;

    public const float SfxVolume = 1f;

    /// <summary>Makes the music player and the sound manager unless they are alive already.</summary>
    public static void Ensure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var player = BackgroundMusicQuorvi.instance is { IsAlive: true } p ? p : CreateMusicPlayer(world);
        var manager = Quorvi_SoundManager.Instance is { IsAlive: true } m ? m : CreateSoundManager(world, player);
        if (manager.audioSourceMusic is not { IsAlive: true })
        {
            manager.audioSourceMusic = player.audio;
        }
    }

    private static BackgroundMusicQuorvi CreateMusicPlayer(World world)
    {
        var obj = world.CreateObject(MusicObjectName);
        // Held inactive while its settings go in, so the player loads with its songs in place.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Channel = MusicChannel;
        source.Loop = true;
        source.Volume = MusicVolume;
        var player = obj.AddComponent<BackgroundMusicQuorvi>();
        var songs = new AudioClip?[GameSounds.SongPaths.Count];
        for (var i = 0; i < songs.Length; i++)
        {
            songs[i] = world.Resources.Load<AudioClip>(GameSounds.SongPaths[i]);
        }
        player.clips = songs;
        obj.SetActive(true);
        return player;
    }

    private static Quorvi_SoundManager CreateSoundManager(World world, BackgroundMusicQuorvi player)
    {
        var obj = world.CreateObject(SoundManagerObjectName);
        obj.SetActive(false);
        var sfx = obj.AddComponent<AudioSource>();
        sfx.Channel = SfxChannel;
        sfx.Volume = SfxVolume;
        var manager = obj.AddComponent<Quorvi_SoundManager>();
        manager.audioSourceMusic = player.audio;
        manager.audioSourceSfx = sfx;
        obj.SetActive(true);
        return manager;
    }
}
