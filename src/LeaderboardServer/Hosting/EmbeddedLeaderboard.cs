using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace HordeDay.LeaderboardServer;

/// <summary>
/// The server inside another program (the game): Kestrel on 127.0.0.1 and a port the system picks, scores in
/// one SQLite file. It leaves the process's signals to its host program, and reports its warnings and errors
/// through a callback rather than the console.
/// </summary>
public sealed class EmbeddedLeaderboard : IAsyncDisposable
{
    private readonly WebApplication _app;

    private EmbeddedLeaderboard(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>The address the server answers on, e.g. <c>http://127.0.0.1:40123/</c>.</summary>
    public Uri Address { get; }

    /// <summary>
    /// Starts a server on <paramref name="databaseFile"/>, serving <c>/advideos/</c> from
    /// <paramref name="contentFolder"/>. <paramref name="log"/> receives one line per warning or error.
    /// </summary>
    public static async Task<EmbeddedLeaderboard> StartAsync(
        string databaseFile, string contentFolder, Action<string> log, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(log);
        string[] args = ["--urls", "http://127.0.0.1:0", "--db", databaseFile, "--content", contentFolder];
        var app = await LeaderboardApp.BuildAsync(args, builder =>
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(new CallbackLoggerProvider(log, LogLevel.Warning));
            // Ctrl+C and SIGTERM stay the game's: the console lifetime would take them for the server.
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }, cancellationToken);
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var address = new Uri(app.Urls.First(), UriKind.Absolute);
        return new EmbeddedLeaderboard(app, address);
    }

    /// <summary>The address as text without a trailing slash, ready for request paths to follow.</summary>
    public string BaseAddress => Address.GetLeftPart(UriPartial.Authority);

    /// <summary>Finishes the requests in flight, commits queued uploads and closes the file.</summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
