namespace HordeDay;

/// <summary>The process exit statuses, as the README's table lists them.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>An unexpected error: one line on stderr, the details in a crash log.</summary>
    public const int Crash = 1;

    /// <summary>A bad flag, value or path on the command line.</summary>
    public const int Usage = 2;

    /// <summary>Window mode without a display.</summary>
    public const int NoDisplay = 3;

    /// <summary>Another game holds the data folder.</summary>
    public const int AlreadyRunning = 4;
}
