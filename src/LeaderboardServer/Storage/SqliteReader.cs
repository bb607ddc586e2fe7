using Microsoft.Data.Sqlite;

namespace HordeDay.LeaderboardServer.Storage;

/// <summary>One reading connection of <see cref="SqliteScoreStore"/> with its prepared queries; used by one
/// request at a time.</summary>
internal sealed class SqliteReader : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _top;
    private readonly SqliteCommand _own;
    private readonly SqliteCommand _count;

    public SqliteReader(SqliteConnection connection)
    {
        _connection = connection;
        _top = Prepare(ScoreSchema.SelectTop, "@region", "@top");
        _own = Prepare(ScoreSchema.SelectOwn, "@region", "@name");
        _count = Prepare(ScoreSchema.Count);
    }

    public RankingPage Rank(string region, string name, int top)
    {
        _top.Parameters["@region"].Value = region;
        _top.Parameters["@top"].Value = top;
        _own.Parameters["@region"].Value = region;
        _own.Parameters["@name"].Value = name;
        var rows = new RankingRows(top);

        // Both reads in one transaction, so the own rank is counted on the same state as the top. SQLite's
        // readers complete at once: nothing here waits.
        using var snapshot = _connection.BeginTransaction(deferred: true);
        _top.Transaction = snapshot;
        _own.Transaction = snapshot;
        using (var topRows = _top.ExecuteReader())
        {
            rows.AddAsync(topRows, CancellationToken.None).GetAwaiter().GetResult();
        }

        using (var ownRow = _own.ExecuteReader())
        {
            rows.AddAsync(ownRow, CancellationToken.None).GetAwaiter().GetResult();
        }

        snapshot.Commit();
        return rows.Page();
    }

    public long Count() => (long)_count.ExecuteScalar()!;

    public void Dispose()
    {
        _top.Dispose();
        _own.Dispose();
        _count.Dispose();
        _connection.Dispose();
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var parameter in parameters)
        {
            command.Parameters.AddWithValue(parameter, "");
        }

        command.Prepare();
        return command;
    }
}
