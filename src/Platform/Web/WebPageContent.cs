using AngleSharp.Dom;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Web;

/// <summary>One script of a page, in document order: inline text or the fetched file.</summary>
public readonly record struct WebPageScript(string Source, string Code);

/// <summary>A page as fetched and parsed off the main thread: the document, its decoded pictures and its
/// scripts.</summary>
public sealed record WebPageContent(
    Uri Address,
    IDocument Document,
    string Title,
    IReadOnlyDictionary<string, Texture> Images,
    IReadOnlyList<WebPageScript> Scripts);
