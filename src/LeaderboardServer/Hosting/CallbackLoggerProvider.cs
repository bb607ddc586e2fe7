using Microsoft.Extensions.Logging;

namespace HordeDay.LeaderboardServer;

/// <summary>Hands each log entry at or above a level to a callback as one line, for a host with its own log.</summary>
internal sealed class CallbackLoggerProvider(Action<string> write, LogLevel minimum) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new CallbackLogger(write, minimum);

    public void Dispose()
    {
    }

    private sealed class CallbackLogger(Action<string> write, LogLevel minimum) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= minimum && logLevel != LogLevel.None;

        public void Log<TState>(
            LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                var line = "leaderboard server: " + formatter(state, exception);
                write(exception is null ? line : $"{line} ({exception.GetType().Name}: {exception.Message})");
            }
        }
    }
}
