namespace HordeDay;

/// <summary>The run cannot start: one line for the player and the exit status that goes with it.</summary>
internal sealed class StartupException : Exception
{
    public StartupException(string message, int exitCode) : base(message)
    {
        ExitCode = exitCode;
    }

    public int ExitCode { get; }
}
