/*
 * Plays real files through VideoPlayer and its ffmpeg decoder and checks frame counts, colours,
 * sound, looping and errors. Rig puts a player into a new world, and RunUntil then waits for the
 * decoder before each tick, so results follow game time and not the speed of the machine. The
 * usual clip is one second of red and then one of blue, so a single pixel tells which half is on
 * screen. Since the search folder for ffmpeg is static, the tests must not run beside others that
 * use it.
 */
using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.Video;
using HordeDay.TestSupport;

namespace HordeDay.Platform.Tests.Video;

/// <summary>The player's ffmpeg path is one setting for the process, so the video tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VideoCollection
{
    /// <summary>
    /// xUnit pairs a test class with its collection by this string, so classes should use the
    /// constant and not a literal of their own.
    /// </summary>
    public const string Name = "video";
}

[Collection(VideoCollection.Name)]
public sealed class VideoPlayerFileTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly VideoFiles _files = new();

    private static (World World, VideoPlayer Player) Rig(string path, bool loop = false)
    {
        // Filled in by the setup callback, which has to run before Create returns, as the result
        // is handed out as not null.
        VideoPlayer? player = null;
        var world = TestWorld.Create(w =>
        {
            player = w.CreateObject("screen").AddComponent<VideoPlayer>();
            // Source, address and looping are set during setup, before the world's first tick.
            player.Source = VideoSource.Url;
            player.Url = path;
            player.IsLooping = loop;
        });
        return (world, player!);
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/>, waiting on the decoder (not spinning) when it is behind.
    /// </summary>
    private static void RunUntil(World world, VideoPlayer player, Func<bool> done, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            // A false return means the wait ran out, so a stalled decoder fails here with its own
            // message and not as a missed condition.
            Assert.True(player.WaitForDecoder(Patience), "the decoder gave nothing within the patience");
            world.Tick(1f / 60f);
        }
        Assert.True(done(), $"not done after {maxFrames} frames");
    }

    [Fact]
    public void A_clip_made_with_ffmpeg_plays_every_frame_it_holds_with_its_colours_and_sound()
    {
        var (world, player) = Rig(_files.RedThenBlue());
        RunUntil(world, player, () => player.FramesShown >= 1);
        Assert.NotNull(player.Texture);
        Assert.Equal((64, 36), (player.Texture!.Width, player.Texture.Height));
        AssertColour(player.Texture.GetPixel(32, 18), red: true);
        var sound = player.GetComponent<AudioSource>();
        Assert.NotNull(sound);
        Assert.True(sound!.IsPlaying);
        Assert.Equal(VideoPlayer.AudioChannel, sound.Channel);
        // The sound is made two seconds long, but AAC stores it in fixed blocks, so the decoded
        // length may be slightly off.
        Assert.InRange(sound.Clip!.Length, 1.9f, 2.1f);

        var ends = 0;
        player.LoopPointReached += _ => ends++;
        RunUntil(world, player, () => player.Ended);
        // Two seconds at 10 frames a second make 20; ticking at 60 a second leaves none of them
        // behind.
        Assert.Equal(20, player.FramesShown);
        // The last picture stays in the texture after the end, and it comes from the blue half.
        AssertColour(player.Texture.GetPixel(32, 18), red: false);
        Assert.False(player.IsPlaying);
        Assert.Equal(1, ends);
        Assert.Null(player.Error);
    }

    [Fact]
    public void A_game_slower_than_the_video_skips_frames_but_still_reaches_the_last_one()
    {
        var (world, player) = Rig(_files.RedThenBlue(rate: 30));
        // The first frame starts the clock; then each tenth of a second makes three frames due at once.
        RunUntil(world, player, () => player.FramesShown >= 1);
        var times = new List<float>();
        // After the first frame 59 remain, and at three a tick they need about 20 ticks, so 40 is
        // only a guard against running forever.
        for (var i = 0; i < 40 && !player.Ended; i++)
        {
            // Waits until the decoder has a full ring of frames, so that frames are skipped
            // because of the clock and not because decoding was slow.
            Assert.True(player.WaitForDecoder(Patience, VideoDecoder.RingFrames));
            world.Tick(0.1f);
            times.Add(player.PlaybackTime);
        }
        Assert.True(player.Ended);
        // All 60 frames are counted although far fewer ticks were run, so FramesShown includes the
        // frames that were passed over.
        Assert.Equal(60, player.FramesShown);
        // The latest due frame is the one shown: frame 3 at 0.1 s, frame 6 at 0.2 s, and so on.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f], times.Take(4).Select(t => MathF.Round(t, 3)));
        AssertColour(player.Texture!.GetPixel(32, 18), red: false);
    }

    [Fact]
    public void A_looping_clip_starts_over_and_reports_each_loop_point()
    {
        var (world, player) = Rig(_files.RedThenBlue(), loop: true);
        var loops = 0;
        player.LoopPointReached += _ => loops++;
        RunUntil(world, player, () => loops == 2);
        Assert.True(player.IsPlaying);
        Assert.False(player.Ended);
        // Two full passes of 20 frames and the first frame of the third.
        Assert.Equal(41, player.FramesShown);
        AssertColour(player.Texture!.GetPixel(10, 10), red: true);
        // RunUntil stops on the tick of the second loop point, where the clock has just gone back
        // to the start.
        Assert.Equal(0f, player.PlaybackTime);
    }

    [Fact]
    public void A_new_player_of_the_same_size_reuses_the_picture_of_a_removed_one_instead_of_a_new_texture()
    {
        var clip = _files.RedThenBlue();
        var (world, first) = Rig(clip);
        RunUntil(world, first, () => first.FramesShown >= 1);
        var picture = first.Texture;
        world.Destroy(first.SceneObject);
        // The tick lets the removal take effect, so the picture is free before the second player
        // asks for one.
        world.Tick(1f / 60f);

        var second = world.CreateObject("again").AddComponent<VideoPlayer>();
        second.Source = VideoSource.Url;
        second.Url = clip;
        RunUntil(world, second, () => second.FramesShown >= 1);
        Assert.Same(picture, second.Texture);
        AssertColour(second.Texture!.GetPixel(5, 5), red: true);
    }

    [Fact]
    public void A_file_that_is_not_a_video_cannot_be_played_and_says_so_once()
    {
        var path = Path.Combine(_files.Folder, "broken.mp4");
        File.WriteAllText(path, "<html>not found</html>");
        var (world, player) = Rig(path);
        var errors = 0;
        player.ErrorReceived += _ => errors++;
        RunUntil(world, player, () => player.Error is not null);
        // One more tick after the error shows that it is not raised again.
        world.Tick(1f / 60f);
        Assert.Equal(1, errors);
        Assert.False(player.IsPlaying);
        Assert.Null(player.Texture);
        Assert.Single(world.Log.Recent, l => l.Contains("cannot be played", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_ffmpeg_a_file_cannot_be_played_with_one_clear_line()
    {
        // The clip must be made first, because making it needs ffmpeg, which cannot be found once
        // the search folder is changed.
        var clip = _files.RedThenBlue();
        // This folder holds only the test's clips, so the search for ffmpeg finds nothing.
        Ffmpeg.SearchFolder = _files.Folder;
        try
        {
            var (world, player) = Rig(clip);
            RunUntil(world, player, () => player.Error is not null);
            // Ten further frames would show a message that was repeated on each tick.
            for (var i = 0; i < 10; i++)
            {
                world.Tick(1f / 60f);
            }
            Assert.Equal(Ffmpeg.MissingMessage, player.Error);
            var line = Assert.Single(world.Log.Recent, l => l.Contains("cannot be played", StringComparison.Ordinal));
            Assert.Contains("apt-get install ffmpeg", line, StringComparison.Ordinal);
            Assert.Equal(0, player.FramesShown);
        }
        finally
        {
            // The setting is static and outlives the test, so it is put back even when an
            // assertion fails; otherwise later video tests would find no ffmpeg.
            Ffmpeg.SearchFolder = null;
        }
    }

    /// <summary>
    /// Green must be near zero in both cases; the flag decides which of red and blue must be near
    /// full and which near zero.
    /// </summary>
    private static void AssertColour(Color c, bool red)
    {
        // Through the encoder's colour format a pure colour comes back within a few steps of itself.
        var (r, g, b, _) = c.ToBytes();
        Assert.InRange(g, 0, 30);
        Assert.InRange(red ? r : b, 225, 255);
        Assert.InRange(red ? b : r, 0, 30);
    }

    public void Dispose() => _files.Dispose();
}
