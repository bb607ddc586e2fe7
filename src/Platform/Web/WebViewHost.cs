using System.Collections.Concurrent;
using HordeDay.Platform.Core;
using HordeDay.Platform.Net;

namespace HordeDay.Platform.Web;

/// <summary>
/// What every web view of a world shares: where web addresses are fetched and the user agent a view
/// reports when it is given none of its own. By default web addresses go through the world's
/// <see cref="HttpService"/>; as that belongs to the main thread, the loads (which run in the background)
/// hand their requests over here, and they are started at the beginning of the next frame.
/// </summary>
public sealed class WebViewHost : IPreUpdateSystem, IWebHttpSource
{
    private readonly ConcurrentQueue<(
        Uri Address, TaskCompletionSource<WebResource> Reply, CancellationToken Cancel)> _asked = new();
    private readonly AutoResetEvent _askedSignal = new(false);
    private World _world = null!;
    private IWebHttpSource? _http;

    public void Initialize(World world) => _world = world;

    /// <summary>Where web addresses are fetched: this host's hand-over to the HTTP layer unless replaced.</summary>
    public IWebHttpSource Http
    {
        get => _http ?? this;
        set => _http = value;
    }

    public string DefaultUserAgent { get; set; } = $"Mozilla/5.0 ({OperatingSystemName()}) HordeDayWebView/1.0";

    Task<WebResource> IWebHttpSource.Get(Uri address, CancellationToken cancel)
    {
        // Continuations run off the main thread: the page's parsing must not land inside a frame.
        var reply = new TaskCompletionSource<WebResource>(TaskCreationOptions.RunContinuationsAsynchronously);
        _asked.Enqueue((address, reply, cancel));
        _askedSignal.Set();
        return reply.Task;
    }

    /// <summary>
    /// Blocks until <paramref name="work"/> has ended or a load has asked for a web address that only the next
    /// frame can send; for tests that must not spin frames. False when the timeout passed first.
    /// </summary>
    internal bool WaitForWorkOrAsk(Task work, TimeSpan timeout) =>
        !_asked.IsEmpty
            || WaitHandle.WaitAny(
                new[] { ((IAsyncResult)work).AsyncWaitHandle, _askedSignal }, timeout) != WaitHandle.WaitTimeout;

    void IPreUpdateSystem.PreUpdate()
    {
        if (_asked.IsEmpty)
        {
            return;
        }
        var http = _world.GetSystem<HttpService>();
        while (_asked.TryDequeue(out var ask))
        {
            if (ask.Cancel.IsCancellationRequested)
            {
                ask.Reply.TrySetCanceled(ask.Cancel);
                continue;
            }
            var (address, reply) = (ask.Address, ask.Reply);
            var request = http.Get(address.AbsoluteUri, completed: done =>
            {
                reply.TrySetResult(done.Succeeded
                    ? WebResource.Loaded(address, done.Bytes, done.StatusCode)
                    : WebResource.Failed(address, done.Error ?? "failed", done.StatusCode));
                done.Dispose();
            });
            ask.Cancel.Register(request.Cancel);
        }
    }

    private static string OperatingSystemName() =>
        OperatingSystem.IsWindows() ? "Windows NT 10.0" : OperatingSystem.IsMacOS() ? "Macintosh" : "X11; Linux x86_64";
}
