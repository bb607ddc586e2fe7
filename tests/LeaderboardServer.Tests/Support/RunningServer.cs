using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace HordeDay.LeaderboardServer.Tests.Support;

/// <summary>The real server (Kestrel) in this process on 127.0.0.1 and an OS-chosen port, with a client.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private RunningServer(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
        Client = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Uri Address { get; }

    public HttpClient Client { get; }

    /// <summary>Starts a server on <paramref name="db"/>; <paramref name="settings"/> are more arguments.</summary>
    public static async Task<RunningServer> StartAsync(string db, params string[] settings)
    {
        string[] args = ["--urls", "http://127.0.0.1:0", "--db", db, "--ratePermits", "0", .. settings];
        var app = await LeaderboardApp.BuildAsync(args, builder =>
        {
            builder.Logging.ClearProviders();
        });
        await app.StartAsync();
        return new RunningServer(app, new Uri(app.Urls.First()));
    }

    /// <summary>A GET of <paramref name="pathAndQuery"/> exactly as written, bad escapes included.</summary>
    public async Task<HttpResponseMessage> GetAsync(string pathAndQuery) =>
        await Client.GetAsync(Verbatim(pathAndQuery));

    public async Task<(int Status, string Body)> GetTextAsync(string pathAndQuery)
    {
        using var reply = await GetAsync(pathAndQuery);
        return ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    public async Task UploadAsync(string name, string region, int score)
    {
        (var status, var body) = await GetTextAsync(
            $"/crossleaderboard/uploadscore.php?name={Uri.EscapeDataString(name)}" +
            $"&region={Uri.EscapeDataString(region)}&score={score}");
        Assert.True(status == 200, $"upload answered {status}: {body}");
    }

    /// <summary>The address as written: <see cref="Uri"/> would otherwise repair bad escapes before sending.</summary>
    public Uri Verbatim(string pathAndQuery) =>
        new(Address.GetLeftPart(UriPartial.Authority) + pathAndQuery,
            new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
