using System.Data.Common;

namespace HordeDay.LeaderboardServer.Storage;

/// <summary>
/// Gathers the rows of <see cref="ScoreSchema.SelectTop"/> and <see cref="ScoreSchema.SelectOwn"/> (or of both
/// at once, <see cref="ScoreSchema.SelectRanking"/>) into a <see cref="RankingPage"/>.
/// </summary>
internal sealed class RankingRows(int top)
{
    private readonly List<(string Name, int Score)> _ordered = new(top);
    private RankedScore? _own;

    public async Task AddAsync(DbDataReader rows, CancellationToken cancellationToken)
    {
        while (await rows.ReadAsync(cancellationToken))
        {
            if (rows.GetInt32(2) == 0)
            {
                _ordered.Add((rows.GetString(0), rows.GetInt32(1)));
            }
            else
            {
                _own = new RankedScore(rows.GetString(0), rows.GetInt32(1), rows.GetInt64(3) + 1);
            }
        }
    }

    public RankingPage Page() => new(RankingRule.RankTop(_ordered), _own);
}
