/*
 * Checks how choosing, previewing and continuing songs affect the music source, the stored choice
 * and the row captions. Most tests build an AudioRig, click buttons of the song list or call the
 * player directly, then read the results back through the rig. The rig reaches its managers
 * through static instances, so a test works with one world at a time. Two pieces of state are kept
 * apart throughout: the store, which the captions follow, and the player's selected song, which a
 * preview leaves alone. The last test builds its own world, because it needs to attach a sound
 * device after the music has started.
 */
using HordeDay.Game.Audio;
using HordeDay.Game.Content;
using HordeDay.Game.Store;
using HordeDay.Platform;
using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;
using HordeDay.Platform.Storage;

namespace HordeDay.Game.Tests.Audio;

public class BackgroundMusicTests
{
    private static string Song(int i) => GameSounds.SongPaths[i];

    [Fact]
    public void The_first_run_plays_song_0_and_only_row_0_reads_selected()
    {
        var rig = new AudioRig();
        var list = rig.SongList();

        Assert.Equal(Song(0), rig.MusicClip);
        Assert.True(rig.Music.IsPlaying);
        Assert.Equal(["Selected", "Choose", "Choose", "Choose"], AudioRig.Captions(list));
        // Playing song 0 by default must not count as a choice, so nothing is written to the
        // store.
        Assert.False(rig.World.Store.HasKey(ProgressKeys.SelectedSong));
    }

    [Fact]
    public void The_player_holds_every_song_in_list_order()
    {
        var rig = new AudioRig();

        // The saved choice is an index into this list, so a different order would make a stored
        // number play another song.
        Assert.Equal(GameSounds.SongPaths, rig.Player.clips.Select(c => c!.Name));
    }

    [Fact]
    public void A_chosen_song_is_saved_plays_at_once_and_again_after_a_restart()
    {
        var store = new MemoryStore();
        var first = new AudioRig(store);
        var list = first.SongList();
        // Moves playback away from zero, so the later check for 0 shows that the chosen song
        // really started afresh.
        first.World.RunFor(1f);

        AudioRig.ButtonAt(list, "song3/btnChoose").Click();
        Assert.Equal(3, store.GetInt(ProgressKeys.SelectedSong));
        Assert.Equal(3, first.Player.SelectedMusicID);
        Assert.Equal(Song(3), first.MusicClip);
        Assert.Equal(0f, first.Music.PlaybackTime);
        // The first world ends before the second starts, as both use the same static managers;
        // only the store carries the choice over.
        first.World.Dispose();

        var again = new AudioRig(store);
        var rows = again.SongList();
        Assert.Equal(Song(3), again.MusicClip);
        Assert.True(again.Music.IsPlaying);
        Assert.Equal(["Choose", "Choose", "Choose", "Selected"], AudioRig.Captions(rows));
    }

    [Fact]
    public void After_a_preview_the_continue_button_plays_the_chosen_song_from_its_beginning()
    {
        var rig = new AudioRig(new MemoryStore());
        // Both calls are needed: the store value sets the captions, while SelectMusic sets the
        // song the player returns to.
        rig.World.Store.SetInt(ProgressKeys.SelectedSong, 3);
        rig.Player.SelectMusic(3);
        var list = rig.SongList();

        AudioRig.ButtonAt(list, "song2/btnPreview").Click();
        rig.World.RunFor(2f);
        Assert.Equal(Song(2), rig.MusicClip);
        // The preview swaps the clip only; the selected song stays 3, which is what the continue
        // button goes back to.
        Assert.Equal(3, rig.Player.SelectedMusicID);
        Assert.Equal(["Choose", "Choose", "Choose", "Selected"], AudioRig.Captions(list));

        AudioRig.ButtonAt(list, "btnContinue").Click();

        Assert.Equal(Song(3), rig.MusicClip);
        Assert.True(rig.Music.IsPlaying);
        Assert.Equal(0f, rig.Music.PlaybackTime);
    }

    [Fact]
    public void Choosing_the_chosen_song_during_a_preview_leaves_the_preview_playing()
    {
        var rig = new AudioRig();
        rig.World.Store.SetInt(ProgressKeys.SelectedSong, 3);
        rig.Player.SelectMusic(3);
        var list = rig.SongList();
        AudioRig.ButtonAt(list, "song2/btnPreview").Click();
        rig.World.RunFor(1f);

        AudioRig.ButtonAt(list, "song3/btnChoose").Click();

        Assert.Equal(Song(2), rig.MusicClip);
        Assert.True(rig.Music.IsPlaying);
        // One second was played in frame steps, hence the tolerance; a restarted preview would
        // read close to 0 and fail.
        Assert.InRange(rig.Music.PlaybackTime, 0.9f, 1.1f);
    }

