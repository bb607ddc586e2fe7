using System.Collections;
using HordeDay.Game.Store;
using HordeDay.Platform.Core;
using HordeDay.Platform.Net;
using HordeDay.Platform.Storage;
using HordeDay.Platform.Web;

namespace HordeDay.Game.Online;

/// <summary>
/// The privacy consent page: shows the privacy page in the in-game web view, with an accept button that
/// records consent, uploads the best score and opens the ranking, and a close button that changes nothing.
/// Sits on a child of the popup; the popup's root is its parent.
/// A page file taken from the assets brings its picture and script along (same name, ".jpg" and ".js"):
/// the three are copied into the data folder and the copy is shown. When one of them is missing from the
/// assets, the copy of it is removed (so no stale file of an older version stays beside the page), a line
/// says so, and the others go on; a missing page then fails to load, which the error callback logs, and the
/// view stays blank while both buttons keep working.
/// </summary>
public sealed class SampleWebView : Behaviour
{
    /// <summary>The companions of the page, in the order they are copied: the page itself last.</summary>
    public static readonly string[] CopyOrder = { ".jpg", ".js", ".html" };

    /// <summary>Asks the page for its browser's user agent, through the bridge, once the page is in.</summary>
    public const string UserAgentScript = "webViewBridge.postMessage('ua=' + navigator.userAgent);";

    public string Url = "";
    public WebView? webView;

    /// <summary>The copy now reading or writing a file, if any (tests wait on it instead of spinning frames).</summary>
    internal FileJob? PendingFile { get; private set; }

    protected override void Start() => StartRoutine(ShowPage());

    private IEnumerator ShowPage()
    {
        var holder = World.CreateObject("WebViewObject");
        webView = holder.AddComponent<WebView>();
        webView.Init(
            onMessage: msg => Log.Info($"CallFromJS[{msg}]"),
            transparent: false,
            userAgent: "",
            onError: msg => Log.Info($"CallOnError[{msg}]"),
            onHttpError: null,
            onLoaded: msg =>
            {
                Log.Info($"CallOnLoaded[{msg}]");
                webView?.EvaluateJS(UserAgentScript);
            },
            enableModernWebKit: true,
            onStarted: msg => Log.Info($"CallOnStarted[{msg}]"));
        webView.SetMargins(0, Screen.Height / 12, 0, Screen.Height / 14);
        webView.SetVisibility(true);

        if (Url.StartsWith("http", StringComparison.Ordinal))
        {
            webView.LoadUrl(Url.Replace(" ", "%20"));
            yield break;
        }
        foreach (var ext in CopyOrder)
        {
            var name = Url.Replace(".html", ext);
            var src = Path.Combine(App.AssetFolder, name);
            var dst = Path.Combine(App.DataFolder, name);
            byte[]? result;
            string? error;
            if (src.Contains("://", StringComparison.Ordinal))
            {
                using var request = World.GetSystem<HttpService>().Get(src, this);
                yield return request.Completion;
                result = request.Succeeded ? request.Bytes : null;
                error = request.Error;
            }
            else
            {
                var read = PendingFile = AppFiles.ReadInBackground(src);
                yield return read.Completion;
                result = read.Bytes;
                error = read.Error;
            }
            if (result is null)
            {
                AppFiles.TryDelete(dst);
                Log.Info($"privacy page: {name} not copied ({error}); going on without it");
            }
            else
            {
                var write = PendingFile = AppFiles.WriteInBackground(dst, result);
                yield return write.Completion;
                Log.Info(write.Succeeded
                    ? $"privacy page: {name} copied to the data folder"
                    : $"privacy page: {name} could not be written to the data folder ({write.Error})");
            }
            PendingFile = null;
            if (ext == ".html")
            {
                webView?.LoadUrl(("file://" + dst).Replace(" ", "%20"));
                yield break;
            }
        }
    }

    /// <summary>The web view lies outside the popup: when the popup goes some other way, it goes too.</summary>
    protected override void OnDestroy()
    {
        if (webView is { IsAlive: true })
        {
            Destroy(webView.SceneObject);
        }
        webView = null;
    }

    public void OnClickAccept()
    {
        Store.SetInt(ProgressKeys.AcceptedPrivacy, 1);
        if (LeaderboardManagerCS.Instance is { IsAlive: true } client)
        {
            client.SubmitScore(Store.GetInt(ProgressKeys.BestAll));
            client.ShowRanking();
        }
        else
        {
            Log.Warning("privacy page: no leaderboard client; consent is stored, nothing is sent");
        }
        OnClickClose();
    }

    public void OnClickClose()
    {
        if (webView is not null)
        {
            Destroy(webView.SceneObject);
            webView = null;
        }
        if (Transform.Parent is { } popup)
        {
            Destroy(popup.SceneObject);
        }
    }
}
