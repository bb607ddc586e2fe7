/*
 * Checks a graceful stop from the client's side: a download is held half-read while the server is
 * told to terminate, then drained and compared byte for byte. The order matters, since the test
 * resumes reading only after the server has logged that it is stopping. A second server on the
 * same database then shows that a score uploaded before the stop was kept.
 */
using System.Net;
using HordeDay.LeaderboardServer.Tests.Support;
using HordeDay.Platform.Tests.Storage;

namespace HordeDay.LeaderboardServer.Tests.Reliability;

/// <summary>SIGTERM stops the standalone server cleanly: what it was sending still arrives whole.</summary>
public sealed class ShutdownTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
    }

    [Fact]
    public async Task Sigterm_lets_a_download_in_flight_finish_and_exits_with_0()
    {
        var content = Directory.CreateDirectory(_folder.File("content")).FullName;
        // 48 MiB, about 50 million bytes, against the 64 KiB read at first, so that much of the
        // clip is still to be sent when the stop begins.
        var clip = new byte[48 << 20];
        // Random content makes a dropped, repeated or misplaced block show up in the comparison.
        new Random(5).NextBytes(clip);
        await File.WriteAllBytesAsync(Path.Combine(content, "big.mp4"), clip);
        using var server = ServerProcess.Start(_folder.File("s.db"), "--content", content);
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromMinutes(2) };
        await http.GetStringAsync("/crossleaderboard/uploadscore.php?name=Stay&region=&score=9");

        // Returns once the headers are in; the default would buffer the whole body and leave no
        // download in flight.
        using var reply =
            await http.GetAsync("/advideos/big.mp4", HttpCompletionOption.ResponseHeadersRead);
        await using var body = await reply.Content.ReadAsStreamAsync();
        var received = new MemoryStream();
        var chunk = new byte[65536];
        received.Write(chunk, 0, await body.ReadAtLeastAsync(chunk, chunk.Length));

        // The server has begun to stop while the rest of the file is still unsent.
        var stopping = Task.Run(() => server.Terminate(TimeSpan.FromMinutes(1)));
        Assert.True(server.WaitForOutput("Application is shutting down", TimeSpan.FromMinutes(1)), server.Output);
        await body.CopyToAsync(received);

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal(clip.Length, received.Length);
        // GetBuffer exposes the stream's whole capacity, so it is cut to the length received.
        Assert.True(clip.AsSpan().SequenceEqual(received.GetBuffer().AsSpan(0, (int)received.Length)));
        Assert.Equal(0, await stopping);

        using var again = ServerProcess.Start(_folder.File("s.db"));
        using var second = new HttpClient { BaseAddress = again.Address };
        var ranking = await second.GetStringAsync("/crossleaderboard/ranking.php?name=Stay&region=");
        Assert.Contains("\"name\":\"Stay\"", ranking);
    }
}
