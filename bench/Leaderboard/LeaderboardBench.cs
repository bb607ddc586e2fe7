/*
 * Runs each chosen store at each chosen size through the same cycle: fill the database, start the
 * server on it, drive it through three load phases, print, shut down. RunAsync picks the database
 * and RunOneAsync does the cycle, with ScoreFiller making the rows and LoadDriver the requests.
 * The phases of one cycle share a server and a store, so what one phase uploads is there for the
 * next. The exit code is 1 only when PostgreSQL is asked for and cannot be had.
 */
using System.Diagnostics;
using System.Globalization;
using HordeDay.LeaderboardServer;
using HordeDay.LeaderboardServer.Tests.Support;
using HordeDay.Platform.Tests.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace HordeDay.Bench.Leaderboard;

/// <summary>
/// `bench -- leaderboard`: the real server (Kestrel on loopback, in this process) on a store filled with
/// seeded scores over ten regions, driven by many concurrent HTTP clients; requests per second and latency
/// of the ranking and of the durable upload, on SQLite and on PostgreSQL (a private cluster it starts).
/// </summary>
internal static class LeaderboardBench
{
    public static async Task<int> RunAsync(LeaderboardBenchOptions options)
    {
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "leaderboard bench: {0} clients, {1} s a phase after {2} s warm-up, {3} regions; load average before: {4}",
            options.Clients, options.Seconds, options.Warmup, options.Regions, LoadAverage()));
        using var folder = new TempFolder();
        foreach (var store in options.Stores)
        {
            foreach (var scores in options.Scores)
            {
                var db = store == "sqlite" ? folder.File($"bench-{scores}.db") : PostgresDatabase(options);
                if (db is null)
                {
                    // Ends the whole bench, sizes and stores still to come included;
                    // PostgresDatabase has already printed the reason.
                    return 1;
                }

                await RunOneAsync(store, db, scores, options);
            }
        }

        Console.WriteLine("load average after: " + LoadAverage());
        return 0;
    }

    private static async Task RunOneAsync(string store, string db, int scores, LeaderboardBenchOptions options)
    {
        var fill = Stopwatch.StartNew();
        // Must finish before the server is built: the filler opens the database itself, and on
        // PostgreSQL the band counts are left for the server's start to make.
        await ScoreFiller.FillAsync(db, scores, options.Regions, options.Seed);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0}, {1:N0} scores (filled in {2:0.0} s):", store, scores, fill.Elapsed.TotalSeconds));

        var app = await LeaderboardApp.BuildAsync(
            ["--urls", "http://127.0.0.1:0", "--db", db, "--ratePermits", "0"],
            builder => builder.Logging.ClearProviders());
        await app.StartAsync();
        try
        {
            // Port 0 above lets the system pick a free port, so the real address is known only
            // after StartAsync.
            var address = new Uri(app.Urls.First());
            // One connection per client keeps requests from queueing for a connection, which would
            // count as latency, and the endless lifetime avoids reconnects due to age in the
            // middle of a phase.
            using var http = new HttpClient(new SocketsHttpHandler
            {
                MaxConnectionsPerServer = options.Clients,
                PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            })
            { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };

            foreach (var phase in (LoadPhase[])[LoadPhase.Ranking, LoadPhase.Upload, LoadPhase.Mixed])
            {
                var driver = new LoadDriver(http, scores, options);
                // The warm-up keeps no times. Both runs seed their clients alike, so the measured
                // run starts with the same requests as the warm-up.
                await driver.RunAsync(phase, options.Warmup, record: false);
                (var ranking, var upload, var seconds) = await driver.RunAsync(
                    phase, options.Seconds, record: true);
                Console.WriteLine($" {phase.ToString().ToLowerInvariant()} phase (load average {LoadAverage()}):");
                // A phase that sent no requests of a kind prints no line for it.
                if (ranking.Count > 0)
                {
                    Console.WriteLine(ranking.Summary("ranking", seconds));
                }

                if (upload.Count > 0)
                {
                    Console.WriteLine(upload.Summary("upload", seconds));
                }
            }
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    private static string? PostgresDatabase(LeaderboardBenchOptions options)
    {
        if (options.Postgres is { } given)
        {
            return given;
        }

        if (PostgresCluster.Instance is null)
        {
            Console.Error.WriteLine(
                "no PostgreSQL: " + PostgresCluster.Unavailable + " (or give --postgres CONNECTION)");
            return null;
        }

        return PostgresCluster.Instance.CreateDatabase();
    }

    /// <summary>
    /// Keeps the first three fields: "0.52 0.40 0.31 1/300 4242" gives "0.52 0.40 0.31". Where the
    /// file does not exist, the read throws an IOException and the bench goes on with "unknown".
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
