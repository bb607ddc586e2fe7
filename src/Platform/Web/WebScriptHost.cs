using Jint;
using Jint.Native;
using Jint.Runtime.Interop;

namespace HordeDay.Platform.Web;

/// <summary>
/// The scripts of one page, in a JavaScript interpreter fenced in on every side: no .NET types reachable
/// (interop stays off), no file, network or process objects (none is defined), and each run cut off by time,
/// statement count, call depth and memory, so a runaway script costs one short stall and a log line, never a
/// hung frame. What the page gets: <c>navigator.userAgent</c>, <c>console.log</c>, load listeners and the
/// bridge <c>webViewBridge.postMessage(text)</c>, which hands a string to the app.
/// Used by one thread at a time (a page's scripts first run in the background, with its parsing; the app's
/// evaluations then run on the main thread); the app sees posted messages through <see cref="TakeMessages"/>.
/// </summary>
public sealed class WebScriptHost : IDisposable
{
    /// <summary>How long one script (or one evaluation asked by the app) may run.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromMilliseconds(250);

    public const long MemoryLimit = 32L * 1024 * 1024;
    public const int StatementLimit = 5_000_000;
    public const int RecursionLimit = 256;

    private const string Prelude = """
        var window = globalThis;
        var self = globalThis;
        var __loadListeners = [];
        function addEventListener(type, listener) {
            if ((type === "load" || type === "DOMContentLoaded") && typeof listener === "function") {
                __loadListeners.push(listener);
            }
        }
        var document = { title: __pageTitle, URL: __pageAddress, readyState: "loading", addEventListener: addEventListener };
        var location = { href: __pageAddress };
        var navigator = { userAgent: __userAgent, language: "en", platform: "desktop" };
        var console = {
            log: function () { __console(Array.prototype.map.call(arguments, String).join(" ")); }
        };
        console.info = console.log; console.warn = console.log; console.error = console.log;
        var webViewBridge = {
            postMessage: function (message) { __post(String(message)); }
        };
        function __fireLoad() {
            document.readyState = "complete";
            var all = __loadListeners.slice();
            if (typeof window.onload === "function") { all.push(window.onload); }
            for (var i = 0; i < all.length; i++) {
                try { all[i].call(window, { type: "load" }); } catch (e) { console.log("load listener: " + e); }
            }
        }
        """;

    private readonly Engine _engine;
    private readonly List<string> _messages = new();
    private Action<string> _log;

    public WebScriptHost(string userAgent, string pageAddress, string title, Action<string> log)
    {
        _log = log;
        _engine = new Engine(o => o
            .LimitMemory(MemoryLimit)
            .TimeoutInterval(TimeLimit)
            .MaxStatements(StatementLimit)
            .LimitRecursion(RecursionLimit));
        _engine.SetValue("__userAgent", userAgent);
        _engine.SetValue("__pageAddress", pageAddress);
        _engine.SetValue("__pageTitle", title);
        _engine.SetValue("__post", new ClrFunction(_engine, "post", (_, args) =>
        {
            _messages.Add(args.Length > 0 ? args[0].ToString() : "");
            return JsValue.Undefined;
        }));
        _engine.SetValue("__console", new ClrFunction(_engine, "console", (_, args) =>
        {
            _log($"page console: {(args.Length > 0 ? args[0].ToString() : "")}");
            return JsValue.Undefined;
        }));
        _engine.Execute(Prelude, "prelude");
    }

    /// <summary>Where the page's console lines and script errors go from now on.</summary>
    public void LogTo(Action<string> log) => _log = log;

    /// <summary>Runs one script; an error or a limit hit is logged with the script's name and the page goes
    /// on.</summary>
    public bool Run(string code, string source)
    {
        try
        {
            _engine.Execute(code, source);
            return true;
        }
        catch (Exception ex)
        {
            _log($"page script {source} stopped: {ex.GetType().Name}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Calls the page's load listeners, as a browser does once the page and its parts are in.</summary>
    public void FireLoad() => Run("__fireLoad();", "load");

    /// <summary>Messages posted through the bridge since the last call, oldest first.</summary>
    public int TakeMessages(List<string> into)
    {
        var n = _messages.Count;
        into.AddRange(_messages);
        _messages.Clear();
        return n;
    }

    public void Dispose() => _engine.Dispose();
}
