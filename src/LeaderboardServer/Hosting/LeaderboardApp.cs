using System.Threading.RateLimiting;
using HordeDay.LeaderboardServer.Http;
using HordeDay.LeaderboardServer.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace HordeDay.LeaderboardServer;

/// <summary>Builds the leaderboard web application: settings, storage, rate limit, request log and routes.</summary>
public static partial class LeaderboardApp
{
    /// <summary>Environment variables with this prefix are settings (<c>LEADERBOARD_DB</c> for <c>db</c>).</summary>
    public const string EnvironmentPrefix = "LEADERBOARD_";

    /// <summary>
    /// Reads the settings from <paramref name="args"/>, the environment and appsettings.json, opens the store
    /// (creating its schema) and returns the application, ready to run. <paramref name="configure"/> may add
    /// logging providers or settings before the application is built. Throws with a one-line reason when a
    /// setting is bad or the store cannot be opened.
    /// </summary>
    public static async Task<WebApplication> BuildAsync(
        string[] args, Action<WebApplicationBuilder>? configure = null, CancellationToken cancellationToken = default)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            // appsettings.json ships beside the assembly; relative db and content paths mean the working folder.
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.AddEnvironmentVariables(EnvironmentPrefix);
        builder.Configuration.AddCommandLine(args);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
        configure?.Invoke(builder);

        var settings = ServerSettings.From(builder.Configuration);
        IScoreStore store = settings.UsesPostgres
            ? new PostgresScoreStore(settings.Db)
            : new SqliteScoreStore(Path.GetFullPath(settings.Db));
        try
        {
            await store.InitializeAsync(cancellationToken);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }

        // A factory registration, so the container disposes the store after the server has stopped.
        builder.Services.AddSingleton(_ => store);
        builder.Services.AddSingleton(settings);
        AddRateLimit(builder.Services, settings);

        var app = builder.Build();
        app.UseMiddleware<RequestLog>();
        app.UseRateLimiter();
        LeaderboardEndpoints.Map(app, settings, settings.ContentFolder);
        LogStarting(app.Logger, settings.UsesPostgres ? "PostgreSQL" : "SQLite " + Path.GetFullPath(settings.Db));
        return app;
    }

    private static void AddRateLimit(IServiceCollection services, ServerSettings settings)
    {
        services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.OnRejected = (rejected, token) =>
            {
                rejected.HttpContext.Response.ContentType = "text/plain";
                return new ValueTask(rejected.HttpContext.Response.WriteAsync("too many requests\n", token));
            };
            limits.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            {
                // Health checks come from the load balancer, not from players.
                if (settings.RatePermits == 0 || context.Request.Path.Equals(LeaderboardEndpoints.HealthPath))
                {
                    return RateLimitPartition.GetNoLimiter("");
                }

                var client = context.Connection.RemoteIpAddress?.ToString() ?? "";
                return RateLimitPartition.GetFixedWindowLimiter(client, _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = settings.RatePermits,
                    Window = TimeSpan.FromSeconds(settings.RateWindowSeconds),
                    QueueLimit = 0,
                });
            });
        });
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "leaderboard: scores in {Store}")]
    private static partial void LogStarting(ILogger logger, string store);
}
