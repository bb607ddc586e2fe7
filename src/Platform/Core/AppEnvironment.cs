namespace HordeDay.Platform;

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

    /// <summary>Called to open a web address with the system; the host installs the desktop way.</summary>
    public Action<string> OpenUrlHandler { get; set; } = _ => { };

    public void OpenUrl(string url) => OpenUrlHandler(url);

    /// <summary>Whether the game runs without a window (tests, bots, benchmarks).</summary>
    public bool Headless { get; set; } = true;
}
