namespace HordeDay.LeaderboardServer.Storage;

/// <summary>
/// How a region is ranked, the same for every back end:
/// <list type="bullet">
/// <item>Higher scores first. Equal scores share a rank and the next distinct score skips the shared places
/// ("1224" standard competition ranking): a rank is 1 + the number of entries with a strictly higher score.</item>
/// <item>Among equal scores, the one reached first is listed first (each stored best carries an increasing
/// sequence number taken when it was stored), so a later player cannot push an earlier one off the top by
/// only matching it.</item>
/// </list>
/// </summary>
public static class RankingRule
{
    /// <summary>
    /// Gives ranks to a region's best entries read in ranking order; the first read entry must be the region's
    /// best, so each rank is its position unless it ties with the entry before it.
    /// </summary>
    public static RankedScore[] RankTop(IReadOnlyList<(string Name, int Score)> ordered)
    {
        var ranked = new RankedScore[ordered.Count];
        for (var i = 0; i < ordered.Count; i++)
        {
            var rank = i > 0 && ordered[i].Score == ordered[i - 1].Score ? ranked[i - 1].Rank : i + 1;
            ranked[i] = new RankedScore(ordered[i].Name, ordered[i].Score, rank);
        }

        return ranked;
    }
}
