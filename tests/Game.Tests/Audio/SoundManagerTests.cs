/*
 * Pins down how the sound manager drives one music source and one effects source, with a fresh
 * AudioRig for each case. The player's mute settings live in bMutedMusic and bMutedSfx, while the
 * Mute of each source is what is applied at the moment, and temporary silence makes the two
 * differ. Requests go through PlayMusic and PlaySound and are judged by the clip and playback time
 * left on the source. The later tests cover scene loads, where the first managers must stay the
 * shared instances, and the click sound that buttons make.
 */
using HordeDay.Game.Audio;
using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Audio;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Audio;

public class SoundManagerTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Temporary_silence_mutes_both_channels_and_continuing_restores_the_players_settings(bool music, bool sfx)
    {
        var rig = new AudioRig();
        rig.Manager.MuteMusic(music);
        rig.Manager.MuteSfx(sfx);

        rig.Manager.MuteAudioTemp();
        rig.World.RunFor(1f);
        Assert.True(rig.Music.Mute);
        Assert.True(rig.Sfx.Mute);
        // Silence is laid over the sources only; the settings keep their values, which is what
        // lets ContinueAudio restore them.
        Assert.Equal((music, sfx), (rig.Manager.bMutedMusic, rig.Manager.bMutedSfx));

        rig.Manager.ContinueAudio();
        Assert.Equal((music, sfx), (rig.Music.Mute, rig.Sfx.Mute));
    }

    /// <summary>
    /// Effects start muted and music on, so the case (true, false) flips both during the silence.
    /// Continuing must read the current settings; a copy taken when the silence began would bring
    /// back (false, true).
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_setting_changed_during_the_silence_is_what_continuing_brings_back(
        bool musicChangedTo, bool sfxChangedTo)
    {
        var rig = new AudioRig();
        rig.Manager.MuteSfx(true);
        rig.Manager.MuteAudioTemp();

        rig.Manager.MuteMusic(musicChangedTo);
        rig.Manager.MuteSfx(sfxChangedTo);
        rig.Manager.ContinueAudio();

        Assert.Equal((musicChangedTo, sfxChangedTo), (rig.Music.Mute, rig.Sfx.Mute));
    }

    [Fact]
    public void Asking_for_the_track_already_playing_does_not_restart_it_but_another_track_replaces_the_song()
    {
        var rig = new AudioRig();
        Assert.Equal("Music/Songs/Song0", rig.MusicClip);

        rig.Manager.PlayMusic(AudioFileType.BackgroundMusic);
        var clip = rig.Music.Clip;
        Assert.Equal(GameSounds.BackgroundMusicPath, clip!.Name);
        // Two seconds of playback tell the outcomes apart: a restart would put the time near 0,
        // outside the range of 1.9 to 2.1.
        rig.World.RunFor(2f);
        rig.Manager.PlayMusic(AudioFileType.BackgroundMusic);

        Assert.Same(clip, rig.Music.Clip);
        Assert.True(rig.Music.IsPlaying);
        Assert.InRange(rig.Music.PlaybackTime, 1.9f, 2.1f);
    }

    [Fact]
    public void Music_asked_for_while_muted_is_dropped_and_unmuting_does_not_start_it()
    {
        var rig = new AudioRig();
        rig.Manager.MuteMusic(true);

        // The request is neither played nor remembered, so the rig's first song is still the clip
        // after unmuting.
        rig.Manager.PlayMusic(AudioFileType.BackgroundMusic);
        rig.Manager.MuteMusic(false);
        rig.World.RunFor(0.5f);

        Assert.Equal("Music/Songs/Song0", rig.MusicClip);
    }

    [Theory]
    [InlineData(AudioFileType.ButtonClick, "Music/Sfx/ButtonClick")]
    [InlineData(AudioFileType.GameOver, "Music/Sfx/GameOver")]
    public void An_effect_plays_on_the_effects_channel_unless_effects_are_muted(AudioFileType effect, string path)
    {
        var rig = new AudioRig();
        rig.Manager.MuteSfx(true);
        rig.Manager.PlaySound(effect);
        rig.Manager.MuteSfx(false);
        // Checked after unmuting, so this also shows that the dropped effect is not played late.
        Assert.Null(rig.Sfx.Clip);
        Assert.False(rig.Sfx.IsPlaying);

        rig.Manager.PlaySound(effect);

        Assert.Equal(path, rig.Sfx.Clip!.Name);
        Assert.True(rig.Sfx.IsPlaying);
        Assert.Equal("Music/Songs/Song0", rig.MusicClip);
    }

    [Fact]
    public void The_same_effect_again_starts_over_and_a_new_effect_cuts_the_last()
    {
        var rig = new AudioRig();
        rig.Manager.PlaySound(AudioFileType.GameOver);
        rig.World.RunFor(0.5f);
        rig.Manager.PlaySound(AudioFileType.GameOver);
        // The clip is the same as before, so only the playback time, back from about 0.5 to 0,
        // reveals the restart.
        Assert.Equal(0f, rig.Sfx.PlaybackTime);
        Assert.True(rig.Sfx.IsPlaying);

        rig.Manager.PlaySound(AudioFileType.ButtonClick);
        Assert.Equal(GameSounds.ButtonClickPath, rig.Sfx.Clip!.Name);
    }

    [Fact]
    public void An_effect_whose_path_holds_no_clip_leaves_the_channel_silent_and_clipless()
    {
        var rig = new AudioRig(withGameOver: false);
        // Gives the channel a clip first; without it the null check below would hold even if the
        // failed request did nothing.
        rig.Manager.PlaySound(AudioFileType.ButtonClick);

        rig.Manager.PlaySound(AudioFileType.GameOver);

        Assert.Null(rig.Sfx.Clip);
        Assert.False(rig.Sfx.IsPlaying);
    }

    [Fact]
    public void The_managers_survive_scene_loads_and_later_copies_remove_themselves()
    {
        // Kept in locals because the copies remove themselves and can no longer be found by name
        // after the load.
        Quorvi_SoundManager? extraManager = null;
        BackgroundMusicQuorvi? extraPlayer = null;
        // This callback fills scene B with a second manager and a second music player, the
        // situation in which a later copy must give way to the living instance.
        var rig = new AudioRig(alsoInSceneB: w =>
        {
            extraManager = w.CreateObject("second manager").AddComponent<Quorvi_SoundManager>();
            var music = w.CreateObject("second music");
            music.AddComponent<AudioSource>();
            extraPlayer = music.AddComponent<BackgroundMusicQuorvi>();
        });
        var manager = rig.Manager;
        var player = rig.Player;
        // Three seconds before the load and half a second after it give the 3.5 expected at the
        // end; a song restarted by the load would show about 0.5.
        rig.World.RunFor(3f);

        rig.Load(AudioRig.SceneB);
        rig.World.RunFor(0.5f);

        Assert.Same(manager, Quorvi_SoundManager.Instance);
        Assert.Same(player, BackgroundMusicQuorvi.instance);
        Assert.True(manager.IsAlive && player.IsAlive);
        Assert.False(extraManager!.IsAlive);
        Assert.False(extraPlayer!.IsAlive);
        Assert.Null(rig.World.Find("second manager"));
        Assert.Null(rig.World.Find("second music"));
        // Only the two channels are left, and the song went on through the load.
        Assert.Equal(2, rig.World.GetSystem<AudioSystem>().Sources.Count);
        Assert.InRange(rig.Music.PlaybackTime, 3.4f, 3.6f);
    }

    [Fact]
    public void The_music_channel_is_the_music_players_source_marked_as_music()
    {
        var rig = new AudioRig();

        // There is one source for music, shared by the player and the manager, so muting through
        // the manager reaches the songs the player starts.
        Assert.Same(rig.Player.audio, rig.Music);
        Assert.Equal(AudioManagers.MusicChannel, rig.Music.Channel);
        Assert.True(rig.Music.Loop);
        Assert.Equal(AudioManagers.SfxChannel, rig.Sfx.Channel);
        Assert.NotSame(rig.Music, rig.Sfx);
    }

    [Fact]
    public void Every_click_on_a_button_with_a_handler_plays_the_click_but_a_click_catching_layer_does_not()
    {
        var rig = new AudioRig();
        var clicks = 0;
        var button = UiKit.Button(
            rig.World, "btn", rig.Canvas, "Go", UiKit.Accent, UiPlace.At(0.5f, 0.5f).Size(200, 80), () => clicks++);
        var layer = UiKit.Overlay(rig.World, "overlay", rig.Canvas).GetComponent<Button>()!;

        // The layer goes first, while the channel has no clip yet; after the button's click the
        // null check could not tell the two apart.
        layer.Click();
        Assert.Null(rig.Sfx.Clip);

        button.Click();
        Assert.Equal(1, clicks);
        Assert.Equal(GameSounds.ButtonClickPath, rig.Sfx.Clip!.Name);
        Assert.True(rig.Sfx.IsPlaying);
    }

    [Fact]
    public void A_real_pointer_click_plays_the_click_in_that_frame()
    {
        var rig = new AudioRig();
        UiKit.Button(rig.World, "btn", rig.Canvas, "Go", UiKit.Accent, UiPlace.At(0.5f, 0.5f).Size(200, 80), () => { });
        // Runs a frame with the button in place before the pointer is aimed at the centre of the
        // screen, where its anchor of 0.5, 0.5 puts it.
        rig.World.Tick(AudioRig.Frame);
        var centre = new Vector2(rig.World.Screen.Width / 2f, rig.World.Screen.Height / 2f);

        rig.World.Input.Click(centre);
        rig.World.Tick(AudioRig.Frame);
        // The simulated click needs two ticks to complete: nothing has sounded after the first,
        // and the sound comes within the second.
        Assert.Null(rig.Sfx.Clip);
        rig.World.Tick(AudioRig.Frame);

        Assert.Equal(GameSounds.ButtonClickPath, rig.Sfx.Clip!.Name);
    }
}
