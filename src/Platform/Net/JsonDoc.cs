using System.Text.Json;

namespace HordeDay.Platform.Net;

/// <summary>A parsed JSON text. Its items are valid until the document is disposed.</summary>
public sealed class JsonDoc : IDisposable
{
    /// <summary>Deeper nesting than this is refused as malformed rather than walked.</summary>
    public const int MaxDepth = 64;

    private static readonly JsonDocumentOptions Options = new()
    {
        MaxDepth = MaxDepth,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    private readonly JsonDocument _document;

    private JsonDoc(JsonDocument document) => _document = document;

    public JsonItem Root => new(_document.RootElement);

    /// <summary>Parses <paramref name="text"/>; null when it is empty or not one well-formed JSON value.</summary>
    public static JsonDoc? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        try
        {
            return new JsonDoc(JsonDocument.Parse(text, Options));
        }
        catch (JsonException)
        {
            return null;
        }
        catch (ArgumentException)
        {
            // Text that cannot be turned into UTF-8 (a lone surrogate) is not JSON either.
            return null;
        }
    }

    public void Dispose() => _document.Dispose();
}
