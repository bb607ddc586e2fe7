using System.Data.Common;

namespace HordeDay.LeaderboardServer.Storage;

/// <summary>Turns the rows of <see cref="ScoreSchema.SelectRanking"/> into a <see cref="RankingPage"/>.</summary>
internal static class RankingRows
{
    public static async Task<RankingPage> ReadAsync(DbDataReader rows, int top, CancellationToken cancellationToken)
    {
        var ordered = new List<(string Name, int Score)>(top);
        RankedScore? own = null;
        while (await rows.ReadAsync(cancellationToken))
        {
            if (rows.GetInt32(2) == 0)
            {
                ordered.Add((rows.GetString(0), rows.GetInt32(1)));
            }
            else
            {
                own = new RankedScore(rows.GetString(0), rows.GetInt32(1), rows.GetInt64(3) + 1);
            }
        }

        return new RankingPage(RankingRule.RankTop(ordered), own);
    }
}
