namespace HordeDay.Platform;

/// <summary>Hands a web address to the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Whether a browser can be started at all (a launcher exists); asked before offering web pages.</summary>
    bool CanOpen { get; }

    /// <summary>Starts the browser on <paramref name="url"/>; false when it was refused or could not start.</summary>
    bool TryOpen(string url);
}

/// <summary>The opener of a run without a system browser (tests, headless runs): it opens nothing.</summary>
public sealed class NoUrlOpener : IUrlOpener
{
    public bool CanOpen => false;

    public bool TryOpen(string url) => false;
}
