using Microsoft.Data.Sqlite;

namespace HordeDay.LeaderboardServer.Storage;

/// <summary>One reading connection of <see cref="SqliteScoreStore"/> with its prepared queries; used by one
/// request at a time.</summary>
internal sealed class SqliteReader : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _ranking;
    private readonly SqliteCommand _count;

    public SqliteReader(SqliteConnection connection)
    {
        _connection = connection;
        _ranking = Prepare(ScoreSchema.SelectRanking, "@region", "@top", "@name");
        _count = Prepare(ScoreSchema.Count);
    }

    public RankingPage Rank(string region, string name, int top)
    {
        _ranking.Parameters["@region"].Value = region;
        _ranking.Parameters["@top"].Value = top;
        _ranking.Parameters["@name"].Value = name;
        using SqliteDataReader rows = _ranking.ExecuteReader();
        // SQLite's reader completes at once: nothing here waits.
        return RankingRows.ReadAsync(rows, top, CancellationToken.None).GetAwaiter().GetResult();
    }

    public long Count() => (long)_count.ExecuteScalar()!;

    public void Dispose()
    {
        _ranking.Dispose();
        _count.Dispose();
        _connection.Dispose();
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var parameter in parameters)
        {
            command.Parameters.AddWithValue(parameter, "");
        }

        command.Prepare();
        return command;
    }
}
