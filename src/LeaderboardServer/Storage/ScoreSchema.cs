namespace HordeDay.LeaderboardServer.Storage;

/// <summary>
/// The table, index and queries both back ends share, word for word. Values are always bound as parameters.
/// </summary>
/// <remarks>
/// The primary key finds a player's row; <c>scores_rank</c> orders a region by score, best first, then by
/// <c>seq</c> (earlier best first). The top of a region is a walk of <c>top</c> entries down that index. The own
/// rank is 1 + a count of the region's entries with a higher score: an index-only range scan over the
/// entries above the player, so it costs O(log n + entries above), at most the region's size.
/// </remarks>
internal static class ScoreSchema
{
    public const string CreateTable =
        "CREATE TABLE IF NOT EXISTS scores (" +
        "region TEXT NOT NULL, " +
        "name TEXT NOT NULL, " +
        "score INTEGER NOT NULL, " +
        "seq BIGINT NOT NULL, " +
        "PRIMARY KEY (region, name))";

    public const string CreateRankIndex =
        "CREATE INDEX IF NOT EXISTS scores_rank ON scores (region, score DESC, seq)";

    /// <summary>Insert or raise; <c>@seq</c> is the back end's next sequence number.</summary>
    public const string UpsertTemplate =
        "INSERT INTO scores (region, name, score, seq) VALUES (@region, @name, @score, {0}) " +
        "ON CONFLICT (region, name) DO UPDATE SET score = excluded.score, seq = excluded.seq " +
        "WHERE excluded.score > scores.score";

    /// <summary>
    /// The region's best <c>@top</c> in ranking order (<c>own</c> = 0), then the asker's row (<c>own</c> = 1) with
    /// the count of entries above it: one statement, so both parts read the same state in one round trip.
    /// </summary>
    public const string SelectRanking =
        "SELECT name, score, 0 AS own, 0 AS above, seq FROM " +
        "(SELECT name, score, seq FROM scores WHERE region = @region ORDER BY score DESC, seq LIMIT @top) top_rows " +
        "UNION ALL " +
        "SELECT s.name, s.score, 1, " +
        "(SELECT count(*) FROM scores o WHERE o.region = s.region AND o.score > s.score), s.seq " +
        "FROM scores s WHERE s.region = @region AND s.name = @name " +
        "ORDER BY own, score DESC, seq";

    public const string Count = "SELECT count(*) FROM scores";
}
