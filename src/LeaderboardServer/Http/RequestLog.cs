using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace HordeDay.LeaderboardServer.Http;

/// <summary>
/// One structured log entry per request (method, path, status, milliseconds, client address), written when the
/// reply is done. The query is left out: it carries player names, which the log has no need to keep.
/// </summary>
internal sealed partial class RequestLog(RequestDelegate next, ILogger<RequestLog> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            if (logger.IsEnabled(LogLevel.Information))
            {
                LogRequest(logger, context.Request.Method, context.Request.Path.Value ?? "",
                    context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds,
                    context.Connection.RemoteIpAddress?.ToString() ?? "-");
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Information,
        Message = "{Method} {Path} {Status} {ElapsedMs:0.000} ms from {Client}")]
    private static partial void LogRequest(
        ILogger logger, string method, string path, int status, double elapsedMs, string client);
}
