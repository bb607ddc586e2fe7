/*
 * Checks that the player's settings survive a restart, tolerate a damaged file and take effect in
 * the game. Open stands for one start of the game: it builds a new world on the test's own folder,
 * loads the settings and collects the log lines, so calling it twice shows what was saved by the
 * first run. Tests that need a particular file write it before calling Open. The later tests go
 * through the audio sources and the settings window to show that both work on the same settings
 * object.
 */
using HordeDay.Game.Content;
using HordeDay.Game.Settings;
using HordeDay.Platform;
using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Settings;

public sealed class PlayerSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// empty folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("hordeday-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, PlayerSettings.FileName);

    private readonly List<string> _notes = new();

    /// <summary>
    /// Returns the warnings as a live list that goes on filling while the world runs. The notes are
    /// in a shared field that is cleared here, so they cover the latest start only.
    /// </summary>
    private (World World, PlayerSettings Settings, List<string> Warnings) Open()
    {
        var log = new GameLog { EchoToConsole = false };
        var warnings = new List<string>();
        _notes.Clear();
        // The handler is attached before the world is built, so lines written during installation
        // and loading are caught too. A warning goes only to the warnings, even if it mentions the
        // settings.
        log.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(line);
            }
            else if (line.Contains("settings:"))
            {
                _notes.Add(line);
            }
        };
        var world = new World(new WorldOptions { Seed = 1, Log = log, App = new AppEnvironment(_folder, _folder) });
        GameContent.Install(world);
        var settings = world.GetSystem<PlayerSettings>();
        settings.Load();
        return (world, settings, warnings);
    }

    [Fact]
    public void Settings_are_written_at_each_change_and_read_back_at_the_next_start()
    {
        var (_, first, warnings) = Open();
        // No file on the first run: the defaults, noted once in the log (a first run is no fault).
        Assert.Empty(warnings);
        Assert.Single(_notes);
        Assert.Equal((1f, 1f, false, true, true, false), All(first));

        // No save call follows these changes: each setter writes the file itself. All six values
        // differ from their defaults, so a value that was not saved would show up in the second
        // start.
        first.MusicVolume = 0.25f;
        first.EffectsVolume = 0.6f;
        first.Fullscreen = true;
        first.Vsync = false;
        first.PauseOnFocusLoss = false;
        first.ShowFrameRate = true;
        Assert.True(File.Exists(FilePath));

        var (_, second, secondWarnings) = Open();
        Assert.Empty(secondWarnings);
        Assert.Equal((0.25f, 0.6f, true, false, false, true), All(second));
    }

    /// <summary>
    /// The cases are an empty file, an object cut off in the middle, valid JSON whose root is an
    /// array instead of an object, and text that is not JSON. Each must give a single warning, not
    /// one per setting.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"musicVolume\": 0.3, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001 not a settings file")]
    public void A_broken_settings_file_gives_the_defaults_and_one_warning(string content)
    {
        File.WriteAllText(FilePath, content);
        var (_, settings, warnings) = Open();
        Assert.Single(warnings);
        Assert.Contains("using the defaults", warnings[0]);
        Assert.Equal((1f, 1f, false, true, true, false), All(settings));
    }

    [Fact]
    public void A_bad_value_keeps_its_default_and_the_good_ones_are_read()
    {
        // Three of the four values are odd, yet two warnings are expected. The volume of 7 ends up
        // as 1, the words leave music at 1 and fullscreen at false, and vsync changes from its
        // default true to false, which proves that reading goes on after a bad value.
        File.WriteAllText(FilePath,
            "{ \"musicVolume\": \"loud\", \"effectsVolume\": 7, \"vsync\": false, \"fullscreen\": \"maybe\" }");
        var (_, settings, warnings) = Open();
        Assert.Equal(2, warnings.Count);
        var (music, effects, fullscreen, vsync, _, _) = All(settings);
        Assert.Equal((1f, 1f, false, false), (music, effects, fullscreen, vsync));
    }

    [Fact]
    public void The_volume_sliders_scale_their_channels_and_keep_the_players_mutes()
    {
        var (world, settings, _) = Open();
        AudioManagers.Ensure(world);
        world.Tick(1f / 60f);
        var music = world.Find(AudioManagers.MusicObjectName)!.GetComponent<AudioSource>()!;
        var sfx = world.Find(AudioManagers.SoundManagerObjectName)!.GetComponent<AudioSource>()!;
        settings.MusicVolume = 0.5f;
        settings.EffectsVolume = 0.2f;
        // The setting is a factor on the channel's own base volume, so at 0.5 the music plays at
        // half of AudioManagers.MusicVolume. The comparison is to four decimals because the values
        // are floats.
        Assert.Equal(AudioManagers.MusicVolume * 0.5f, music.EffectiveVolume, 4);
        Assert.Equal(AudioManagers.SfxVolume * 0.2f, sfx.EffectiveVolume, 4);
        // Muting wins over the setting: the effective volume drops to zero while the effects
        // setting stays at 0.2.
        sfx.Mute = true;
        Assert.Equal(0f, sfx.EffectiveVolume);
    }

    [Fact]
    public void The_menus_settings_window_switches_and_slides_the_saved_settings()
    {
        var (world, settings, _) = Open();
        world.Scenes.LoadNow("main");
        world.Tick(1f / 60f);
        world.Find("btnSettings")!.GetComponent<Button>()!.Click();
        world.RunFor(0.5f);
        // The opened copy sits beside the manager's switched-off templates.
        var manager = HordeDay.Game.Menu.PopupManager.Instance!.Transform;
        // Single throws unless exactly one active child besides the templates exists, so this also
        // proves that one click opened one window.
        var window = Enumerable.Range(0, manager.ChildCount).Select(manager.GetChild)
            .Single(c => c.SceneObject.Name != "templates" && c.SceneObject.ActiveSelf).SceneObject;
        Assert.True(window.ActiveInHierarchy);
        // The setting starts as true, so one click on the row must turn it off, both in the
        // settings object and in the row's label.
        var focusRow = FindDeep(window.Transform, "pauseOnFocusLoss")!;
        focusRow.SceneObject.GetComponent<Button>()!.Click();
        world.Tick(1f / 60f);
        Assert.False(settings.PauseOnFocusLoss);
        Assert.Equal("OFF", FindDeep(focusRow, "state")!.SceneObject.GetComponent<Text>()!.Value);

        // The track is searched for inside the music row, so that a part of the same name in
        // another row cannot be picked up.
        var slider = FindDeep(FindDeep(window.Transform, "musicVolume")!, "track")!.SceneObject.GetComponent<Slider>()!;
        slider.Value = 0.4f;
        world.Tick(1f / 60f);
        Assert.Equal(0.4f, settings.MusicVolume, 4);
        // The file is read straight from disk, which shows that a change made in the window is
        // saved while the window is still open.
        Assert.Contains("\"pauseOnFocusLoss\": false", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// Puts the settings in one tuple for comparison, in the order music, effects, fullscreen,
    /// vsync, pause on focus loss, frame rate. The expected tuples in the tests rely on this order.
    /// </summary>
    private static (float, float, bool, bool, bool, bool) All(PlayerSettings s) =>
        (s.MusicVolume, s.EffectsVolume, s.Fullscreen, s.Vsync, s.PauseOnFocusLoss, s.ShowFrameRate);

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns the first match
    /// or null. With duplicate names, the one reached first in child order wins.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
        {
            return t;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindDeep(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
