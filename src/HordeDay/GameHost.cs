using System.Globalization;
using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Game.Settings;
using HordeDay.Game.Store;
using HordeDay.LeaderboardServer;
using HordeDay.Platform;
using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;
using HordeDay.Platform.Desktop;
using HordeDay.Platform.Input;
using HordeDay.Platform.Net;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.Services;
using HordeDay.Platform.Storage;

namespace HordeDay;

/// <summary>Builds the world for a run and drives it, in a window or headless.</summary>
internal sealed partial class GameHost : IDisposable
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;
    private const float HeadlessFrame = 1f / 60f;

    /// <summary>The scores of the game's own leaderboard server, in the data folder.</summary>
    public const string OwnLeaderboardFile = "leaderboard.db";

    private readonly HostOptions _options;
    private readonly GameLog _log = new();
    private World? _world;
    private DataFolderLock? _folderLock;
    private string? _stateOut;

    public GameHost(HostOptions options) => _options = options;

    public static string DefaultDataDir()
    {
        // Only the path: the folder is made, or found unusable with a clear line, by the start-up checks.
        var root = Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(
                Environment.GetFolderPath(
                    Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
                ".local", "share");
        }
        return Path.Combine(root, "HordeDay");
    }

    /// <summary>The data folder's full path, once <see cref="Open"/> has found it usable; null before.</summary>
    public string? DataDir { get; private set; }

    /// <summary>Runs the game; returns the process exit code.</summary>
    /// <exception cref="StartupException">A path the run needs cannot be used, or the folder is in use.</exception>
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
    /// Everything a run does before its first frame: the checks of its paths, the log, the world with its
    /// settings, the first scene. Null (with the reason printed) when the scene asked for does not exist.
    /// Tests drive the world from here.
    /// </summary>
    /// <exception cref="StartupException">A path the run needs cannot be used, or the folder is in use.</exception>
    internal World? Open()
    {
        // Every path is checked, and the folder locked, before anything is written or the first frame runs.
        var folder = Path.GetFullPath(_options.DataDir ?? DefaultDataDir());
        _folderLock = StartupChecks.TakeDataFolder(folder, fromCommandLine: _options.DataDir is not null);
        DataDir = folder;
        _stateOut = _options.StateOut is { } stateOut ? StartupChecks.CheckOutputFile("--state-out", stateOut) : null;
        if (_options.Screenshot is { } shot)
        {
            StartupChecks.CheckOutputFile("--screenshot", shot);
        }
        if (_options.Record is { } recording)
        {
            StartupChecks.CheckOutputFile("--record", recording);
        }
        RotateLog();
        try
        {
            _log.OpenFile(Path.Combine(folder, "log.txt"));
        }
        catch (IOException ex) when (FileErrors.IsDiskFull(ex))
        {
            throw StartupChecks.DiskFull(folder, ex);
        }
        _log.Info($"Horde Day starting; data folder {DataDir}");

        var world = CreateWorld();
        _world = world;
        var scene = _options.Scene ?? GameContent.FirstScene;
        if (!world.Scenes.Exists(scene))
        {
            Console.Error.WriteLine(
                $"no scene named \"{scene}\"; scenes: {string.Join(", ", world.Scenes.Names.Order())}");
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
        var dataDir = DataDir!;
        var store = SqliteStore.Open(Path.Combine(dataDir, "progress.db"), _log.Warning);
        var app = new AppEnvironment(dataDir, Path.Combine(AppContext.BaseDirectory, "assets"), ParsePlatform())
        {
            Headless = _options.Headless,
        };
        // A headless run (tests, bots) never starts a browser: links there end in the clipboard and a toast.
        if (!_options.Headless)
        {
            app.UrlOpener = new SystemUrlOpener(_log.Warning);
        }
        var seed = _options.Seed ?? Environment.TickCount;
        var world = new World(
            new WorldOptions
            {
                Seed = seed,
                Store = store,
                Log = _log,
                App = app,
                ScreenWidth = WindowWidth,
                ScreenHeight = WindowHeight,
                CollectAfterLoad = true
            });
        world.GetSystem<NativeServices>().ApplicationName = "Horde Day";
        GameContent.Install(world);
        var settings = world.GetSystem<HordeDay.Game.GameSettings>();
        settings.Autoplay = _options.Autoplay;
        settings.AutoplayProfile = _options.AutoplayProfile;
        settings.Developer = _options.Developer;
        world.GetSystem<PlayerSettings>().Load();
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
            // The command line has checked each value against its key's type.
            if (ProgressKeys.Find(key)?.Type == ProgressValueType.Int)
            {
                world.Store.SetInt(key, int.Parse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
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
        var stored = SettingsFile.Read(Path.Combine(DataDir!, SettingsFile.FileName), _log);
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
        ApplyPromoSettings(world, stored);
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
    /// The menu fetches a missing promotional clip, from "promoVideo" in settings.ini when that is a web address.
    /// </summary>
    private void ApplyPromoSettings(World world, IReadOnlyDictionary<string, string> stored)
    {
        var promo = world.GetSystem<PromoSettings>();
        promo.FetchEnabled = true;
        if (stored.TryGetValue(SettingsFile.PromoVideoKey, out var url))
        {
            var web = Uri.TryCreate(url, UriKind.Absolute, out var uri)
                && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
            if (web)
            {
                promo.Url = url;
            }
            else
            {
                _log.Warning(
                    $"settings: promoVideo \"{url}\" is not an http or https address; " +
                    "the leaderboard server's clip is used");
            }
        }
    }

    /// <summary>
    /// With no server set, the game runs its own on loopback with the scores in the data folder. It starts at
    /// the first leaderboard request, not here, so launching costs the same as before.
    /// </summary>
    private void UseOwnLeaderboardServer(World world)
    {
        var database = Path.Combine(DataDir!, OwnLeaderboardFile);
        var clips = Path.Combine(world.App.AssetFolder, "advideos");
        world.GetSystem<LocalServerHost>().Starter = async cancel =>
        {
            var server = await EmbeddedLeaderboard.StartAsync(database, clips, _log.Warning, cancel);
            _log.Info($"leaderboard: {server.BaseAddress} (the game's own server; scores in {database})");
            return new LocalServer(server.BaseAddress, server);
        };
        _log.Info("leaderboard: no server set; the game's own starts on 127.0.0.1 at the first leaderboard request");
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
                _log.Warning(
                    $"stopped after {world.Time.FrameCount} frames: game time did not reach {limit} s (paused?)");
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
        var prefs = world.GetSystem<PlayerSettings>();
        var vsync = !_options.NoVsync && prefs.Vsync;
        var window = DesktopWindow.TryOpen(
            WindowWidth, WindowHeight, "Horde Day", vsync, _log, world.App.AssetFolder, out var error);
        if (window is null)
        {
            Console.Error.WriteLine($"no display found ({error}); use --headless to run without a window");
            return 3;
        }
        using (window)
        {
            world.App.Headless = false;
            DesktopWindow.Attach(world);
            world.GetSystem<RenderRegistry>().PlainPath = _options.PlainRender;
            window.OverlayVisible = _options.RenderStats;
            window.Pipelined = !_options.NoPipeline;
            window.WorldThread = _options.WorldThread;
            world.App.Clipboard = window.Clipboard;
            world.App.ScreenCapture = window;
            var services = world.GetSystem<NativeServices>();
            services.Notifications.Desktop = DBusNotifier.ForSession(
                Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"), services.ApplicationName, _log);
            if (RaylibAudioBackend.TryOpen(_log) is { } audio)
            {
                world.GetSystem<AudioSystem>().UseBackend(audio);
            }
            if (_options.Record is { } recording)
            {
                return Record(world, window, recording);
            }
            if (_options.Fullscreen || prefs.Fullscreen)
            {
                window.ToggleFullscreen(world.Screen);
            }
            // The settings' switch and F11 both go through the setting, which the window follows.
            prefs.Changed += key =>
            {
                if (key == PlayerSettings.FullscreenKey && prefs.Fullscreen != world.Screen.Fullscreen)
                {
                    window.ToggleFullscreen(world.Screen);
                }
            };
            var limit = _options.Seconds;
            // As headless: a paused game never reaches its time limit, so a timed run also ends after plenty of frames.
            var frameGuard = limit is { } g ? (long)(g * 60 * 4) + 600 : long.MaxValue;
            while (!window.CloseRequested && !QuitRequested && world.Time.FrameCount < frameGuard)
            {
                var last = limit is { } l && world.Time.TimeExact + window.FrameTime * world.Time.TimeScale >= l - 1e-9;
                if (last && _options.Screenshot is { } shot)
                {
                    window.PendingScreenshot = shot;
                }
                if (window.Minimized && world.Time.FrameCount > 0 && !world.Input.Focused)
                {
                    // Nothing is seen: no frames until the window comes back (the battle paused itself
                    // in the frame the window lost its focus).
                    window.IdleWhileMinimized();
                    continue;
                }
                window.ShowFrameRate = prefs.ShowFrameRate;
                window.RunFrame(world, window.FrameTime);
                ShowAdvertWhenReady(world);
                if (world.Input.GetKeyDown(Key.F11))
                {
                    prefs.Fullscreen = !world.Screen.Fullscreen;
                }
                if (limit is { } lim && world.Time.TimeExact >= lim - 1e-9)
                {
                    break;
                }
            }
            // A pipelined run's last frame is simulated but not drawn yet: it is drawn now (with its screenshot).
            window.FinishPipeline();
            if (_options.Screenshot is { } final && window.ScreenshotsTaken == 0)
            {
                // The run ended before its last frame was captured (the window was closed): draw one more.
                window.PendingScreenshot = final;
                window.RunFrame(world, 0f);
                window.FinishPipeline();
            }
            Finish(world);
        }
        return 0;
    }

    /// <summary>Set by Ctrl+C or a stop signal: the run ends at the next frame and exits cleanly.</summary>
    public static volatile bool QuitRequested;

    private void Finish(World world)
    {
        if (_stateOut is { } path)
        {
            StateReport.Write(world, path);
        }
        _log.Info(
            $"Horde Day stopped after {world.Time.TimeExact:0.00} s of game time, {world.Time.FrameCount} frames");
    }

    private void RotateLog()
    {
        var log = Path.Combine(DataDir!, "log.txt");
        if (File.Exists(log))
        {
            File.Move(log, Path.Combine(DataDir!, "log.previous.txt"), overwrite: true);
        }
    }

    /// <summary>Ends the run's world, log and folder lock; never throws, since it also runs after a crash.</summary>
    public void Dispose()
    {
        try
        {
            _world?.Dispose();
        }
        catch (Exception ex)
        {
            CrashLog.Say($"Horde Day: closing the game failed: {ex.Message}");
        }
        _log.Dispose();
        _folderLock?.Dispose();
        _folderLock = null;
    }
}
