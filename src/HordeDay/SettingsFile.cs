using HordeDay.Platform.Core;

namespace HordeDay;

/// <summary>
/// settings.ini in the data folder: "key = value" lines, blank lines and lines starting with '#' ignored.
/// It holds what a player or a server operator sets once for every run (the leaderboard server, the region),
/// apart from the saved progress, which the developer key wipes.
/// </summary>
internal static class SettingsFile
{
    public const string FileName = "settings.ini";
    public const string LeaderboardKey = "leaderboard";
    public const string RegionKey = "region";
    public const string PromoVideoKey = "promoVideo";

    /// <summary>The file's keys (case-insensitive); empty when there is no file or it cannot be read
    /// (logged).</summary>
    public static Dictionary<string, string> Read(string path, HordeDay.Platform.Core.GameLog log)
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (!File.Exists(path))
        {
            return values;
        }
        try
        {
            var number = 0;
            foreach (var raw in File.ReadLines(path))
            {
                number++;
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#')
                {
                    continue;
                }
                var eq = line.IndexOf('=');
                if (eq <= 0)
                {
                    log.Warning($"{FileName} line {number}: \"{line}\" is not key = value; left out");
                    continue;
                }
                values[line[..eq].Trim()] = line[(eq + 1)..].Trim();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"could not read {path}: {ex.Message}; the default settings are used");
        }
        return values;
    }
}
