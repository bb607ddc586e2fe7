namespace HordeDay;

/// <summary>An error outside the behaviours ends the run: its details go to a crash log, the player gets one line.</summary>
internal static class CrashLog
{
    public const int ExitCode = 1;

    public static int Write(string dataDir, Exception ex)
    {
        string? where = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            where = Path.Combine(dataDir, $"crash-{DateTime.UtcNow:yyyyMMdd-HHmmss}.log");
            File.WriteAllText(where, $"Horde Day crashed at {DateTime.UtcNow:O}{Environment.NewLine}{ex}{Environment.NewLine}");
        }
        catch (Exception)
        {
            where = null;
        }
        Console.Error.WriteLine(where is null
            ? $"Horde Day stopped on an error: {ex.Message}"
            : $"Horde Day stopped on an error: {ex.Message} (details in {where})");
        return ExitCode;
    }
}
