namespace HordeDay.Platform.Services;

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

/// <summary>An opener that hands every address to one action and counts it opened (tests and embedders).</summary>
public sealed class ActionUrlOpener : IUrlOpener
{
    private readonly Action<string> _open;

    public ActionUrlOpener(Action<string> open) => _open = open;

    public bool CanOpen => true;

    public bool TryOpen(string url)
    {
        _open(url);
        return true;
    }
}
