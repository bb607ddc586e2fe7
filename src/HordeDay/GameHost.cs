using System.Globalization;
using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.LeaderboardServer;
using HordeDay.Platform;
using HordeDay.Platform.Desktop;

namespace HordeDay;

/// <summary>Builds the world for a run and drives it, in a window or headless.</summary>
internal sealed class GameHost : IDisposable
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;
    private const float HeadlessFrame = 1f / 60f;

    /// <summary>The scores of the game's own leaderboard server, in the data folder.</summary>
    public const string OwnLeaderboardFile = "leaderboard.db";

    private readonly HostOptions _options;
    private readonly GameLog _log = new();
    private World? _world;

    public GameHost(HostOptions options) => _options = options;

    public static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, "HordeDay");
    }

    public string DataDir => Path.GetFullPath(_options.DataDir ?? DefaultDataDir());

    /// <summary>Runs the game; returns the process exit code.</summary>
    public int Run()
    {
        var world = Open();
        if (world is null)
        {
            return 2;
        }
        return _options.Headless ? RunHeadless(world) : RunWindow(world);
    }

    /// <summary>
    /// Everything a run does before its first frame: the log, the world with its settings, the first scene.
    /// Null (with the reason printed) when the scene asked for does not exist. Tests drive the world from here.
    /// </summary>
    internal World? Open()
    {
        Directory.CreateDirectory(DataDir);
        RotateLog();
        _log.OpenFile(Path.Combine(DataDir, "log.txt"));
        _log.Info($"Horde Day starting; data folder {DataDir}");

        var world = CreateWorld();
        _world = world;
        var scene = _options.Scene ?? GameContent.FirstScene;
        if (!world.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"no scene named \"{scene}\"; scenes: {string.Join(", ", world.Scenes.Names.Order())}");
            return null;
        }
        ApplySets(world);
        ApplyLeaderboardSettings(world);
        world.Scenes.LoadNow(scene);
        if (_options.ShowRanking)
        {
            LeaderboardManagerCS.Instance?.ShowRanking();
        }
        return world;
    }

    private World CreateWorld()
    {
        var store = SqliteStore.Open(Path.Combine(DataDir, "progress.db"), _log.Warning);
        var app = new AppEnvironment(DataDir, Path.Combine(AppContext.BaseDirectory, "assets"), ParsePlatform())
        {
            Headless = _options.Headless,
        };
        // A headless run (tests, bots) never starts a browser: links there end in the clipboard and a toast.
        if (!_options.Headless)
        {
            app.UrlOpener = new SystemUrlOpener(_log.Warning);
        }
        var seed = _options.Seed ?? Environment.TickCount;
        var world = new World(new WorldOptions { Seed = seed, Store = store, Log = _log, App = app, ScreenWidth = WindowWidth, ScreenHeight = WindowHeight, CollectAfterLoad = true });
        world.GetSystem<NativeServices>().ApplicationName = "Horde Day";
        GameContent.Install(world);
        world.GetSystem<HordeDay.Game.GameSettings>().Autoplay = _options.Autoplay;
        world.GetSystem<HordeDay.Game.GameSettings>().Developer = _options.Developer;
        return world;
    }

    private RuntimePlatform ParsePlatform()
    {
        var name = _options.Platform ?? Environment.GetEnvironmentVariable("HORDEDAY_PLATFORM")?.ToLowerInvariant();
        return name switch
        {
            "android" => RuntimePlatform.Android,
            "iphone" => RuntimePlatform.IPhone,
            _ => RuntimePlatform.Other,
        };
    }

    private void ApplySets(World world)
    {
        foreach (var (key, value) in _options.Sets)
        {
            if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            {
                world.Store.SetInt(key, i);
            }
            else
            {
                world.Store.SetString(key, value);
            }
            _log.Info($"set {key} = {value}");
        }
    }

    /// <summary>
    /// The leaderboard server and region: --leaderboard wins over "leaderboard" in settings.ini; "region" comes
    /// from settings.ini. A bad stored value is logged and left out.
    /// </summary>
    private void ApplyLeaderboardSettings(World world)
    {
        var settings = world.GetSystem<LeaderboardSettings>();
        var stored = SettingsFile.Read(Path.Combine(DataDir, SettingsFile.FileName), _log);
        if (_options.Leaderboard is { } address)
        {
            settings.BaseAddress = address;
        }
        else if (stored.TryGetValue(SettingsFile.LeaderboardKey, out var saved))
        {
            if (LeaderboardSettings.TryNormalize(saved, out var normal, out var why))
            {
                settings.BaseAddress = normal;
            }
            else
            {
                _log.Warning($"{SettingsFile.FileName}: leaderboard left out: {why}");
            }
        }
        if (stored.TryGetValue(SettingsFile.RegionKey, out var region))
        {
            settings.Region = region;
        }
        if (settings.BaseAddress is { } inUse)
        {
            _log.Info($"leaderboard: {inUse}");
        }
        else
        {
            UseOwnLeaderboardServer(world);
        }
    }

    /// <summary>
    /// With no server set, the game runs its own on loopback with the scores in the data folder. It starts at
    /// the first leaderboard request, not here, so launching costs the same as before.
    /// </summary>
    private void UseOwnLeaderboardServer(World world)
    {
        var database = Path.Combine(DataDir, OwnLeaderboardFile);
        var clips = Path.Combine(world.App.AssetFolder, "advideos");
        world.GetSystem<LocalServerHost>().Starter = async cancel =>
        {
            var server = await EmbeddedLeaderboard.StartAsync(database, clips, _log.Warning, cancel);
            _log.Info($"leaderboard: {server.BaseAddress} (the game's own server; scores in {database})");
            return new LocalServer(server.BaseAddress, server);
        };
        _log.Info(
            "leaderboard: no server address set; the game's own starts on 127.0.0.1 at the first leaderboard request");
    }

    private int RunHeadless(World world)
    {
        _log.Info("audio: headless run; sound sources are tracked but silent");
        var limit = _options.Seconds;
        // A paused game never reaches its time limit; give up after a generous number of frames instead.
        var frameGuard = limit is { } l ? (long)(l * 60 * 4) + 600 : long.MaxValue;
        while (limit is null || world.Time.TimeExact < limit.Value - 1e-9)
        {
            world.Tick(HeadlessFrame);
            if (world.Time.FrameCount >= frameGuard)
            {
                _log.Warning($"stopped after {world.Time.FrameCount} frames: game time did not reach {limit} s (paused?)");
                break;
            }
            if (world.Time.FrameCount % 60 == 0 && QuitRequested)
            {
                break;
            }
        }
        Finish(world);
        return 0;
    }

    private int RunWindow(World world)
    {
        var window = DesktopWindow.TryOpen(WindowWidth, WindowHeight, "Horde Day", !_options.NoVsync, _log, world.App.AssetFolder, out var error);
        if (window is null)
        {
            Console.Error.WriteLine($"no display found ({error}); use --headless to run without a window");
            return 3;
        }
        using (window)
        {
            world.App.Headless = false;
            world.App.Clipboard = window.Clipboard;
            world.App.ScreenCapture = window;
            var services = world.GetSystem<NativeServices>();
            services.Notifications.Desktop = DBusNotifier.ForSession(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"), services.ApplicationName, _log);
            if (RaylibAudioBackend.TryOpen(_log) is { } audio)
            {
                world.GetSystem<AudioSystem>().UseBackend(audio);
            }
            if (_options.Fullscreen)
            {
                window.ToggleFullscreen(world.Screen);
            }
            var limit = _options.Seconds;
            // As headless: a paused game never reaches its time limit, so a timed run also ends after plenty of frames.
            var frameGuard = limit is { } g ? (long)(g * 60 * 4) + 600 : long.MaxValue;
            while (!window.CloseRequested && !QuitRequested && world.Time.FrameCount < frameGuard)
            {
                var last = limit is { } l && world.Time.TimeExact + window.FrameTime * world.Time.timeScale >= l - 1e-9;
                if (last && _options.Screenshot is { } shot)
                {
                    window.PendingScreenshot = shot;
                }
                window.RunFrame(world, window.FrameTime);
                if (world.Input.GetKeyDown(Key.F11))
                {
                    window.ToggleFullscreen(world.Screen);
                }
                if (limit is { } lim && world.Time.TimeExact >= lim - 1e-9)
                {
                    break;
                }
            }
            if (_options.Screenshot is { } final && window.ScreenshotsTaken == 0)
            {
                // The run ended before its last frame was captured (the window was closed): draw one more.
                window.PendingScreenshot = final;
                window.RunFrame(world, 0f);
            }
            Finish(world);
        }
        return 0;
    }

    /// <summary>Set by Ctrl+C or a stop signal: the run ends at the next frame and exits cleanly.</summary>
    public static volatile bool QuitRequested;

    private void Finish(World world)
    {
        if (_options.StateOut is { } path)
        {
            StateReport.Write(world, path);
        }
        _log.Info($"Horde Day stopped after {world.Time.TimeExact:0.00} s of game time, {world.Time.FrameCount} frames");
    }

    private void RotateLog()
    {
        var log = Path.Combine(DataDir, "log.txt");
        if (File.Exists(log))
        {
            File.Move(log, Path.Combine(DataDir, "log.previous.txt"), overwrite: true);
        }
    }

    public void Dispose()
    {
        _world?.Dispose();
        _log.Dispose();
    }
}
