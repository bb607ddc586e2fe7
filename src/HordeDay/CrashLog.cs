namespace HordeDay;

/// <summary>
/// An error outside the behaviours ends the run: its details go to a crash log, the player gets one line that
/// says what went wrong and what to do. Nothing here may throw, whatever state the failing run left behind.
/// </summary>
internal static class CrashLog
{
    public const int ExitCode = ExitCodes.Crash;

    /// <summary>
    /// Writes the crash log into <paramref name="dataDir"/> (or the temporary folder when that fails or is not
    /// known yet), prints the one line (<paramref name="line"/> when given, else made from the error) and returns
    /// the exit status.
    /// </summary>
    public static int Write(string? dataDir, Exception ex, string? line = null)
    {
        var where = TryWriteLog(dataDir, ex) ?? TryWriteLog(SafeTempFolder(), ex);
        if (line is null)
        {
            line = $"Horde Day stopped on an error: {OneLine(ex.Message)}";
            if (Advice(ex) is { } advice)
            {
                line += "; " + advice;
            }
        }
        line += where is null ? " (no crash log could be written)" : $" (details in {where})";
        Say(line);
        return ExitCode;
    }

    /// <summary>Prints one line on stderr; a closed or broken stderr is ignored.</summary>
    public static void Say(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception)
        {
            // Nothing is left to tell the player through.
        }
    }

    private static string? Advice(Exception ex)
    {
        if (FileErrors.IsDiskFull(ex))
        {
            return "free some space on that disk, or start with --data-dir on another one";
        }
        return FileErrors.IsFileError(ex) ? "check that folder, or start with --data-dir on another one" : null;
    }

    private static string? TryWriteLog(string? folder, Exception ex)
    {
        if (string.IsNullOrEmpty(folder))
        {
            return null;
        }
        try
        {
            var stamp = DateTime.UtcNow;
            var path = Path.Combine(folder, $"crash-{stamp:yyyyMMdd-HHmmss}-{Environment.ProcessId}.log");
            File.WriteAllText(path, $"Horde Day crashed at {stamp:O}{Environment.NewLine}{ex}{Environment.NewLine}");
            return path;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static string? SafeTempFolder()
    {
        try
        {
            return Path.GetTempPath();
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
