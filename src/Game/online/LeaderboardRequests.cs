using System.Globalization;
using System.Text;

namespace HordeDay.Game.Online;

/// <summary>The two requests of the leaderboard server, spelled once.</summary>
public static class LeaderboardRequests
{
    public const string UploadPath = "/crossleaderboard/uploadscore.php?";
    public const string RankingPath = "/crossleaderboard/ranking.php?";

    /// <summary>
    /// The upload address: the prefix (base address and upload path), then name, region and score in that
    /// order. Values are percent-encoded as query values (UTF-8), so a name with spaces, "&amp;" or accents
    /// cannot break the query; letters and digits pass unchanged.
    /// </summary>
    public static string Upload(string prefix, string name, string region, int score) =>
        new StringBuilder(prefix)
            .Append("name=").Append(Encode(name))
            .Append("&region=").Append(Encode(region))
            .Append("&score=").Append(score.ToString(CultureInfo.InvariantCulture))
            .ToString();

    public static string Ranking(string baseAddress, string name, string region) =>
        new StringBuilder(baseAddress).Append(RankingPath)
            .Append("name=").Append(Encode(name))
            .Append("&region=").Append(Encode(region))
            .ToString();

    public static string Encode(string? value) => Uri.EscapeDataString(value ?? "");
}
