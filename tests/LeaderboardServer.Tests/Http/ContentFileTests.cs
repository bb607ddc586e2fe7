/*
 * Checks over HTTP how the server hands out files from its content folder. Before each test a
 * fresh temporary folder is filled with one clip that may be served and several files that may
 * not, and a server is started on it. The tests then fetch the clip whole or by range, or try
 * names that must not resolve. The forbidden files hold marker words, so a leak shows in the
 * reply's body and not just in its status.
 */
using System.Net;
using System.Net.Http.Headers;
using HordeDay.LeaderboardServer.Tests.Support;
using HordeDay.Platform.Tests.Storage;

namespace HordeDay.LeaderboardServer.Tests.Http;

/// <summary>The promotional clips under /advideos/: whole files, byte ranges, and nothing outside the folder.</summary>
public sealed class ContentFileTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Seven is odd, so the bytes run through all 256 values before repeating (index 37 gives 259,
    /// stored as 3). A range that is off by a few bytes therefore never compares equal.
    /// </summary>
    private readonly byte[] _clip = [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))];
    private RunningServer? _server;

    /// <summary>
    /// Usable only after InitializeAsync has finished, which xUnit awaits before each test.
    /// </summary>
    private RunningServer Server => _server!;

    public async Task InitializeAsync()
    {
        var content = Directory.CreateDirectory(_folder.File("content")).FullName;
        await File.WriteAllBytesAsync(Path.Combine(content, "promo.mp4"), _clip);
        await File.WriteAllTextAsync(Path.Combine(content, ".hidden"), "hidden");
        // Lies beside the content folder, not in it, so a name with one step up would reach it.
        await File.WriteAllTextAsync(_folder.File("secret.txt"), "outside the content folder");
        Directory.CreateDirectory(Path.Combine(content, "sub"));
        await File.WriteAllTextAsync(Path.Combine(content, "sub", "inner.mp4"), "inner");
        _server = await RunningServer.StartAsync(_folder.File("s.db"), "--content", content);
    }

    public async Task DisposeAsync()
    {
        // The server goes first because its database and content lie in the folder deleted next;
        // it is null if setup failed before the start.
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        _folder.Dispose();
    }

    [Fact]
    public async Task A_clip_comes_whole_as_video_mp4()
    {
        using var reply = await Server.GetAsync("/advideos/promo.mp4");

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("video/mp4", reply.Content.Headers.ContentType?.MediaType);
        Assert.Equal("bytes", Assert.Single(reply.Headers.AcceptRanges));
        Assert.Equal(_clip, await reply.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Both ends of an HTTP range are inclusive: 100 to 199 is 100 bytes, 4990 to 4999 the last
    /// ten, and 0 to 0 a single byte.
    /// </summary>
    [Theory]
    [InlineData(100, 199)]
    [InlineData(4990, 4999)]
    [InlineData(0, 0)]
    public async Task A_range_request_gets_exactly_those_bytes(long from, long to)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/advideos/promo.mp4");
        request.Headers.Range = new RangeHeaderValue(from, to);

        using var reply = await Server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, reply.StatusCode);
        Assert.Equal(new ContentRangeHeaderValue(from, to, _clip.Length), reply.Content.Headers.ContentRange);
        // A C# range excludes its end, hence the + 1: bytes 100 to 199 are the slice 100..200.
        Assert.Equal(_clip[(int)from..(int)(to + 1)], await reply.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_range_past_the_end_gets_416()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/advideos/promo.mp4");
        // The last byte has index 4999, so no part of this range exists.
        request.Headers.Range = new RangeHeaderValue(6000, 7000);

        using var reply = await Server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, reply.StatusCode);
    }

    /// <summary>
    /// Covers steps up and separators both plain and percent-encoded (%2E is a dot, %2F a slash,
    /// %5C a backslash), NUL bytes around a valid name, a dot file, a subfolder and its file, and
    /// the empty name.
    /// </summary>
    [Theory]
    [InlineData("/advideos/missing.mp4")]
    [InlineData("/advideos/..%2Fsecret.txt")]
    [InlineData("/advideos/%2E%2E%2Fsecret.txt")]
    [InlineData("/advideos/..%5Csecret.txt")]
    [InlineData("/advideos/.hidden")]
    [InlineData("/advideos/sub")]
    [InlineData("/advideos/sub%2Finner.mp4")]
    [InlineData("/advideos/sub/inner.mp4")]
    [InlineData("/advideos/../secret.txt")]
    [InlineData("/advideos/%00promo.mp4")]
    [InlineData("/advideos/promo.mp4%00")]
    [InlineData("/advideos/")]
    public async Task Names_that_reach_outside_or_below_the_folder_are_not_found(string path)
    {
        using var reply = await Server.GetAsync(path);
        var body = await reply.Content.ReadAsStringAsync();

        // Either status counts as a refusal, since a malformed path may be rejected before any
        // file is looked up.
        Assert.True(
            reply.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.BadRequest, $"{path}: {reply.StatusCode}");
        Assert.DoesNotContain("outside", body);
        Assert.DoesNotContain("inner", body);
        Assert.DoesNotContain("hidden", body);
    }
}
