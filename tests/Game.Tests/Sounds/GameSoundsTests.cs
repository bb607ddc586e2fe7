/*
 * Checks the generated game sounds by measuring their samples. Most tests read clips from the
 * fixture, which builds the whole set once and which xunit shares between the test instances of
 * this class; the repeatability test and the refusal test call GameSounds.Build themselves.
 * Looping music and one-shot sounds have opposite rules for their ends: a loop must meet itself, a
 * one-shot must begin and end near zero. The spectrum and pitch tests compare measurements with
 * each other instead of with stored reference audio.
 */
using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Game.Tests.Sounds;

public class GameSoundsTests(GameSoundsFixture sounds) : IClassFixture<GameSoundsFixture>
{
    /// <summary>
    /// Order matters: the first four entries are compared in sequence with GameSounds.SongPaths, so
    /// a new song goes before the background music and the [..4] slice grows with it.
    /// </summary>
    private static readonly string[] LoopPaths =
        ["Music/Songs/Song0", "Music/Songs/Song1", "Music/Songs/Song2", "Music/Songs/Song3", "Music/BackgroundMusic"];

    /// <summary>
    /// The rows cover 19 paths: four songs, the background music, two interface sounds and twelve
    /// cues. A new sound needs a row here as well as an entry in the path lists.
    /// </summary>
    [Theory]
    [InlineData("Music/Songs/Song0", 20.0, 40.0)]
    [InlineData("Music/Songs/Song1", 20.0, 40.0)]
    [InlineData("Music/Songs/Song2", 20.0, 40.0)]
    [InlineData("Music/Songs/Song3", 20.0, 40.0)]
    [InlineData("Music/BackgroundMusic", 20.0, 40.0)]
    [InlineData("Music/Sfx/GameOver", 1.2, 1.8)]
    [InlineData("Music/Sfx/ButtonClick", 0.04, 0.08)]
    [InlineData("sounds/bite", 0.1, 0.8)]
    [InlineData("sounds/hit", 0.1, 0.8)]
    [InlineData("sounds/hit2", 0.1, 0.8)]
    [InlineData("sounds/die", 0.1, 0.8)]
    [InlineData("sounds/recover", 0.1, 0.8)]
    [InlineData("sounds/coin", 0.1, 0.8)]
    [InlineData("sounds/shoot", 0.1, 0.8)]
    [InlineData("sounds/rage", 0.1, 0.8)]
    [InlineData("sounds/heal", 0.1, 0.8)]
    [InlineData("sounds/slam", 0.1, 0.8)]
    [InlineData("sounds/birth", 0.1, 0.8)]
    [InlineData("sounds/scream", 0.1, 0.8)]
    public void Every_sound_exists_at_its_path_audible_in_range_and_of_its_length(
        string path, double minSeconds, double maxSeconds)
    {
        Assert.True(GameSounds.Contains(path));
        var clip = sounds.Clips[path];

        Assert.Equal(path, clip.Name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.True(clip.Rms() > 0.05f, $"{path} is nearly silent (RMS {clip.Rms()})");
        // Samples is a span, which cannot be enumerated through an interface, so it is copied to
        // an array for Assert.All.
        Assert.All(clip.Samples.ToArray(), x => Assert.InRange(x, -1f, 1f));
    }

    [Fact]
    public void Path_lists_name_exactly_the_buildable_sounds()
    {
        Assert.Equal(LoopPaths[..4], GameSounds.SongPaths);
        Assert.Equal(12, GameSounds.CuePaths.Count);
        Assert.All(GameSounds.CuePaths, p => Assert.StartsWith("sounds/", p));
        // Adds up to 4 + 1 + 1 + 1 + 12 = 19 paths.
        string[] expected =
        [
            .. GameSounds.SongPaths, GameSounds.BackgroundMusicPath, GameSounds.GameOverPath,
            GameSounds.ButtonClickPath, .. GameSounds.CuePaths,
        ];

        // Sorting both sides ignores the order but still counts entries, so a missing, extra or
        // doubled path fails.
        Assert.Equal(expected.Order(), GameSounds.AllPaths.Order());
        Assert.Equal(expected.Order(), sounds.Clips.Keys.Order());
    }

    [Fact]
    public void Every_song_has_its_own_display_title()
    {
        Assert.Equal(GameSounds.SongPaths.Count, GameSounds.SongTitles.Count);
        Assert.All(GameSounds.SongTitles, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        Assert.Equal(GameSounds.SongTitles.Count, GameSounds.SongTitles.Distinct().Count());
    }

    [Fact]
    public void Every_sound_builds_to_the_same_samples_each_time()
    {
        foreach (var path in GameSounds.AllPaths)
        {
            // Compares the fixture's clip with a fresh build sample by sample, without tolerance,
            // so randomness that differs between builds fails here.
            Assert.True(
                sounds.Clips[path].Samples.SequenceEqual(GameSounds.Build(path).Samples),
                $"{path} differs between two builds");
        }
    }

    /// <summary>
    /// Each row is a near miss: wrong case, an added extension, an index one past the last song,
    /// and an empty path. Lookup must be exact, and Contains and Build must agree.
    /// </summary>
    [Theory]
    [InlineData("sounds/Bite")]
    [InlineData("sounds/bite.wav")]
    [InlineData("Music/Songs/Song4")]
    [InlineData("")]
    public void Unknown_paths_are_refused(string path)
    {
        Assert.False(GameSounds.Contains(path));
        Assert.Throws<KeyNotFoundException>(() => GameSounds.Build(path));
    }

    [Fact]
    public void Music_loops_without_a_click()
    {
        foreach (var path in LoopPaths)
        {
            // When the clip repeats, s[0] is played straight after s[^1], so these two samples are
            // the neighbours at the seam.
            var s = sounds.Clips[path].Samples;

            // Across the loop point the wave must move no more than it does between neighbouring samples of a
            // smooth passage; a cut-off note would jump by a large part of its amplitude.
            var seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam < 0.05f, $"{path} jumps by {seam} at its loop point");
        }
    }

    [Fact]
    public void One_shot_sounds_start_and_end_in_silence()
    {
        foreach (var path in GameSounds.CuePaths.Append(GameSounds.GameOverPath).Append(GameSounds.ButtonClickPath))
        {
            var s = sounds.Clips[path].Samples;
            // Silence here means within 0.001 of zero at the very first and last sample; nothing
            // further inside is checked.
            Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{path} starts or ends on a click");
        }
    }

    [Fact]
    public void Songs_have_distinct_spectra()
    {
        var profiles = LoopPaths
            .Select(p => BandProfile.Of(sounds.Clips[p].Samples, PcmClip.SampleRate))
            .ToArray();

        for (var a = 0; a < profiles.Length; a++)
        {
            // Starting at a + 1 compares each pair once and no profile with itself: five loops
            // give 4 + 3 + 2 + 1 = 10 pairs.
            for (var b = a + 1; b < profiles.Length; b++)
            {
                var distance = profiles[a].DistanceTo(profiles[b]);
                Assert.True(
                    distance > 1.5, $"{LoopPaths[a]} and {LoopPaths[b]} differ by only {distance:F2} dB per band");
            }
        }
    }

    [Fact]
    public void Game_over_jingle_falls_in_pitch()
    {
        var jingle = sounds.Clips[GameSounds.GameOverPath];
        var quarter = jingle.SampleCount / 4;

        var early = ZeroCrossingRate(jingle.Samples[..quarter]);
        // This is the third quarter of the clip, not the last: with 40000 samples it covers 20000
        // to 29999.
        var late = ZeroCrossingRate(jingle.Samples.Slice(2 * quarter, quarter));

        Assert.True(late < early, $"ends at {late} crossings per sample after starting at {early}");
    }

    /// <summary>
    /// Estimates pitch as sign changes per sample; a pure tone of f Hz gives about 2f divided by
    /// the sample rate. For example, 1, -1, -1, 1 has two changes in four samples, so 0.5. An empty
    /// span gives NaN, which makes the caller's comparison false.
    /// </summary>
    private static double ZeroCrossingRate(ReadOnlySpan<float> s)
    {
        var count = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Zero counts as positive, so a run of exact zeros adds no crossings.
            if ((s[i] >= 0f) != (s[i - 1] >= 0f))
            {
                count++;
            }
        }

        return count / (double)s.Length;
    }
}
