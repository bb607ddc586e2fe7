using HordeDay.Platform.Core;

namespace HordeDay.Platform.Net;

/// <summary>
/// A server this process runs for itself, such as the leaderboard's own default, started in the background the
/// first time something needs its address, so a launch that never asks pays nothing for it. The host program
/// says how to start it (<see cref="Starter"/>); without a starter there is no local server. A start that fails
/// is logged once and not retried: callers then find no address and their requests fail like any unreachable
/// server's. The server lives as long as the world; disposing the world stops it.
/// </summary>
public sealed class LocalServerHost : IWorldSystem, IDisposable
{
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    private readonly CancellationTokenSource _stop = new();
    private Task<LocalServer>? _start;
    private World? _world;
    private bool _failureLogged;

    /// <summary>Starts the server; set by the host before the first scene loads.</summary>
    public Func<CancellationToken, Task<LocalServer>>? Starter { get; set; }

    /// <summary>True when there is a server to start or one running.</summary>
    public bool Available => Starter is not null;

    /// <summary>The running server's base address; null before it has started, or when it could not.</summary>
    public string? Address => _start is { IsCompletedSuccessfully: true } start ? start.Result.BaseAddress : null;

    public void Initialize(World world) => _world = world;

    /// <summary>
    /// Starts the server if nobody has yet. Returns a wait that ends once it answers or has failed, or null when
    /// there is nothing to wait for (no starter, or the start is over).
    /// </summary>
    public Wait? Ensure()
    {
        if (Starter is null)
        {
            return null;
        }

        if (_start is null)
        {
            var starter = Starter;
            _start = Task.Run(() => starter(_stop.Token));
        }

        return Ended() ? null : new WaitUntil(Ended);
    }

    /// <summary>True once the start is over; the first look at a failed start logs it, on the main thread.</summary>
    private bool Ended()
    {
        if (_start is not { IsCompleted: true } start)
        {
            return false;
        }

        if (!start.IsCompletedSuccessfully && !_failureLogged)
        {
            _failureLogged = true;
            var reason = start.Exception?.GetBaseException().Message ?? "cancelled";
            _world?.Log.Warning($"local server: did not start ({reason}); requests to it fail");
        }

        return true;
    }

    /// <summary>
    /// Blocks until a start under way has ended (for tests and tools, which must not spin frames meanwhile);
    /// true when no start is under way any more.
    /// </summary>
    public bool WaitForStart(TimeSpan timeout)
    {
        if (_start is null || _start.IsCompleted)
        {
            return true;
        }

        try
        {
            return _start.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    /// <summary>Stops the server, waiting a few seconds at most for its requests in flight.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        if (_start is null)
        {
            return;
        }

        try
        {
            if (_start.Wait(StopWait))
            {
                _start.Result.Server.DisposeAsync().AsTask().Wait(StopWait);
            }
        }
        catch (AggregateException)
        {
            // It never started, or stopping it failed; either way nothing is left to stop.
        }
    }
}
