namespace HordeDay.LeaderboardServer.Storage;

/// <summary>
/// The table, index and queries both back ends share, word for word. Values are always bound as parameters.
/// </summary>
/// <remarks>
/// The primary key finds a player's row; <c>scores_rank</c> orders a region by score, best first, then by
/// <c>seq</c> (earlier best first). The top of a region is a walk of <c>top</c> entries down that index.
/// The own rank is 1 + the number of the region's entries with a higher score. Counting them one by one costs
/// as many index steps as there are players above (0.4 ms at 10,000 a region, 3 ms at 100,000), so
/// <c>score_buckets</c> keeps, per region, how many entries lie in each band of 4,096 scores
/// (<c>score &gt;&gt; 12</c>); a trigger of each back end keeps it with every insert and raise, in the same
/// transaction. The rank then sums the counts of the occupied bands above the player's and counts one by one
/// only inside the player's own band: O(log n + bands above + entries in the band). A raise only ever moves an
/// entry from a lower band to a higher one (a best only rises), so concurrent uploads lock band rows in
/// ascending order and cannot deadlock each other.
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

    public const string CreateBucketTable =
        "CREATE TABLE IF NOT EXISTS score_buckets (" +
        "region TEXT NOT NULL, " +
        "bucket INTEGER NOT NULL, " +
        "n BIGINT NOT NULL, " +
        "PRIMARY KEY (region, bucket))";

    /// <summary>Counts the bands afresh from the scores, for a database whose bands are missing.</summary>
    public const string RebuildBuckets =
        "INSERT INTO score_buckets (region, bucket, n) " +
        "SELECT region, score >> 12, count(*) FROM scores GROUP BY region, score >> 12";

    public const string BucketsMissing =
        "SELECT (SELECT count(*) FROM scores) > 0 AND (SELECT count(*) FROM score_buckets) = 0";

    /// <summary>Adds one to a band: the statement both back ends' triggers run for the new score.</summary>
    public const string BucketGain =
        "INSERT INTO score_buckets (region, bucket, n) VALUES (NEW.region, NEW.score >> 12, 1) " +
        "ON CONFLICT (region, bucket) DO UPDATE SET n = score_buckets.n + 1";

    /// <summary>Takes one from the band of the score that was beaten.</summary>
    public const string BucketLoss =
        "UPDATE score_buckets SET n = n - 1 WHERE region = OLD.region AND bucket = OLD.score >> 12";

    /// <summary>Insert or raise; <c>@seq</c> is the back end's next sequence number.</summary>
    public const string UpsertTemplate =
        "INSERT INTO scores (region, name, score, seq) VALUES (@region, @name, @score, {0}) " +
        "ON CONFLICT (region, name) DO UPDATE SET score = excluded.score, seq = excluded.seq " +
        "WHERE excluded.score > scores.score";

    /// <summary>The region's best <c>@top</c> in ranking order, as rows with <c>own</c> = 0.</summary>
    public const string SelectTop =
        "SELECT name, score, 0 AS own, 0 AS above, seq FROM scores WHERE region = @region " +
        "ORDER BY score DESC, seq LIMIT @top";

    /// <summary>The asker's row (<c>own</c> = 1) with the number of the region's entries above it.</summary>
    public const string SelectOwn =
        "SELECT s.name, s.score, 1 AS own, " +
        "(SELECT coalesce(sum(b.n), 0) FROM score_buckets b " +
        "WHERE b.region = s.region AND b.bucket > (s.score >> 12)) + " +
        // The last score of the player's band, written so that it never leaves the 32-bit range.
        "(SELECT count(*) FROM scores o WHERE o.region = s.region AND o.score > s.score " +
        "AND o.score <= ((s.score >> 12) << 12) + 4095) AS above, s.seq " +
        "FROM scores s WHERE s.region = @region AND s.name = @name";

    /// <summary>
    /// Both as one statement, for a server that is a round trip away: one snapshot, one trip. (SQLite runs the
    /// two inside one read transaction instead: sorting the union makes it build a temporary table each time,
    /// which measured 15 times slower over 16 threads.)
    /// </summary>
    public const string SelectRanking =
        "SELECT name, score, own, above, seq FROM (" + SelectTop + ") top_rows UNION ALL " + SelectOwn +
        " ORDER BY own, score DESC, seq";

    public const string Count = "SELECT count(*) FROM scores";
}
