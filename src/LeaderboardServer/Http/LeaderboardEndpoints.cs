/*
 * Maps the HTTP routes onto the score store and the content folder. Upload and ranking follow one
 * path: LeaderboardQuery reads the raw query string, a bad one is answered with 400, and a store
 * failure is logged and answered with 503. A ranking is returned as a RankingResult, which writes
 * its JSON only when the framework executes it. LeaderboardApp calls Map after building the
 * application, whose container supplies the store.
 */
using System.Text.Json;
using HordeDay.LeaderboardServer.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace HordeDay.LeaderboardServer.Http;

/// <summary>The server's routes. Every route answers GET only; the router answers 405 to other methods.</summary>
internal static partial class LeaderboardEndpoints
{
    public const string UploadPath = "/crossleaderboard/uploadscore.php";
    public const string RankingPath = "/crossleaderboard/ranking.php";
    /// <summary>
    /// The parameter matches a single path segment, so /advideos/a/b.mp4 does not reach
    /// ContentFile.
    /// </summary>
    public const string VideoPath = "/advideos/{file}";
    /// <summary>
    /// The rate limiter exempts this same constant, so changing it here moves the exemption too.
    /// </summary>
    public const string HealthPath = "/healthz";

    public static void Map(IEndpointRouteBuilder routes, ServerSettings settings, string contentFolder)
    {
        // The store and logger are resolved for each request, while the slot count and content
        // folder are captured once, when the routes are mapped.
        routes.MapGet(UploadPath, (HttpContext context, IScoreStore store, ILogger<IScoreStore> log) =>
            UploadAsync(context, store, log));
        routes.MapGet(RankingPath, (HttpContext context, IScoreStore store, ILogger<IScoreStore> log) =>
            RankingAsync(context, store, settings.Slots, log));
        routes.MapGet(VideoPath, (string file) => ContentFile.Serve(contentFolder, file));
        routes.MapGet(HealthPath, () => Results.Text("ok\n", "text/plain"));
    }

    private static async Task<IResult> UploadAsync(HttpContext context, IScoreStore store, ILogger log)
    {
        // Upload passes true and uses query.Score afterwards; ranking passes false and never reads
        // the score.
        if (!LeaderboardQuery.TryRead(context.Request.QueryString.Value, true, out var query,
                out var error))
        {
            return BadRequest(error);
        }

        try
        {
            var raised = await store.SubmitAsync(query.Region, query.Name, query.Score, context.RequestAborted);
            // Both outcomes are status 200; only the text tells whether the submitted score raised
            // the stored one.
            return Results.Text(raised ? "stored\n" : "kept\n", "text/plain");
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            // The exception's message goes to the log only, and the client gets a fixed text.
            // Cancellation is let through, so a client that hangs up is not logged as a storage
            // failure.
            LogStoreFailure(log, "upload", ex.Message);
            return Unavailable();
        }
    }

    private static async Task<IResult> RankingAsync(HttpContext context, IScoreStore store, int slots, ILogger log)
    {
        if (!LeaderboardQuery.TryRead(context.Request.QueryString.Value, false, out var query,
                out var error))
        {
            return BadRequest(error);
        }

        // The number of top rows is slots - 1, so 10 slots ask for 9; a setting of 1 would give 0,
        // which Math.Max lifts to 1.
        RankingPage page;
        try
        {
            // With ten slots the client's walk fills nine and ends at the tenth element: the asker's own.
            page = await store.RankAsync(query.Region, query.Name, Math.Max(1, slots - 1), context.RequestAborted);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            LogStoreFailure(log, "ranking", ex.Message);
            return Unavailable();
        }

        // The reply is written after this method returns, so an error while writing it is not
        // turned into a 503 by the catch above.
        return new RankingResult(page);
    }

    private static IResult BadRequest(string reason) =>
        Results.Text(reason + "\n", "text/plain", statusCode: StatusCodes.Status400BadRequest);

    private static IResult Unavailable() =>
        Results.Text(
            "score storage is unavailable\n", "text/plain", statusCode: StatusCodes.Status503ServiceUnavailable);

    /// <summary>
    /// The logging generator supplies the body and matches the placeholders to parameters by name,
    /// so rename them together.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "score store failed during {Request}: {Reason}")]
    private static partial void LogStoreFailure(ILogger logger, string request, string reason);

    /// <summary>The ranking as a JSON array of <c>name</c>, <c>score</c>, <c>rank</c> objects, best first.</summary>
    private sealed class RankingResult(RankingPage page) : IResult
    {
        public async Task ExecuteAsync(HttpContext httpContext)
        {
            httpContext.Response.ContentType = "application/json; charset=utf-8";
            // Disposing the JSON writer hands its last bytes to BodyWriter, so this block must end
            // before the FlushAsync below sends them.
            await using (var json = new Utf8JsonWriter(httpContext.Response.BodyWriter))
            {
                json.WriteStartArray();
                // Keeps the asker from appearing twice. With nine top rows and the asker ranked
                // 42nd, the asker is written as the tenth element; if one of the nine has the
                // asker's name, nothing is added.
                var ownListed = false;
                foreach (var entry in page.Top)
                {
                    Write(json, entry);
                    ownListed |= page.Own is { } own && own.Name == entry.Name;
                }

                if (page.Own is { } mine && !ownListed)
                {
                    Write(json, mine);
                }

                json.WriteEndArray();
            }

            await httpContext.Response.BodyWriter.FlushAsync();
        }

        private static void Write(Utf8JsonWriter json, RankedScore entry)
        {
            json.WriteStartObject();
            json.WriteString("name", entry.Name);
            json.WriteNumber("score", entry.Score);
            // The rank comes from the store, not from the array position, so an asker added at the
            // end keeps the real rank.
            json.WriteNumber("rank", entry.Rank);
            json.WriteEndObject();
        }
    }
}
