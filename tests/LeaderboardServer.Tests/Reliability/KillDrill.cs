/*
 * Tests durability by comparing what clients were told with what the file holds after a kill. In
 * each round Run starts a server, StreamUntilKilled uploads until enough replies have arrived and
 * kills the process, and a second server then opens the same file before ReadAll reads it. The
 * dictionary of acknowledged uploads is shared by all uploaders and kept across rounds, so each
 * round also rechecks what earlier rounds stored. A failed file check throws, while missing
 * uploads are only counted in the KillRound.
 */
using System.Collections.Concurrent;
using System.Globalization;
using HordeDay.LeaderboardServer.Tests.Support;
using Microsoft.Data.Sqlite;

namespace HordeDay.LeaderboardServer.Tests.Reliability;

/// <summary>One kill of the drill: how many uploads were acknowledged, and how many of those were lost.</summary>
public readonly record struct KillRound(int Round, int Acknowledged, int InFlight, int Lost, long Stored);

/// <summary>
/// Kills the standalone server with SIGKILL in the middle of a stream of uploads, restarts it on the same
/// SQLite file, and checks that every upload that got its reply is stored with at least its score.
/// </summary>
public static class KillDrill
{
    /// <summary>
    /// Each uploader waits for its reply before sending again, so at most this many requests are in
    /// flight at the kill.
    /// </summary>
    private const int Uploaders = 8;

    public static List<KillRound> Run(string db, int rounds, int seed, Action<KillRound> report)
    {
        // The seed fixes only the upload targets; the exact moment of each kill still depends on
        // timing.
        var rng = new Random(seed);
        var acknowledged = new ConcurrentDictionary<string, int>();
        var results = new List<KillRound>();
        for (var round = 0; round < rounds; round++)
        {
            int inFlight;
            using (var server = ServerProcess.Start(db))
            {
                // Counts on from the total so far, so a round that reaches its target adds at
                // least 100 acknowledged uploads, and four such rounds at least 400.
                var target = acknowledged.Count + rng.Next(100, 1500);
                inFlight = StreamUntilKilled(server, round, target, acknowledged);
            }

            // The restart opens the file as it was left and answers from it.
            using var restarted = ServerProcess.Start(db);
            using var http = new HttpClient { BaseAddress = restarted.Address };
            var stored = ReadAll(db);
            // A row is lost if it is missing or holds less than the acknowledged score.
            var lost = acknowledged.Count(a => !stored.TryGetValue(a.Key, out var score) || score < a.Value);
            // And the restarted server itself ranks one of them.
            var sample = acknowledged.Keys.First();
            var reply = http.GetStringAsync(
                $"/crossleaderboard/ranking.php?name={sample}&region=kill").GetAwaiter().GetResult();
            // Reading the file directly does not show that the restarted server can serve it, so a
            // missing name in its reply adds one to the losses.
            if (!reply.Contains($"\"name\":\"{sample}\"", StringComparison.Ordinal))
            {
                lost++;
            }

            // Stored may exceed Acknowledged: an upload can be committed just before the kill and
            // never get its reply.
            var result = new KillRound(round, acknowledged.Count, inFlight, lost, stored.Count);
            results.Add(result);
            report(result);
        }

        return results;
    }

    /// <summary>Uploads from several clients until <paramref name="target"/> are acknowledged, then kills.</summary>
    private static int StreamUntilKilled(
        ServerProcess server, int round, int target, ConcurrentDictionary<string, int> acknowledged)
    {
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(30) };
        using var killed = new CancellationTokenSource();
        // Set by whichever comes first, the target or a failed connection, so a server that dies
        // early does not leave the wait below running for its full minute.
        using var reached = new ManualResetEventSlim();
        var inFlight = 0;
        Task[] uploaders = [.. Enumerable.Range(0, Uploaders).Select(client => Task.Run(async () =>
        {
            for (var i = 0; !killed.IsCancellationRequested; i++)
            {
                // Unique across rounds, clients and uploads, so each acknowledgement stands for a
                // row of its own. Round 1, client 3, upload 7 is "K1x3x7" with score 100007.
                var name = $"K{round}x{client}x{i}";
                var score = (round * 100_000) + i;
                Interlocked.Increment(ref inFlight);
                try
                {
                    // The kill does not cancel a request already sent: it ends with its reply or
                    // with the broken connection, so a reply that did get out is still recorded.
                    using var reply = await http.GetAsync(
                        $"/crossleaderboard/uploadscore.php?name={name}&region=kill&score={score}",
                        CancellationToken.None);
                    if (reply.IsSuccessStatusCode)
                    {
                        // Recorded only after a success reply, since an upload without one carries
                        // no promise that it was stored.
                        acknowledged[name] = score;
                        if (acknowledged.Count >= target)
                        {
                            reached.Set();
                        }
                    }
                }
                catch (HttpRequestException)
                {
                    reached.Set();
                    return;
                }
                finally
                {
                    Interlocked.Decrement(ref inFlight);
                }
            }
        }))];

        reached.Wait(TimeSpan.FromMinutes(1));
        // Read before the kill, because the broken connections bring the counter down again. It is
        // a snapshot and can shift slightly before the process dies.
        var pending = Volatile.Read(ref inFlight);
        // Kill comes before Cancel so that the uploaders are still sending when the process dies.
        server.Kill();
        killed.Cancel();
        // Gives the uploaders time to record their last replies before Run compares the dictionary
        // with the file.
        Task.WaitAll(uploaders, TimeSpan.FromSeconds(30));
        return pending;
    }

    /// <summary>
    /// Maps each name to its score. Names alone suffice as keys because the drill uploads to a
    /// single region. Damage to the file or its band counts throws, since a comparison of rows
    /// would mean little then.
    /// </summary>
    private static Dictionary<string, int> ReadAll(string db)
    {
        var rows = new Dictionary<string, int>();
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = db,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            var result = (string)check.ExecuteScalar()!;
            if (result != "ok")
            {
                throw new InvalidDataException("integrity check after the kill: " + result);
            }
        }

        using (var bands = connection.CreateCommand())
        {
            // The band counts commit with the scores they count: after any kill they still add up.
            bands.CommandText =
                "SELECT (SELECT count(*) FROM scores) = (SELECT coalesce(sum(n), 0) FROM score_buckets)";
            // SQLite returns a comparison as the integer 1 or 0. The coalesce in the query matters
            // for an empty table, where sum gives NULL.
            if ((long)bands.ExecuteScalar()! != 1)
            {
                throw new InvalidDataException("band counts after the kill differ from the scores");
            }
        }

        using var all = connection.CreateCommand();
        all.CommandText = "SELECT name, score FROM scores WHERE region = 'kill'";
        using var reader = all.ExecuteReader();
        while (reader.Read())
        {
            rows[reader.GetString(0)] = reader.GetInt32(1);
        }

        return rows;
    }

    /// <summary>
    /// Rounds are numbered from 0 inside the drill and shown from 1.
    /// </summary>
    public static string Describe(KillRound r) => string.Format(
        CultureInfo.InvariantCulture,
        "kill {0,2}: {1,6} acknowledged so far, {2} in flight at the kill, {3} stored, {4} lost",
        r.Round + 1, r.Acknowledged, r.InFlight, r.Stored, r.Lost);
}
