using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Web;

/// <summary>
/// The in-game web view: shows one page inside margins of the screen, above the interface that holds it.
/// Loads "file://" pages from disk and "http(s)://" pages through the run's HTTP layer; parses, fetches and
/// decodes off the main thread, then lays the page out once and runs its scripts (see
/// <see cref="WebScriptHost"/>). The page reaches the app through <c>webViewBridge.postMessage(text)</c>.
/// Every callback runs on the main thread, in the web view's update, in the order a browser reports:
/// started, then loaded or error; messages as they are posted. Remove the view by destroying its object.
/// </summary>
public sealed partial class WebView : Behaviour
{
    private Action<string>? _onMessage;
    private Action<string>? _onError;
    private Action<string>? _onHttpError;
    private Action<string>? _onLoaded;
    private Action<string>? _onStarted;
    private string _userAgent = "";
    private int _marginLeft, _marginTop, _marginRight, _marginBottom;

    /// <summary>Whether the view is drawn and takes the mouse; a new view is hidden until shown.</summary>
    public bool Visible { get; private set; }

    /// <summary>True after <see cref="Init"/>; a view loaded without it reports to no one.</summary>
    public bool Initialized { get; private set; }

    /// <summary>No page background: the interface below shows through around the page's words.</summary>
    public bool Transparent { get; private set; }

    /// <summary>Asked for by phone code paths; a desktop view has one engine and only records the wish.</summary>
    public bool ModernWebKitRequested { get; private set; }

    /// <summary>The user agent the page's scripts see.</summary>
    public string UserAgent => _userAgent.Length > 0 ? _userAgent : World.GetSystem<WebViewHost>().DefaultUserAgent;

    /// <summary>
    /// Sets the callbacks and options. Each callback gets a string: a posted message, an error text, an HTTP
    /// status with its address, or the address of the page loaded or started. An empty
    /// <paramref name="userAgent"/> keeps the view's own. Without an HTTP-error callback an error status counts
    /// as a failed load and reaches <paramref name="onError"/>.
    /// </summary>
    public void Init(
        Action<string>? onMessage = null,
        bool transparent = false,
        string userAgent = "",
        Action<string>? onError = null,
        Action<string>? onHttpError = null,
        Action<string>? onLoaded = null,
        bool enableModernWebKit = false,
        Action<string>? onStarted = null)
    {
        _onMessage = onMessage;
        Transparent = transparent;
        _userAgent = userAgent ?? "";
        _onError = onError;
        _onHttpError = onHttpError;
        _onLoaded = onLoaded;
        ModernWebKitRequested = enableModernWebKit;
        _onStarted = onStarted;
        Initialized = true;
    }

    /// <summary>Space left free on each side of the screen, in whole pixels; the page fills the rest.</summary>
    public void SetMargins(int left, int top, int right, int bottom)
    {
        _marginLeft = Math.Max(0, left);
        _marginTop = Math.Max(0, top);
        _marginRight = Math.Max(0, right);
        _marginBottom = Math.Max(0, bottom);
    }

    public void SetVisibility(bool visible) => Visible = visible;

    /// <summary>The margins as set, left, top, right, bottom.</summary>
    public (int Left, int Top, int Right, int Bottom) Margins => (_marginLeft, _marginTop, _marginRight, _marginBottom);

    /// <summary>The view's rectangle on the screen now: the screen less the margins.</summary>
    public RectF Viewport
    {
        get
        {
            var w = Math.Max(0, Screen.Width - _marginLeft - _marginRight);
            var h = Math.Max(0, Screen.Height - _marginTop - _marginBottom);
            return new RectF(_marginLeft, _marginTop, w, h);
        }
    }

    /// <summary>Page pixels per style pixel: pages grow with the window so text stays readable.</summary>
    public float Zoom => Math.Clamp(Screen.Height / 720f, 0.6f, 3f);

    /// <summary>Runs a script in the page now loaded; nothing happens while no page is.</summary>
    public void EvaluateJS(string script)
    {
        if (_scripts is null)
        {
            Log.Info("web view: no page to run a script in");
            return;
        }
        _scripts.Run(script, "app");
        DeliverMessages();
    }

    protected internal override void OnDestroy()
    {
        CancelLoad();
        _scripts?.Dispose();
        _scripts = null;
        Visible = false;
    }

    private void Report(Action<string>? callback, string value)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback(value);
        }
        catch (Exception ex)
        {
            Log.Exception(this, ex);
        }
    }
}
