/*
 * Starts one task per client, and each sends its next request only when the last has been
 * answered, so at most Clients requests are in flight. Clients keep their times in lists of their
 * own and hand them to the shared logs once, after their loop, so no lock is taken between
 * requests. RunAsync returns after the last client has ended, when the logs are complete.
 */
using System.Diagnostics;
using System.Globalization;

namespace HordeDay.Bench.Leaderboard;

/// <summary>Many clients asking one server at once for a set time, each timing its own requests.</summary>
internal sealed class LoadDriver(HttpClient http, int players, LeaderboardBenchOptions options)
{
    public async Task<(LatencyLog Ranking, LatencyLog Upload, double Seconds)> RunAsync(
        LoadPhase phase, double seconds, bool record)
    {
        var ranking = new LatencyLog();
        var upload = new LatencyLog();
        var clock = Stopwatch.StartNew();
        // In Stopwatch ticks, and checked only before a request starts. Requests under way still
        // finish, so the run lasts a little longer than asked, and the elapsed time returned
        // covers that tail for the rate.
        var deadline = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        // Gives each client its own repeatable stream: with seed 1, client 3 gets 1003. Up to 1000
        // clients, neighbouring seeds share no stream.
        Task[] clients = [.. Enumerable.Range(0, options.Clients).Select(c => Task.Run(() =>
            ClientAsync(phase, options.Seed * 1000 + c, deadline, record ? ranking : null, record ? upload : null)))];
        await Task.WhenAll(clients);
        return (ranking, upload, clock.Elapsed.TotalSeconds);
    }

    private async Task ClientAsync(
        LoadPhase phase, int seed, long deadline, LatencyLog? rankingLog, LatencyLog? uploadLog)
    {
        var rng = new Random(seed);
        var rankings = new List<double>(4096);
        var uploads = new List<double>(1024);
        long rankingFailures = 0;
        long uploadFailures = 0;
        for (var n = 0; Stopwatch.GetTimestamp() < deadline; n++)
        {
            // Draws from the players the filler numbered, 0 to players - 1, so names and regions
            // match stored rows.
            var player = rng.Next(players);
            var name = ScoreFiller.Name(player);
            var region = ScoreFiller.Region(player, options.Regions);
            // In the mixed phase requests 0 to 8 are rankings and 9 is an upload, then 19, 29 and
            // so on.
            var isUpload = phase == LoadPhase.Upload || (phase == LoadPhase.Mixed && n % 10 == 9);
            var path = isUpload
                ? $"/crossleaderboard/uploadscore.php?name={name}&region={region}&score=" +
                  ScoreFiller.Score(rng).ToString(CultureInfo.InvariantCulture)
                : $"/crossleaderboard/ranking.php?name={name}&region={region}";
            var started = Stopwatch.GetTimestamp();
            bool ok;
            try
            {
                using var reply = await http.GetAsync(path);
                await reply.Content.ReadAsByteArrayAsync();
                ok = reply.IsSuccessStatusCode;
            }
            catch (HttpRequestException)
            {
                ok = false;
            }

            // Failed requests keep their time too, so they count in the rate and the percentiles.
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            (isUpload ? uploads : rankings).Add(ms);
            if (!ok)
            {
                _ = isUpload ? uploadFailures++ : rankingFailures++;
            }
        }

        // The logs are null during warm-up, and the times are dropped.
        rankingLog?.Add(rankings, rankingFailures);
        uploadLog?.Add(uploads, uploadFailures);
    }
}
