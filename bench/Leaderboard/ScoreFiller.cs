using System.Globalization;
using HordeDay.LeaderboardServer.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace HordeDay.Bench.Leaderboard;

/// <summary>
/// Fills an empty store with seeded scores straight through its database, before the server opens it: far
/// faster than uploads, and the same rows an upload would make.
/// </summary>
internal static class ScoreFiller
{
    public static string Name(int player) => "P" + player.ToString(CultureInfo.InvariantCulture);

    public static string Region(int player, int regions) =>
        "r" + (player % regions).ToString(CultureInfo.InvariantCulture);

    public static int Score(Random rng) => rng.Next(0, 1_000_000);

    public static async Task FillAsync(string db, int count, int regions, int seed)
    {
        // The store creates the schema; closing it again leaves an empty, indexed table to fill.
        IScoreStore schema = db.Contains('=') ? new PostgresScoreStore(db) : new SqliteScoreStore(db);
        await schema.InitializeAsync(default);
        await schema.DisposeAsync();

        var rng = new Random(seed);
        if (db.Contains('='))
        {
            await FillPostgresAsync(db, count, regions, rng);
        }
        else
        {
            FillSqlite(db, count, regions, rng);
        }
    }

    private static void FillSqlite(string path, int count, int regions, Random rng)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO scores (region, name, score, seq) VALUES (@region, @name, @score, @seq)";
        var region = insert.Parameters.Add("@region", SqliteType.Text);
        var name = insert.Parameters.Add("@name", SqliteType.Text);
        var score = insert.Parameters.Add("@score", SqliteType.Integer);
        var seq = insert.Parameters.Add("@seq", SqliteType.Integer);
        for (var i = 0; i < count; i++)
        {
            region.Value = Region(i, regions);
            name.Value = Name(i);
            score.Value = Score(rng);
            seq.Value = i + 1;
            insert.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    private static async Task FillPostgresAsync(string connectionString, int count, int regions, Random rng)
    {
        await using var connection = new NpgsqlConnection(
            new NpgsqlConnectionStringBuilder(connectionString) { CommandTimeout = 600 }.ToString());
        await connection.OpenAsync();
        // The band counts are made in one pass afterwards, by the server's start, rather than row by row.
        await ExecuteAsync(connection, "ALTER TABLE scores DISABLE TRIGGER scores_bucket");
        await using (var copy = await connection.BeginBinaryImportAsync(
                         "COPY scores (region, name, score, seq) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < count; i++)
            {
                await copy.StartRowAsync();
                await copy.WriteAsync(Region(i, regions), NpgsqlDbType.Text);
                await copy.WriteAsync(Name(i), NpgsqlDbType.Text);
                await copy.WriteAsync(Score(rng), NpgsqlDbType.Integer);
                await copy.WriteAsync((long)i + 1, NpgsqlDbType.Bigint);
            }

            await copy.CompleteAsync();
        }

        await ExecuteAsync(connection, "ALTER TABLE scores ENABLE TRIGGER scores_bucket");
        await ExecuteAsync(connection, "SELECT setval('scores_seq', (SELECT max(seq) FROM scores))");
        // What autovacuum would do soon after a load this size: the visibility map lets counts stay inside
        // the index instead of visiting the table's rows.
        await ExecuteAsync(connection, "VACUUM ANALYZE scores");
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection) { CommandTimeout = 600 };
        await command.ExecuteNonQueryAsync();
    }
}
