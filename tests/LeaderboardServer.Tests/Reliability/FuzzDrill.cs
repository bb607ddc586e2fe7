/*
 * Drives a real server process over raw sockets and then inspects the database it leaves behind.
 * Run starts the server on a new SQLite file and lets parallel workers draw request numbers from
 * one shared counter, each worker sending the bytes of its own RequestFuzzer through Send. Only
 * when they have finished does Flood use up one address's permits, after which a health request
 * shows whether the process still answers. CheckRows comes last, once the server has been stopped,
 * so it reads a file that no longer changes.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using HordeDay.LeaderboardServer.Tests.Support;
using Microsoft.Data.Sqlite;

namespace HordeDay.LeaderboardServer.Tests.Reliability;

/// <summary>What the fuzz drill saw.</summary>
public sealed record FuzzResult(
    int Sent,
    SortedDictionary<int, int> Statuses,
    int NoReply,
    int VersionRefusals,
    bool StillUp,
    int FloodAccepted,
    int FloodLimited,
    long Rows,
    string? BadRow)
{
    /// <summary>
    /// A 505 given to a request line with another HTTP version is tallied in VersionRefusals and so
    /// is absent here; a 505 to any other request still counts as an error.
    /// </summary>
    public int ServerErrors => Statuses.Where(s => s.Key >= 500).Sum(s => s.Value);

    public string Describe() =>
        $"{Sent} requests: " + string.Join(", ", Statuses.Select(s => $"{s.Key} x{s.Value}")) +
        $"; {NoReply} closed without a reply; {ServerErrors} replies 5xx; " +
        $"{VersionRefusals} request lines with HTTP/2.0 or HTTP/9 answered 505 by Kestrel; " +
        $"server up afterwards: {StillUp}; " +
        $"flood from one address: {FloodAccepted} accepted, {FloodLimited} answered 429; " +
        $"{Rows} stored rows, {(BadRow is null ? "all valid" : "bad row: " + BadRow)}";
}

/// <summary>
/// Sends generated requests to the standalone server, one connection each, from many loopback addresses so
/// no address reaches the rate limit; then floods it from one fresh address past the limit; then checks the
/// process is up and every stored row keeps the rules.
/// </summary>
public static class FuzzDrill
{
    /// <summary>
    /// Passed to the server as its limit and also the number of flood uploads expected to succeed,
    /// so both sides change together.
    /// </summary>
    public const int Permits = 1000;
    private const int FuzzAddresses = 200;
    private const int FloodExtra = 500;

    public static FuzzResult Run(string folder, int requests, int seed, int workers = 16)
    {
        var content = Directory.CreateDirectory(Path.Combine(folder, "content")).FullName;
        // The length matches the fuzzer's Range headers, whose bounds go up to 19999, the last
        // byte of this clip.
        File.WriteAllBytes(Path.Combine(content, "promo.mp4"), new byte[20_000]);
        // Lies one level above the content folder, where the fuzzer's "/advideos/%2e%2e/secret"
        // path points.
        File.WriteAllText(Path.Combine(folder, "secret"), "secret");
        var db = Path.Combine(folder, "fuzz.db");
        var statuses = new SortedDictionary<int, int>();
        var noReply = 0;
        var versionRefusals = 0;
        int floodAccepted;
        int floodLimited;
        bool up;
        using (var server = ServerProcess.Start(db, "--content", content, "--ratePermits",
                   Permits.ToString(CultureInfo.InvariantCulture), "--rateWindowSeconds", "3600"))
        {
            var port = server.Address.Port;
            // Starts at -1 because Interlocked.Increment returns the new value, so the first
            // request drawn is number 0.
            var next = -1;
            Parallel.For(0, workers, worker =>
            {
                // Each worker needs its own generator because Random is not thread-safe. Seed 11
                // with 16 workers gives the seeds 11000 to 11015, so the byte streams repeat
                // between runs, though how far each worker gets in its stream depends on
                // scheduling.
                var fuzzer = new RequestFuzzer(seed * 1000 + worker);
                for (var i = Interlocked.Increment(ref next); i < requests; i = Interlocked.Increment(ref next))
                {
                    // Every address stays well under the limit: the fuzz meets the parser, not the limiter.
                    var from = IPAddress.Parse($"127.0.0.{1 + (i % FuzzAddresses)}");
                    (var request, var otherVersion) = fuzzer.Next();
                    // Sent outside the lock so that connections overlap; only the tallying below
                    // is serialised.
                    var status = Send(from, port, request);
                    lock (statuses)
                    {
                        if (status == 505 && otherVersion)
                        {
                            versionRefusals++;
                        }
                        else if (status is { } code)
                        {
                            statuses[code] = statuses.GetValueOrDefault(code) + 1;
                        }
                        else
                        {
                            noReply++;
                        }
                    }
                }
            });

            (floodAccepted, floodLimited) = Flood(port);
            up = !server.HasExited && Send(IPAddress.Loopback, port, Request("/healthz")) == 200;
            server.Terminate(TimeSpan.FromMinutes(1));
        }

        (var rows, var bad) = CheckRows(db);
        return new FuzzResult(
            requests, statuses, noReply, versionRefusals, up, floodAccepted, floodLimited, rows, bad);
    }

    /// <summary>
    /// Sends 1500 uploads from one address under distinct names, so each accepted one adds a row.
    /// Replies other than 200 and 429 are in neither count, so the two sum to 1500 only if nothing
    /// else came back. The hour-long window keeps permits from renewing during a shorter flood.
    /// </summary>
    private static (int Accepted, int Limited) Flood(int port)
    {
        // Outside the range used for fuzzing, so its whole allowance is still unspent when the
        // flood begins.
        var from = IPAddress.Parse("127.0.0.250");
        var accepted = 0;
        var limited = 0;
        Parallel.For(0, Permits + FloodExtra, new ParallelOptions { MaxDegreeOfParallelism = 16 }, i =>
        {
            var upload = Request($"/crossleaderboard/uploadscore.php?name=Flood{i}&region=f&score={i}");
            var status = Send(from, port, upload);
            if (status == 200)
            {
                Interlocked.Increment(ref accepted);
            }
            else if (status == 429)
            {
                Interlocked.Increment(ref limited);
            }
        });
        return (accepted, limited);
    }

    private static byte[] Request(string target) =>
        Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");

    /// <summary>One request on a new connection from <paramref name="from"/>; its reply's status or null.</summary>
    private static int? Send(IPAddress from, int port, byte[] request)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // A timeout surfaces as a SocketException, so a server silent for 15 seconds ends up as a
        // null status, the same as one that closes without replying.
        socket.ReceiveTimeout = 15_000;
        socket.SendTimeout = 15_000;
        // Binding picks the source address the server sees and limits by; port 0 lets the system
        // choose a free port.
        socket.Bind(new IPEndPoint(from, 0));
        socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        try
        {
            socket.Send(request);
        }
        catch (SocketException)
        {
            // The server may answer and close before it has read a long request: the reply still counts.
        }

        var buffer = new byte[256];
        var length = 0;
        try
        {
            int read;
            // One receive may bring only part of the status line, so reading goes on until 12
            // bytes are there, the length of "HTTP/1.1 200", or the peer closes.
            while (length < 12 && (read = socket.Receive(buffer, length, buffer.Length - length, SocketFlags.None)) > 0)
            {
                length += read;
            }
        }
        catch (SocketException)
        {
        }

        var head = Encoding.ASCII.GetString(buffer, 0, length);
        // The code occupies positions 9 to 11: "HTTP/1.1 404 Not Found" gives 404. A reply that is
        // cut short or does not begin with "HTTP/1." gives null.
        return head.StartsWith("HTTP/1.", StringComparison.Ordinal) && length >= 12
            && int.TryParse(head.AsSpan(9, 3), NumberStyles.None, CultureInfo.InvariantCulture, out var status)
            ? status
            : null;
    }

    /// <summary>Counts the stored rows and returns the first that breaks a rule, if any.</summary>
    private static (long Rows, string? Bad) CheckRows(string db)
    {
        // Without pooling the file handle is released on dispose, so it does not outlive the check
        // and hold the file in the temporary folder.
        using var connection = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            if ((string)check.ExecuteScalar()! is var result && result != "ok")
            {
                return (0, "integrity check: " + result);
            }
        }

        using (var bands = connection.CreateCommand())
        {
            // Recounts each band of 4096 scores and compares it with the stored count; -1 falls in
            // band -1, 4095 in band 0 and 4096 in band 1. The full outer join also catches a band
            // present on one side only, and coalesce makes a stored count of zero equal to no row.
            bands.CommandText =
                "SELECT count(*) FROM (SELECT region, score >> 12 AS bucket, count(*) AS n FROM scores " +
                "GROUP BY region, score >> 12) counted FULL OUTER JOIN score_buckets b USING (region, bucket) " +
                "WHERE coalesce(counted.n, 0) <> coalesce(b.n, 0)";
            if ((long)bands.ExecuteScalar()! != 0)
            {
                return (0, "band counts differ from the scores");
            }
        }

        using var all = connection.CreateCommand();
        // SQLite can hold a value of another type than its column declares, so the stored type is
        // fetched along with the value.
        all.CommandText = "SELECT region, name, typeof(score), score FROM scores";
        using var reader = all.ExecuteReader();
        long rows = 0;
        while (reader.Read())
        {
            rows++;
            var region = reader.GetString(0);
            var name = reader.GetString(1);
            // The type is tested before GetInt64 reads the value, and the value is read as 64 bits
            // so that a score outside the int range is seen rather than narrowed.
            if (!Fits(name, 1) || !Fits(region, 0) || reader.GetString(2) != "integer"
                || reader.GetInt64(3) is < int.MinValue or > int.MaxValue)
            {
                return (rows, $"region {region}, name {name}");
            }
        }

        return (rows, null);
    }

    /// <summary>
    /// Counts Unicode code points, not chars, so an emoji made of a surrogate pair has length 1.
    /// Names need at least one, regions may be empty, and both stop at 32.
    /// </summary>
    private static bool Fits(string text, int min)
    {
        var length = text.EnumerateRunes().Count();
        return length >= min && length <= 32 && !text.EnumerateRunes().Any(Rune.IsControl);
    }
}