    [Fact]
    public void With_music_disabled_choosing_saves_and_selects_silently_while_previewing_still_plays()
    {
        var rig = new AudioRig();
        var list = rig.SongList();
        rig.Player.EnabledMusic = false;

        AudioRig.ButtonAt(list, "song1/btnChoose").Click();
        Assert.Equal(1, rig.World.Store.GetInt(ProgressKeys.SelectedSong));
        Assert.Equal(1, rig.Player.SelectedMusicID);
        // The clip is still switched while music is disabled; only playback is held back.
        Assert.Equal(Song(1), rig.MusicClip);
        Assert.False(rig.Music.IsPlaying);

        AudioRig.ButtonAt(list, "song2/btnPreview").Click();
        Assert.Equal(Song(2), rig.MusicClip);
        Assert.True(rig.Music.IsPlaying);

        AudioRig.ButtonAt(list, "btnContinue").Click();
        Assert.Equal(Song(1), rig.MusicClip);
        // Continuing puts the chosen clip back and also ends the preview's sound, since music is
        // still disabled.
        Assert.False(rig.Music.IsPlaying);
    }

    /// <summary>
    /// Row i reads "Selected" only when the stored number equals i; 7 lies beyond the four rows, so
    /// none of them does.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "Selected", "Choose", "Choose", "Choose" })]
    [InlineData(2, new[] { "Choose", "Choose", "Selected", "Choose" })]
    [InlineData(3, new[] { "Choose", "Choose", "Choose", "Selected" })]
    [InlineData(7, new[] { "Choose", "Choose", "Choose", "Choose" })]
    public void Every_row_reads_its_caption_from_the_store_in_the_next_frame(int stored, string[] captions)
    {
        var rig = new AudioRig();
        var list = rig.SongList();

        // Written straight to the store without a click, so the rows can only learn of it by
        // reading the store during the tick.
        rig.World.Store.SetInt(ProgressKeys.SelectedSong, stored);
        rig.World.Tick(AudioRig.Frame);

        Assert.Equal(captions, AudioRig.Captions(list));
    }

    [Fact]
    public void Choosing_a_row_changes_every_rows_caption_at_once()
    {
        var rig = new AudioRig();
        var list = rig.SongList();

        AudioRig.ButtonAt(list, "song2/btnChoose").Click();

        // Before the tick only the clicked row is checked; the whole list is compared one frame
        // later.
        Assert.Equal("Selected", AudioRig.Captions(list)[2]);
        rig.World.Tick(AudioRig.Frame);
        Assert.Equal(["Choose", "Choose", "Selected", "Choose"], AudioRig.Captions(list));
    }

    [Fact]
    public void The_music_status_switch_stops_and_restarts_the_current_clip_without_disabling_music()
    {
        var rig = new AudioRig();
        // Previewing song 1 makes the current clip differ from the selected song 0, so the restart
        // below can be told apart from a return to the selection.
        rig.Player.PreviewMusic(1);

        rig.Player.AudioManager_OnMusicStatusChangedEvent(false);
        Assert.False(rig.Music.IsPlaying);
        rig.Player.AudioManager_OnMusicStatusChangedEvent(true);

        Assert.True(rig.Music.IsPlaying);
        Assert.Equal(Song(1), rig.MusicClip);
        Assert.True(rig.Player.EnabledMusic);
    }

    [Fact]
    public void A_stored_song_beyond_the_list_leaves_the_music_silent_and_says_so_in_the_log()
    {
        var store = new MemoryStore();
        // Stored before the rig is built, because its constructor loads the scene that starts the
        // music; valid songs are 0 to 3.
        store.SetInt(ProgressKeys.SelectedSong, 9);
        var rig = new AudioRig(store);

        Assert.Null(rig.Music.Clip);
        Assert.False(rig.Music.IsPlaying);
        Assert.Contains(rig.World.Log.Recent, l => l.Contains("no song 9"));
    }

    [Fact]
    public void A_song_started_before_the_sound_device_opened_is_handed_to_the_device_at_the_first_frame()
    {
        var world = new World(new WorldOptions { Seed = 3 });
        // Only song 0 is registered, the one a world without a stored choice plays.
        world.Resources.Register(Song(0), _ => new AudioClip(Song(0), 30f));
        world.Scenes.Register("s", AudioManagers.Ensure);
        world.Scenes.LoadNow("s");
        var device = new RecordingBackend();
        // The scene is already loaded here, so the song was started with no recording device to
        // receive it.
        world.GetSystem<AudioSystem>().UseBackend(device);

        world.RunFrames(3);

        var music = BackgroundMusicQuorvi.instance!.audio!;
        // Exactly one entry after three frames: the waiting song is handed over once, not again on
        // each frame.
        Assert.Equal([music], device.Played);
        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// Keeps the sources passed to Play in call order and ignores everything else, so a test can
    /// see what reached the device without any sound.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public List<AudioSource> Played { get; } = [];
        public string Name => "recording";
        public void Play(AudioSource source) => Played.Add(source);
        public void Stop(AudioSource source) { }
        public void Update(AudioSource source) { }
        public void Pump() { }
        public void Dispose() { }
    }
}
