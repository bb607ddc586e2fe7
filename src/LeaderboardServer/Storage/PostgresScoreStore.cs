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

    private const string CreateBucketFunction =
        "CREATE OR REPLACE FUNCTION scores_bucket() RETURNS trigger LANGUAGE plpgsql AS $body$ BEGIN " +
        "IF TG_OP = 'UPDATE' THEN " +
        "IF (OLD.score >> 12) = (NEW.score >> 12) THEN RETURN NULL; END IF; " +
        ScoreSchema.BucketLoss + "; " +
        "END IF; " +
        ScoreSchema.BucketGain + "; " +
        "RETURN NULL; END $body$";

    private const string CreateBucketTrigger =
        "CREATE OR REPLACE TRIGGER scores_bucket AFTER INSERT OR UPDATE OF score ON scores " +
        "FOR EACH ROW EXECUTE FUNCTION scores_bucket()";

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
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        foreach (var sql in (string[])[LockSchema, ScoreSchema.CreateTable, ScoreSchema.CreateRankIndex,
                     CreateSequence, ScoreSchema.CreateBucketTable, CreateBucketFunction, CreateBucketTrigger])
        {
            await using var command = new NpgsqlCommand(sql, connection, transaction);
            await command.ExecuteNonQueryAsync(cancellationToken);
        }

        await using (var missing = new NpgsqlCommand(ScoreSchema.BucketsMissing, connection, transaction))
        {
            if ((bool)(await missing.ExecuteScalarAsync(cancellationToken))!)
            {
                await using var rebuild = new NpgsqlCommand(ScoreSchema.RebuildBuckets, connection, transaction);
                await rebuild.ExecuteNonQueryAsync(cancellationToken);
            }
        }

        await transaction.CommitAsync(cancellationToken);
    }

    /// <inheritdoc/>
    public async Task<bool> SubmitAsync(string region, string name, int score, CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand(Upsert);
        command.Parameters.AddWithValue("region", region);
        command.Parameters.AddWithValue("name", name);
        command.Parameters.AddWithValue("score", score);
        // Not cancelled with the request: a half-sent upload would leave its outcome unknown.
        return await command.ExecuteNonQueryAsync(CancellationToken.None) > 0;
    }

    /// <inheritdoc/>
    public async Task<RankingPage> RankAsync(string region, string name, int top, CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand(ScoreSchema.SelectRanking);
        command.Parameters.AddWithValue("region", region);
        command.Parameters.AddWithValue("top", top);
        command.Parameters.AddWithValue("name", name);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var rows = new RankingRows(top);
        await rows.AddAsync(reader, cancellationToken);
        return rows.Page();
    }

    /// <inheritdoc/>
    public async Task<long> CountAsync(CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand(ScoreSchema.Count);
        return (long)(await command.ExecuteScalarAsync(cancellationToken))!;
    }

    /// <inheritdoc/>
    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
