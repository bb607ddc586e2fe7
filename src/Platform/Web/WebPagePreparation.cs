using System.Diagnostics;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Web;

/// <summary>
/// Everything a load does before the page can be shown, off the main thread: fetch and parse, decode the
/// pictures, start the page's interpreter and run its scripts and load listeners, and lay the page out
/// when the text measure allows it there. The main thread then only adopts the result.
/// </summary>
public sealed record WebPagePreparation(
    WebPageFetcher.Outcome Outcome,
    WebScriptHost? Scripts,
    WebLayout? Layout,
    double LayoutMilliseconds,
    double ScriptMilliseconds,
    IReadOnlyList<string> ScriptLog)
{
    /// <summary>The layout's column and zoom, and the measure to use, or a null measure to leave layout to the main
    /// thread.</summary>
    public readonly record struct LayoutRequest(float Width, float Zoom, ITextMeasurer? Measurer);

    public static async Task<WebPagePreparation> Run(
        WebResourceLoader loader, Uri address, string userAgent, LayoutRequest layout, CancellationToken cancel)
    {
        var outcome = await WebPageFetcher.Fetch(loader, address, cancel).ConfigureAwait(false);
        var log = new List<string>();
        if (outcome.Content is not { } content)
        {
            return new WebPagePreparation(outcome, null, null, 0, 0, log);
        }
        cancel.ThrowIfCancellationRequested();
        var watch = Stopwatch.StartNew();
        WebLayout? laid = null;
        if (layout.Measurer is { } measurer)
        {
            laid = WebLayoutEngine.Build(content, layout.Width, layout.Zoom, measurer);
        }
        var layoutMs = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        var scripts = new WebScriptHost(userAgent, content.Address.ToString(), content.Title, log.Add);
        foreach (var script in content.Scripts)
        {
            cancel.ThrowIfCancellationRequested();
            scripts.Run(script.Code, script.Source);
        }
        scripts.FireLoad();
        return new WebPagePreparation(outcome, scripts, laid, layoutMs, watch.Elapsed.TotalMilliseconds, log);
    }
}
