/*
 * Starts the leaderboard inside the test process, without a command line, and checks what an
 * embedding program relies on: a usable loopback address, scores that survive a restart, and a
 * failed start that throws with a message. Each test keeps its database path in its own temporary
 * folder, deleted afterwards.
 */
using HordeDay.LeaderboardServer.Tests.Support;
using HordeDay.Platform.Tests.Storage;

namespace HordeDay.LeaderboardServer.Tests.Http;

/// <summary>The server as a program embeds it: loopback, a system-chosen port, one SQLite file.</summary>
public sealed class EmbeddedLeaderboardTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
    }

    [Fact]
    public async Task It_answers_on_loopback_and_keeps_its_scores_for_the_next_start()
    {
        var log = new List<string>();
        var db = _folder.File("data/leaderboard.db");
        var clips = _folder.File("none");
        // The block disposes the first server before the second opens the same file, so the score
        // read later must come from disk.
        await using (var first = await EmbeddedLeaderboard.StartAsync(db, clips, log.Add))
        {
            Assert.Equal("127.0.0.1", first.Address.Host);
            // Port 0 only asks the system to choose; the address must carry the port actually
            // bound.
            Assert.NotEqual(0, first.Address.Port);
            using var http = new HttpClient();
            await http.GetStringAsync(first.BaseAddress + "/crossleaderboard/uploadscore.php?name=Me&region=&score=12");
        }

        Assert.True(File.Exists(db));
        await using var second = await EmbeddedLeaderboard.StartAsync(db, clips, log.Add);
        using var client = new HttpClient();
        var ranking = await client.GetStringAsync(second.BaseAddress + "/crossleaderboard/ranking.php?name=Me&region=");
        Assert.Equal("[{\"name\":\"Me\",\"score\":12,\"rank\":1}]", ranking);
        // Log lines from both servers go to this one list, so two clean starts and their requests
        // must have logged nothing.
        Assert.Empty(log);
    }

    [Fact]
    public async Task A_store_it_cannot_open_fails_the_start_with_the_reason()
    {
        // A folder where the file should be.
        var db = Directory.CreateDirectory(_folder.File("taken")).FullName;

        // ThrowsAnyAsync also accepts derived exception types, so the test fixes only that a
        // reason is given, not its type.
        var error = await Assert.ThrowsAnyAsync<Exception>(
            () => EmbeddedLeaderboard.StartAsync(db, _folder.File("none"), _ => { }));

        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }
}
