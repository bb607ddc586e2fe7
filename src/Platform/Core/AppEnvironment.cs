using HordeDay.Platform.Services;

namespace HordeDay.Platform.Core;

/// <summary>The platform test of the game's phone paths; a desktop reports <see cref="Other"/>.</summary>
public enum RuntimePlatform
{
    Other,
    Android,
    IPhone,
}

/// <summary>Facts about the machine the game runs on: platform, folders, the local date.</summary>
public sealed class AppEnvironment
{
    public AppEnvironment(string dataFolder, string assetFolder, RuntimePlatform platform = RuntimePlatform.Other)
    {
        DataFolder = dataFolder;
        AssetFolder = assetFolder;
        Platform = platform;
    }

    public RuntimePlatform Platform { get; set; }

    /// <summary>Writable folder that keeps the player's files between runs.</summary>
    public string DataFolder { get; }

    /// <summary>Read-only folder of files shipped with the game.</summary>
    public string AssetFolder { get; }

    /// <summary>The local date and time; replaceable so tests can pick the day.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public DateTime Now => Clock();

    /// <summary>Opens web addresses with the system; the host installs the desktop's browser launcher.</summary>
    public IUrlOpener UrlOpener { get; set; } = new NoUrlOpener();

    /// <summary>Asks the system to open a web address; false when it cannot (see <see cref="IUrlOpener"/>).</summary>
    public bool OpenUrl(string url) => UrlOpener.TryOpen(url);

    /// <summary>The system clipboard; in memory until the window installs the real one.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Captures what is on screen; none in a headless run.</summary>
    public IScreenCapture? ScreenCapture { get; set; }

    /// <summary>Environment variables as the process sees them; replaceable so tests can give a home and its
    /// folders.</summary>
    public Func<string, string?> GetEnvironmentVariable { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary>Whether the game runs without a window (tests, bots, benchmarks).</summary>
    public bool Headless { get; set; } = true;
}
