using HordeDay.Platform.Tests.Storage;

namespace HordeDay.LeaderboardServer.Tests.Support;

/// <summary>The back ends every contract test runs over, and where each keeps its data.</summary>
internal static class StoreKinds
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static TheoryData<string> All => new() { Sqlite, Postgres };

    /// <summary>
    /// The <c>db</c> setting for a new, empty store of <paramref name="kind"/>; skips the test, with the reason,
    /// when PostgreSQL cannot run here.
    /// </summary>
    public static string NewDb(string kind, TempFolder folder, string file = "scores.db")
    {
        if (kind == Sqlite)
        {
            return folder.File(file);
        }

        Skip.If(PostgresCluster.Instance is null, PostgresCluster.Unavailable);
        return PostgresCluster.Instance!.CreateDatabase();
    }
}
