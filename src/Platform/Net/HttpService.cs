using System.Collections.Concurrent;
using System.Net;
using System.Text;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Net;

/// <summary>
/// HTTP GET requests for the game. Transfers run in the background on one HTTP client shared by the whole
/// process; each finished request is handed back to the main thread and marked done at the start of the
/// next frame (before the behaviours update), so a routine waiting on <see cref="HttpRequest.Completion"/>
/// resumes in the routine phase of that same frame. Nothing is thrown into the frame loop: every failure
/// ends as a done request with an empty body. A request owned by a behaviour is cancelled once the
/// behaviour is gone (its scene unloaded). When the world is disposed (the game quits), transfers still
/// running get <see cref="ShutdownGrace"/> to finish (a score sent just before quitting still arrives),
/// then whatever is left is cancelled.
/// While nothing is in flight a frame costs two count checks and allocates nothing.
/// </summary>
public sealed class HttpService : IPreUpdateSystem, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly ConcurrentQueue<HttpRequest> _finished = new();
    private readonly List<HttpRequest> _inFlight = new();
    private readonly CancellationTokenSource _stop = new();
    private World? _world;

    /// <summary>How long a request may take from start to the whole body, before it fails as timed out.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>How long quitting waits for transfers still running before it cancels them.</summary>
    public TimeSpan ShutdownGrace { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Requests started and not yet done, in start order.</summary>
    public IReadOnlyList<HttpRequest> InFlight => _inFlight;

    /// <summary>How many requests this world has started.</summary>
    public long StartedCount { get; private set; }

    public void Initialize(World world) => _world = world;

    /// <summary>
    /// Starts a GET of <paramref name="url"/> (an absolute http or https address). <paramref name="completed"/>,
    /// if given, is called on the main thread when the request turns done.
    /// </summary>
    public HttpRequest Get(
        string url, Behaviour? owner = null, Action<HttpRequest>? completed = null,
        long maxBodyBytes = HttpRequest.DefaultMaxBodyBytes)
    {
        var request = new HttpRequest(url ?? "", owner, completed, _stop.Token) { MaxBodyBytes = maxBodyBytes };
        StartedCount++;
        _inFlight.Add(request);
        if (_stop.IsCancellationRequested)
        {
            request._error = "the game is shutting down";
            _finished.Enqueue(request);
            return request;
        }
        // Even the start of a transfer runs off the main thread: the client's first request of a run compiles
        // and sets up the whole network stack, which took a frame's worth of time (17 ms) on the caller.
        request.Begin(r => Task.Run(() => Transfer(r)));
        return request;
    }

    void IPreUpdateSystem.PreUpdate() => Pump();

    /// <summary>Marks done every request whose transfer has ended, and cancels those whose owner is gone.</summary>
    internal void Pump()
    {
        if (_inFlight.Count == 0)
        {
            return;
        }
        for (var i = 0; i < _inFlight.Count; i++)
        {
            var owner = _inFlight[i].Owner;
            if (owner is not null && !owner.IsAlive)
            {
                _inFlight[i].Cancel();
            }
        }
        while (_finished.TryDequeue(out var request))
        {
            _inFlight.Remove(request);
            request.MarkDone();
            if (request.Disposed)
            {
                request._body = Array.Empty<byte>();
                request._text = null;
                continue;
            }
            if (request.Completed is { } completed)
            {
                try
                {
                    completed(request);
                }
                catch (Exception ex)
                {
                    _world?.Log.Exception(request.Owner, ex);
                }
            }
        }
    }

    private async Task Transfer(HttpRequest request)
    {
        try
        {
            if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri)
                || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                request._error = "not a web address";
                return;
            }
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(request.Token);
            timeout.CancelAfter(Timeout);
            try
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, uri);
                using var response = await SharedHttpClient.Instance.SendAsync(
                    message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                request._status = (int)response.StatusCode;
                if (!response.IsSuccessStatusCode)
                {
                    request._error = $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}";
                    return;
                }
                var body = await ReadBody(response, request.MaxBodyBytes, timeout.Token).ConfigureAwait(false);
                if (body is null)
                {
                    request._error = $"the reply is longer than {request.MaxBodyBytes} bytes";
                    return;
                }
                request._text = Decode(body, response.Content.Headers.ContentType?.CharSet);
                request._body = body;
            }
            catch (OperationCanceledException) when (!request.Token.IsCancellationRequested)
            {
                request._error = $"no reply within {Timeout.TotalSeconds:0.#} s";
            }
            catch (OperationCanceledException)
            {
                request._error = "cancelled";
            }
        }
        catch (Exception ex)
        {
            request._error = ex is HttpRequestException { InnerException: { } inner } ? inner.Message : ex.Message;
        }
        finally
        {
            if (request._error is not null)
            {
                request._body = Array.Empty<byte>();
                request._text = "";
            }
            _finished.Enqueue(request);
        }
    }

    private static async Task<byte[]?> ReadBody(HttpResponseMessage response, long limit, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength is { } length && length > limit)
        {
            return null;
        }
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static string Decode(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown charset: UTF-8 is the best guess for a text reply.
            }
        }
        return encoding.GetString(body);
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested)
        {
            return;
        }
        var deadline = DateTime.UtcNow + ShutdownGrace;
        foreach (var request in _inFlight)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !request.WaitForReply(left))
            {
                break;
            }
        }
        _stop.Cancel();
        foreach (var request in _inFlight)
        {
            request.Cancel();
        }
    }
}
