/*
 * Drives the score upload and ranking requests over HTTP against running servers and checks ranks,
 * input rules, request limits, persistence and startup settings. Tests marked with Kinds repeat
 * for each store kind, while the others mostly use a SQLite file in the test's temporary folder. A
 * typical test uploads scores, asks for a ranking through RankingAsync, which also checks status
 * and content type, and compares the rows as short strings made by Row. Servers are disposed at
 * the end of the test method, before Dispose deletes the folder under them.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using HordeDay.LeaderboardServer.Tests.Support;
using HordeDay.Platform.Tests.Storage;

namespace HordeDay.LeaderboardServer.Tests.Http;

/// <summary>The two leaderboard requests through the real server, over both back ends.</summary>
public sealed class LeaderboardServerTests : IDisposable
{
    // A name of 32 characters that are 4 bytes each in UTF-8.
    private const string ThirtyTwoZombies =
        "name=%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F" +
        "%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F" +
        "%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F" +
        "%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F%F0%9F%A7%9F";

    private readonly TempFolder _folder = new();

    /// <summary>
    /// Passes on the shared list because MemberData looks the name up on this test class.
    /// </summary>
    public static TheoryData<string> Kinds => StoreKinds.All;

    public void Dispose()
    {
        _folder.Dispose();
    }

    /// <summary>
    /// A skippable theory lets a store kind that is unavailable on this machine be reported as
    /// skipped instead of failed.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task A_ten_slot_ranking_holds_the_top_nine_then_the_askers_own_row(string kind)
    {
        await using var server = await RunningServer.StartAsync(StoreKinds.NewDb(kind, _folder));
        // Player1 gets 999 and Player20 gets 980, so upload order is also rank order.
        for (var i = 1; i <= 20; i++)
        {
            await server.UploadAsync($"Player{i}", "eu", 1000 - i);
        }

        await server.UploadAsync("Player57", "eu", 5);
        // The highest score of all, but in another region: if regions were mixed it would take
        // first place and push the asker to rank 22.
        await server.UploadAsync("Elsewhere", "us", 5000);

        var rows = await RankingAsync(server, "Player57", "eu");

        Assert.Equal(10, rows.Length);
        for (var i = 0; i < 9; i++)
        {
            Assert.Equal($"Player{i + 1}", rows[i].GetProperty("name").GetString());
            // Here i counts from 0 while the uploads counted from 1, so row 0 is Player1 with 1000
            // - 1 = 999.
            Assert.Equal(999 - i, rows[i].GetProperty("score").GetInt32());
            Assert.Equal(i + 1, rows[i].GetProperty("rank").GetInt32());
            Assert.Equal(JsonValueKind.Number, rows[i].GetProperty("rank").ValueKind);
        }

        Assert.Equal("Player57", rows[9].GetProperty("name").GetString());
        Assert.Equal(5, rows[9].GetProperty("score").GetInt32());
        // Twenty players in the region score higher, so the rank is the true position, 21, and not
        // the row's place in the list, 10.
        Assert.Equal(21, rows[9].GetProperty("rank").GetInt32());
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task A_player_in_the_top_is_listed_once_and_a_stranger_sees_only_the_top(string kind)
    {
        await using var server = await RunningServer.StartAsync(StoreKinds.NewDb(kind, _folder));
        await server.UploadAsync("Ana", "", 30);
        await server.UploadAsync("Bob", "", 20);
        // A lower second score must neither replace the 20 nor add a second row for Bob.
        await server.UploadAsync("Bob", "", 10);

        var asAna = await RankingAsync(server, "Ana", "");
        var asNew = await RankingAsync(server, "Newcomer", "");

        Assert.Equal(["Ana:30:1", "Bob:20:2"], asAna.Select(Row));
        Assert.Equal(["Ana:30:1", "Bob:20:2"], asNew.Select(Row));
        // A region without scores is answered with 200 and an empty array, not an error, as
        // RankingAsync insists on 200.
        Assert.Empty(await RankingAsync(server, "Ana", "nowhere"));
    }

    [Fact]
    public async Task Slots_is_a_setting()
    {
        await using var server = await RunningServer.StartAsync(_folder.File("s.db"), "--slots", "3");
        for (var i = 0; i < 6; i++)
        {
            await server.UploadAsync($"P{i}", "eu", 100 - i);
        }

        // Three slots hold the top two and the asker: P5 has 100 - 5 = 95, with five players above
        // it, so its rank is 6.
        Assert.Equal(["P0:100:1", "P1:99:2", "P5:95:6"], (await RankingAsync(server, "P5", "eu")).Select(Row));
    }

    [Fact]
    public async Task Percent_encoded_names_are_decoded_and_sent_back_as_json_text()
    {
        await using var server = await RunningServer.StartAsync(_folder.File("s.db"));
        // Mixes characters with a meaning in a query (& and +), in JSON (the quotes) and in HTML
        // (the angle brackets) with a non-ASCII letter; a missing or doubled escape on the way in
        // or out would change the name.
        var name = "Zoë \"the\" <zombie> & co+";
        await server.UploadAsync(name, "région", 12);

        var rows = await RankingAsync(server, name, "région");

        Assert.Equal([$"{name}:12:1"], rows.Select(Row));
        (var status, var body) = await server.GetTextAsync("/crossleaderboard/ranking.php?name=a+b&region=r%C3%A9gion");
        // A raw + in the asker's name is accepted. The check fixes only that an array comes back,
        // not which character the + becomes.
        Assert.Equal(200, status);
        Assert.StartsWith("[", body);
    }

    /// <summary>
    /// Each row breaks one rule and names the reason expected. The long values have 33 characters,
    /// one over the limit, and the large scores lie one outside the 32-bit range on either side.
    /// %C3%28 starts a two-byte sequence without a valid second byte, and %ED%A0%80 encodes a
    /// surrogate, which UTF-8 forbids; both are refused rather than replaced with a substitute
    /// character.
    /// </summary>
    [Theory]
    [InlineData("name=&region=eu&score=1", "parameter name must be 1 to 32 characters, not 0")]
    [InlineData("region=eu&score=1", "parameter name is missing")]
    [InlineData("name=a&score=1", "parameter region is missing")]
    [InlineData("name=a&region=eu", "parameter score is missing")]
    [InlineData("name=a&name=b&region=eu&score=1", "parameter \"name\" is repeated")]
    [InlineData("name=a&region=eu&score=1&score=2", "parameter \"score\" is repeated")]
    [InlineData("name=123456789012345678901234567890123&region=&score=1",
        "parameter name must be 1 to 32 characters, not 33")]
    [InlineData("name=a&region=123456789012345678901234567890123&score=1",
        "parameter region must be 0 to 32 characters, not 33")]
    [InlineData("name=a%0Ab&region=&score=1", "parameter name holds a control character")]
    [InlineData("name=a&region=%7F&score=1", "parameter region holds a control character")]
    [InlineData("name=a%zz&region=&score=1", "query has a bad percent-escape or is not UTF-8")]
    [InlineData("name=a%4&region=&score=1", "query has a bad percent-escape or is not UTF-8")]
    [InlineData("name=%C3%28&region=&score=1", "query has a bad percent-escape or is not UTF-8")]
    [InlineData("name=%ED%A0%80&region=&score=1", "query has a bad percent-escape or is not UTF-8")]
    [InlineData("name=a&region=&score=2147483648", "parameter score must be a 32-bit integer in decimal")]
    [InlineData("name=a&region=&score=-2147483649", "parameter score must be a 32-bit integer in decimal")]
    [InlineData("name=a&region=&score=+5", "parameter score must be a 32-bit integer in decimal")]
    [InlineData("name=a&region=&score=%205", "parameter score must be a 32-bit integer in decimal")]
    [InlineData("name=a&region=&score=1e3", "parameter score must be a 32-bit integer in decimal")]
    [InlineData("name=a&region=&score=-", "parameter score must be a 32-bit integer in decimal")]
    [InlineData("name=a&region=&score=", "parameter score must be a 32-bit integer in decimal")]
    public async Task Bad_uploads_get_400_with_a_one_line_reason_and_store_nothing(string query, string reason)
    {
        await using var server = await RunningServer.StartAsync(_folder.File("s.db"));

        (var status, var body) = await server.GetTextAsync("/crossleaderboard/uploadscore.php?" + query);

        Assert.Equal(400, status);
        // The whole body is compared, so the reason must be one line ending in a newline, with
        // nothing around it.
        Assert.Equal(reason + "\n", body);
        Assert.Empty(await RankingAsync(server, "a", ""));
    }

    /// <summary>
    /// The accepted side of the same rules: both ends of the 32-bit range, leading zeros, minus
    /// zero, parameters in any order and an unknown extra one. The last name has 32 characters but
    /// takes 128 bytes in UTF-8 and 64 UTF-16 units, so it passes only if the limit counts whole
    /// code points; a check on string.Length would refuse it.
    /// </summary>
    [Theory]
    [InlineData("name=Ab9&region=&score=-2147483648", -2147483648)]
    [InlineData("name=Ab9&region=&score=2147483647", 2147483647)]
    [InlineData("name=Ab9&region=&score=007", 7)]
    [InlineData("name=Ab9&region=&score=-0", 0)]
    [InlineData("score=3&region=&name=Ab9&extra=ignored", 3)]
    [InlineData(ThirtyTwoZombies + "&region=&score=1", 1)]
    public async Task Uploads_at_the_edges_of_the_rules_are_kept(string query, int score)
    {
        await using var server = await RunningServer.StartAsync(_folder.File("s.db"));

        (var status, _) = await server.GetTextAsync("/crossleaderboard/uploadscore.php?" + query);

        Assert.Equal(200, status);
        // Asks as a player who has no score, so the single row must be the upload, whatever name
        // it was stored under.
        var row = Assert.Single(await RankingAsync(server, "x", ""));
        Assert.Equal(score, row.GetProperty("score").GetInt32());
    }

    /// <summary>
    /// A wrong method on a known route gives 405, even for HEAD on a clip this test never stores,
    /// so the method is judged before the file is looked for.
    /// </summary>
    [Theory]
    [InlineData("POST", "/crossleaderboard/uploadscore.php?name=a&region=&score=1", 405)]
    [InlineData("PUT", "/crossleaderboard/ranking.php?name=a&region=", 405)]
    [InlineData("DELETE", "/healthz", 405)]
    [InlineData("HEAD", "/advideos/clip.mp4", 405)]
    [InlineData("GET", "/crossleaderboard/other.php", 404)]
    [InlineData("GET", "/", 404)]
    [InlineData("GET", "/healthz", 200)]
    public async Task Methods_other_than_get_get_405_and_unknown_paths_404(string method, string path, int status)
    {
        await using var server = await RunningServer.StartAsync(_folder.File("s.db"));

        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        using var reply = await server.Client.SendAsync(request);

        Assert.Equal(status, (int)reply.StatusCode);
    }

    [Fact]
    public async Task Past_the_limit_a_client_address_gets_429_and_health_checks_are_not_counted()
    {
        // Five permits against eight requests give five 200s and then three 429s. The window of an
        // hour keeps permits from being renewed while the test runs.
        await using var server = await RunningServer.StartAsync(
            _folder.File("s.db"), "--ratePermits", "5", "--rateWindowSeconds", "3600");
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 8; i++)
        {
            using var reply =
                await server.GetAsync($"/crossleaderboard/uploadscore.php?name=P{i}&region=&score={i}");
            statuses.Add(reply.StatusCode);
        }

        Assert.Equal(
            [.. Enumerable.Repeat(HttpStatusCode.OK, 5), .. Enumerable.Repeat(HttpStatusCode.TooManyRequests, 3)],
            statuses);
        // Sent once the permits are used up, so a 200 shows that health checks bypass the limit.
        Assert.Equal(200, (await server.GetTextAsync("/healthz")).Status);
    }

    [Fact]
    public async Task Uploads_stored_through_one_server_are_ranked_by_the_next_on_the_same_file()
    {
        var db = _folder.File("s.db");
        // The block stops the first server before the second starts, so the score can only have
        // come through the file.
        await using (var first = await RunningServer.StartAsync(db))
        {
            await first.UploadAsync("Keeper", "eu", 44);
        }

        await using var second = await RunningServer.StartAsync(db);
        Assert.Equal(["Keeper:44:1"], (await RankingAsync(second, "Keeper", "eu")).Select(Row));
    }

    [SkippableFact]
    public async Task Two_instances_on_one_postgres_database_see_each_others_uploads_at_once()
    {
        // The database is made once and shared. Both servers stay up together, and each must list
        // the score uploaded through the other, which a ranking cached in one process would miss.
        var db = StoreKinds.NewDb(StoreKinds.Postgres, _folder);
        await using var first = await RunningServer.StartAsync(db);
        await using var second = await RunningServer.StartAsync(db);

        await first.UploadAsync("ViaFirst", "eu", 10);
        await second.UploadAsync("ViaSecond", "eu", 20);

        Assert.Equal(["ViaSecond:20:1", "ViaFirst:10:2"], (await RankingAsync(first, "ViaFirst", "eu")).Select(Row));
        Assert.Equal(["ViaSecond:20:1", "ViaFirst:10:2"], (await RankingAsync(second, "ViaFirst", "eu")).Select(Row));
    }

    [Theory]
    [InlineData("--slots", "0", "setting slots is 0: it must be from 1 to 1000")]
    [InlineData("--ratePermits", "-1", "setting ratePermits is -1: it must be 0 (off) or more")]
    [InlineData("--rateWindowSeconds", "0", "setting rateWindowSeconds is 0: it must be above 0")]
    public void A_bad_setting_stops_the_server_with_one_line_saying_which(string key, string value, string reason)
    {
        // Start is expected to throw. Dispose is reached only if the server starts after all, and
        // then keeps the process from outliving the failed test.
        var error = Assert.Throws<InvalidOperationException>(
            () => ServerProcess.Start(_folder.File("s.db"), key, value).Dispose());

        Assert.Contains("leaderboard: " + reason, error.Message);
    }

    /// <summary>
    /// Names and regions are escaped here, so tests can pass them as plain text: a + is sent as %2B
    /// and a space as %20. Each call also fails the test unless the reply is 200 with JSON in
    /// UTF-8.
    /// </summary>
    private static async Task<JsonElement[]> RankingAsync(RunningServer server, string name, string region)
    {
        using var reply = await server.GetAsync(
            $"/crossleaderboard/ranking.php?name={Uri.EscapeDataString(name)}&region={Uri.EscapeDataString(region)}");
        // Read before the status check so that a failure message can quote the server's reason.
        var body = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.StatusCode == HttpStatusCode.OK, $"ranking answered {reply.StatusCode}: {body}");
        Assert.Equal(
            new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" }, reply.Content.Headers.ContentType);
        using var document = JsonDocument.Parse(body);
        // The elements point into the document's buffers, which are released when this method
        // returns; the clones stay valid for the caller.
        return [.. document.RootElement.EnumerateArray().Select(e => e.Clone())];
    }

    /// <summary>
    /// Gives name:score:rank, such as Ana:30:1, so that whole rankings compare as lists of strings.
    /// GetInt32 throws on a JSON string, so the comparison also proves that score and rank are sent
    /// as numbers.
    /// </summary>
    private static string Row(JsonElement row) =>
        $"{row.GetProperty("name").GetString()}:{row.GetProperty("score").GetInt32()}:" +
        $"{row.GetProperty("rank").GetInt32()}";
}
