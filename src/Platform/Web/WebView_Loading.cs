using System.Diagnostics;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Web;

public sealed partial class WebView
{
    private readonly List<string> _messages = new();
    private CancellationTokenSource? _cancel;
    private Task<WebPagePreparation>? _fetch;
    private Uri? _loading;
    private string _loadingText = "";
    private bool _startedPending;
    private WebPageContent? _content;
    private WebLayout? _layout;
    private WebScriptHost? _scripts;

    /// <summary>The address of the page shown (or being loaded), as asked.</summary>
    public string Address { get; private set; } = "";

    /// <summary>True from a load's start until its loaded or error callback.</summary>
    public bool IsLoading => _fetch is not null || _startedPending;

    /// <summary>The page as laid out now; null while blank (nothing loaded, loading, or failed).</summary>
    public WebLayout? Layout => _layout;

    public WebPageContent? Content => _content;

    /// <summary>
    /// Blocks until the load in progress has finished its background work or needs a frame to send a web
    /// request (tests wait on this instead of spinning frames). True at once when nothing is loading.
    /// </summary>
    internal bool WaitForProgress(TimeSpan timeout) =>
        _fetch is not { } fetch || World.GetSystem<WebViewHost>().WaitForWorkOrAsk(fetch, timeout);

    /// <summary>Time the last load's layout and its scripts took (in the background, unless the measure forbids
    /// it).</summary>
    public double LastLayoutMilliseconds { get; private set; }

    public double LastScriptMilliseconds { get; private set; }

    /// <summary>Main-thread time the last load took to take its prepared page in (the frame cost of a page
    /// opening).</summary>
    public double LastAdoptMilliseconds { get; private set; }

    /// <summary>
    /// Starts loading an address ("file://", "http://", "https://"). The page shown so far goes blank at once;
    /// the started callback comes on the next update, then loaded or error when the page is in or has failed.
    /// </summary>
    public void LoadUrl(string url)
    {
        CancelLoad();
        ClearPage();
        Address = url ?? "";
        _loadingText = Address;
        _startedPending = true;
        if (!Uri.TryCreate(Address, UriKind.Absolute, out var uri) || !(uri.IsFile || WebResourceLoader.IsWeb(uri)))
        {
            _loading = null;
            _failure = $"cannot load \"{Address}\": not a file or web address";
            return;
        }
        _loading = uri;
        _cancel = new CancellationTokenSource();
        var loader = new WebResourceLoader(World.GetSystem<WebViewHost>().Http);
        var token = _cancel.Token;
        var userAgent = UserAgent;
        var (width, _) = Column();
        var measurer = World.GetSystem<UiSystem>().Measurer;
        var layout = new WebPagePreparation.LayoutRequest(
            width, Zoom, measurer.PageMeasureOnAnyThread ? measurer : null);
        _fetch = Task.Run(() => WebPagePreparation.Run(loader, uri, userAgent, layout, token), token);
    }

    private string? _failure;

    protected internal override void Update()
    {
        if (_startedPending)
        {
            _startedPending = false;
            Report(_onStarted, _loadingText);
            if (_failure is { } early)
            {
                _failure = null;
                Log.Warning($"web view: {early}");
                Report(_onError, early);
            }
        }
        if (_fetch is { IsCompleted: true } done)
        {
            _fetch = null;
            Finish(done);
        }
        if (_content is not null && NeedsLayout())
        {
            LayOut();
        }
        HandleInput();
        DeliverMessages();
    }

    private void Finish(Task<WebPagePreparation> done)
    {
        var address = _loadingText;
        if (done.IsCanceled)
        {
            return;
        }
        if (done.IsFaulted)
        {
            Fail(address, done.Exception?.GetBaseException().Message ?? "load failed", 0);
            return;
        }
        var adopt = Stopwatch.StartNew();
        var prepared = done.Result;
        var outcome = prepared.Outcome;
        foreach (var note in outcome.Notes)
        {
            Log.Info($"web view: {note}");
        }
        if (outcome.Content is null)
        {
            Fail(address, outcome.Error ?? "load failed", outcome.Status);
            return;
        }
        _content = outcome.Content;
        _layout = prepared.Layout;
        LastLayoutMilliseconds = prepared.LayoutMilliseconds;
        if (NeedsLayout())
        {
            // Laid out on this thread: the measure cannot run elsewhere, or the view changed size meanwhile.
            LayOut();
        }
        _scripts = prepared.Scripts;
        foreach (var line in prepared.ScriptLog)
        {
            Log.Info(line);
        }
        _scripts!.LogTo(Log.Info);
        LastScriptMilliseconds = prepared.ScriptMilliseconds;
        DeliverMessages();
        LastAdoptMilliseconds = adopt.Elapsed.TotalMilliseconds;
        Log.Info($"web view: {address} in: layout {LastLayoutMilliseconds:0.0} ms ({_layout!.Boxes.Count} " +
            $"boxes) and scripts " +
            $"{LastScriptMilliseconds:0.0} ms in the background, {LastAdoptMilliseconds:0.0} ms on the main thread");
        Report(_onLoaded, address);
    }

    private void Fail(string address, string error, int status)
    {
        var text = status != 0 ? $"{status} {address}: {error}" : $"{address}: {error}";
        Log.Warning($"web view: {text}");
        if (status != 0 && _onHttpError is not null)
        {
            Report(_onHttpError, text);
            return;
        }
        Report(_onError, text);
    }

    private bool NeedsLayout()
    {
        var (width, _) = Column();
        return _layout is null || MathF.Abs(_layout.Width - width) > 0.5f || _layout.Zoom != Zoom;
    }

    private void LayOut()
    {
        var watch = Stopwatch.StartNew();
        var oldHeight = _layout?.Height ?? 0f;
        var (width, _) = Column();
        var measurer = World.GetSystem<UiSystem>().Measurer;
        _layout = WebLayoutEngine.Build(_content!, width, Zoom, measurer);
        // A new width keeps the reader where they were, as a share of the page.
        ScrollY = oldHeight > 0f ? ScrollY * _layout.Height / oldHeight : 0f;
        ClampScroll();
        LastLayoutMilliseconds = watch.Elapsed.TotalMilliseconds;
    }

    private void DeliverMessages()
    {
        if (_scripts is null || _scripts.TakeMessages(_messages) == 0)
        {
            return;
        }
        foreach (var message in _messages)
        {
            Report(_onMessage, message);
        }
        _messages.Clear();
    }

    private void CancelLoad()
    {
        // Cancelled and dropped, not disposed: the abandoned fetch may still be reading its token.
        _cancel?.Cancel();
        _cancel = null;
        _fetch = null;
        _failure = null;
    }

    private void ClearPage()
    {
        _scripts?.Dispose();
        _scripts = null;
        _content = null;
        _layout = null;
        ScrollY = 0f;
    }
}
