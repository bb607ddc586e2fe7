using System.Globalization;
using Npgsql;

namespace HordeDay.LeaderboardServer.Storage;

/// <summary>
/// Scores in a PostgreSQL database, for several server instances sharing one database: every upload is its
/// own committed statement (durable with the server's default synchronous_commit), every ranking reads the
/// committed state, so an upload through one instance shows in the rankings of all of them at once.
/// </summary>
public sealed class PostgresScoreStore : IScoreStore
{
    // The sequence is PostgreSQL's own, shared by every instance; the table and index are the shared schema.
    private const string CreateSequence = "CREATE SEQUENCE IF NOT EXISTS scores_seq";

    // Instances starting together race on CREATE ... IF NOT EXISTS; a transaction-wide lock makes it one at a time.
    private const string LockSchema = "SELECT pg_advisory_xact_lock(7415002)";

    private static readonly string Upsert =
        string.Format(CultureInfo.InvariantCulture, ScoreSchema.UpsertTemplate, "nextval('scores_seq')");

    private readonly NpgsqlDataSource _dataSource;

    /// <summary>A store on the database that <paramref name="connectionString"/> names.</summary>
    public PostgresScoreStore(string connectionString)
    {
        _dataSource = NpgsqlDataSource.Create(connectionString);
    }

    /// <inheritdoc/>
    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using NpgsqlConnection connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using NpgsqlTransaction transaction = await connection.BeginTransactionAsync(cancellationToken);
        foreach (var sql in (string[])[LockSchema, ScoreSchema.CreateTable, ScoreSchema.CreateRankIndex,
                     CreateSequence])
        {
            await using var command = new NpgsqlCommand(sql, connection, transaction);
            await command.ExecuteNonQueryAsync(cancellationToken);
        }

        await transaction.CommitAsync(cancellationToken);
    }

    /// <inheritdoc/>
    public async Task<bool> SubmitAsync(string region, string name, int score, CancellationToken cancellationToken)
    {
        await using NpgsqlCommand command = _dataSource.CreateCommand(Upsert);
        command.Parameters.AddWithValue("region", region);
        command.Parameters.AddWithValue("name", name);
        command.Parameters.AddWithValue("score", score);
        // Not cancelled with the request: a half-sent upload would leave its outcome unknown.
        return await command.ExecuteNonQueryAsync(CancellationToken.None) > 0;
    }

    /// <inheritdoc/>
    public async Task<RankingPage> RankAsync(string region, string name, int top, CancellationToken cancellationToken)
    {
        await using NpgsqlConnection connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        // One repeatable-read snapshot: the own rank is counted on the same state as the top.
        await using NpgsqlTransaction snapshot =
            await connection.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead, cancellationToken);
        await using var batch = new NpgsqlBatch(connection, snapshot)
        {
            BatchCommands =
            {
                new NpgsqlBatchCommand(ScoreSchema.SelectTop)
                {
                    Parameters = { new NpgsqlParameter("region", region), new NpgsqlParameter("top", top) },
                },
                new NpgsqlBatchCommand(ScoreSchema.SelectOwn)
                {
                    Parameters = { new NpgsqlParameter("region", region), new NpgsqlParameter("name", name) },
                },
            },
        };

        var ordered = new List<(string Name, int Score)>(top);
        RankedScore? own = null;
        await using (NpgsqlDataReader rows = await batch.ExecuteReaderAsync(cancellationToken))
        {
            while (await rows.ReadAsync(cancellationToken))
            {
                ordered.Add((rows.GetString(0), rows.GetInt32(1)));
            }

            await rows.NextResultAsync(cancellationToken);
            if (await rows.ReadAsync(cancellationToken))
            {
                own = new RankedScore(name, rows.GetInt32(0), rows.GetInt64(1) + 1);
            }
        }

        await snapshot.CommitAsync(cancellationToken);
        return new RankingPage(RankingRule.RankTop(ordered), own);
    }

    /// <inheritdoc/>
    public async Task<long> CountAsync(CancellationToken cancellationToken)
    {
        await using NpgsqlCommand command = _dataSource.CreateCommand(ScoreSchema.Count);
        return (long)(await command.ExecuteScalarAsync(cancellationToken))!;
    }

    /// <inheritdoc/>
    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
