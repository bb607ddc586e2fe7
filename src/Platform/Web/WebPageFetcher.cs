using System.Text;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Web;

/// <summary>
/// The off-main-thread half of a load: the page, then its pictures and scripts, parsed and decoded, so the
/// main thread only lays the page out and runs its scripts. A part that fails is left out with a note;
/// only the page itself failing fails the load.
/// </summary>
public static class WebPageFetcher
{
    /// <summary>More pictures or scripts than this on one page are left out; a consent page has a handful.</summary>
    public const int MaxParts = 64;

    public sealed record Outcome(WebPageContent? Content, string? Error, int Status, IReadOnlyList<string> Notes);

    public static async Task<Outcome> Fetch(WebResourceLoader loader, Uri address, CancellationToken cancel)
    {
        var notes = new List<string>();
        var page = await loader.Page(address, cancel).ConfigureAwait(false);
        if (!page.Ok)
        {
            return new Outcome(null, page.Error, page.Status, notes);
        }
        var parser = new HtmlParser();
        IDocument doc;
        using (var stream = new MemoryStream(page.Body, writable: false))
        {
            doc = await parser.ParseDocumentAsync(stream, cancel).ConfigureAwait(false);
        }
        var images = new Dictionary<string, Texture>(StringComparer.Ordinal);
        var scripts = new List<WebPageScript>();
        var parts = 0;
        foreach (var element in doc.QuerySelectorAll("img[src], script"))
        {
            if (element.LocalName == "script")
            {
                if (!IsClassicScript(element))
                {
                    continue;
                }
                var src = element.GetAttribute("src");
                if (string.IsNullOrWhiteSpace(src))
                {
                    scripts.Add(new WebPageScript($"{address} (inline)", element.TextContent));
                    continue;
                }
                if (++parts > MaxParts || Resolve(address, src) is not { } scriptUri)
                {
                    notes.Add($"script {src} left out");
                    continue;
                }
                var script = await loader.Part(address, scriptUri, cancel).ConfigureAwait(false);
                if (script.Ok)
                {
                    scripts.Add(new WebPageScript(scriptUri.ToString(), DecodeText(script.Body)));
                }
                else
                {
                    notes.Add($"script {scriptUri} not loaded: {script.Error}");
                }
                continue;
            }
            var imgSrc = element.GetAttribute("src")!;
            if (Resolve(address, imgSrc) is not { } imageUri || images.ContainsKey(imageUri.ToString()))
            {
                continue;
            }
            if (++parts > MaxParts)
            {
                notes.Add($"picture {imgSrc} left out");
                continue;
            }
            var picture = await loader.Part(address, imageUri, cancel).ConfigureAwait(false);
            var texture = picture.Ok ? WebImageDecoder.Decode(imageUri.ToString(), picture.Body) : null;
            if (texture is null)
            {
                notes.Add($"picture {imageUri} not shown: {picture.Error ?? "not a picture this view can read"}");
                continue;
            }
            images[imageUri.ToString()] = texture;
        }
        var title = doc.Title ?? "";
        return new Outcome(new WebPageContent(address, doc, title, images, scripts), null, page.Status, notes);
    }

    /// <summary>The absolute address of a reference in the page, or null when it is none this view follows.</summary>
    public static Uri? Resolve(Uri page, string reference)
    {
        if (!Uri.TryCreate(page, reference.Trim(), out var uri))
        {
            return null;
        }
        return uri.IsFile || WebResourceLoader.IsWeb(uri) ? uri : null;
    }

    private static bool IsClassicScript(IElement script)
    {
        var type = script.GetAttribute("type");
        return string.IsNullOrWhiteSpace(type) || type.Contains("javascript", StringComparison.OrdinalIgnoreCase);
    }

    private static string DecodeText(byte[] body) => new UTF8Encoding(false).GetString(body).TrimStart('\uFEFF');
}
