using HordeDay.Platform.Core;

namespace HordeDay.Platform.Net;

/// <summary>
/// One HTTP GET made through <see cref="HttpService"/>. The transfer runs in the background; the request
/// turns done on the main thread, at the start of the first frame after the reply is in, so everything a
/// behaviour reads from it (status, body) is settled and never changes under its feet.
/// A request that fails (no connection, a timeout, a status outside 2xx, a body over
/// <see cref="MaxBodyBytes"/>, cancellation) ends done with an empty body and a reason in <see cref="Error"/>.
/// </summary>
public sealed class HttpRequest : IDisposable
{
    private readonly CancellationTokenSource _cancel;
    private Task _transfer = Task.CompletedTask;

    // Written by the background transfer before it hands the request to the main thread (through a
    // concurrent queue, which orders these writes before the main thread's reads).
    internal int _status;
    internal byte[] _body = Array.Empty<byte>();
    internal string? _text;
    internal string? _error;

    internal HttpRequest(string url, Behaviour? owner, Action<HttpRequest>? completed, CancellationToken stop)
    {
        Url = url;
        Owner = owner;
        Completed = completed;
        _cancel = CancellationTokenSource.CreateLinkedTokenSource(stop);
        Completion = new WaitUntil(() => IsDone);
    }

    /// <summary>Largest body accepted; a longer one fails the request. Text replies are far smaller.</summary>
    public const long DefaultMaxBodyBytes = 32L * 1024 * 1024;

    public string Url { get; }

    /// <summary>The behaviour whose death cancels the request (it belongs to a scene that went, say); may be
    /// null.</summary>
    public Behaviour? Owner { get; }

    internal Action<HttpRequest>? Completed { get; }

    /// <summary>Yield this from a routine to wait until the request is done.</summary>
    public Wait Completion { get; }

    /// <summary>True from the first frame after the transfer ended, whatever its outcome.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Done with a 2xx reply whose body arrived whole.</summary>
    public bool Succeeded => IsDone && _error is null;

    /// <summary>The HTTP status the server answered with, or 0 when no reply came (or it is not done yet).</summary>
    public int StatusCode => IsDone ? _status : 0;

    /// <summary>Why the request failed, or null when it succeeded (or is not done yet).</summary>
    public string? Error => IsDone ? _error : null;

    /// <summary>The reply body; empty until done and when the request failed.</summary>
    public byte[] Bytes => IsDone ? _body : Array.Empty<byte>();

    /// <summary>The reply body as text (decoded in the background by the reply's charset, UTF-8 by default).</summary>
    public string Text => IsDone ? _text ?? "" : "";

    public long MaxBodyBytes { get; init; } = DefaultMaxBodyBytes;

    internal CancellationToken Token => _cancel.Token;

    internal bool Disposed { get; private set; }

    /// <summary>
    /// Blocks the calling thread until the background transfer has ended (or the timeout passed). The
    /// request still turns done only at the next frame. For hosts and tests that must not spin frames.
    /// </summary>
    public bool WaitForReply(TimeSpan timeout)
    {
        try
        {
            return _transfer.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    /// <summary>Stops a transfer still running; the request then ends done as failed.</summary>
    public void Cancel()
    {
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already released: nothing is running any more.
        }
    }

    /// <summary>Cancels the transfer if it still runs and lets go of the body.</summary>
    public void Dispose()
    {
        if (Disposed)
        {
            return;
        }
        Disposed = true;
        Cancel();
        _body = Array.Empty<byte>();
        _text = null;
    }

    internal void Begin(Func<HttpRequest, Task> transfer) => _transfer = transfer(this);

    internal void MarkDone()
    {
        IsDone = true;
        _cancel.Dispose();
    }
}
