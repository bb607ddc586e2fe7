using System.Numerics;

namespace HordeDay.Platform.UI;

/// <summary>Measures text in pixels; the window back end installs one that knows the loaded fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Size of a text in the interface font.</summary>
    Vector2 Measure(string text, float size);

    /// <summary>Size of a plain text in one face of the page font; the interface font where no page font is
    /// loaded.</summary>
    Vector2 Measure(string text, float size, FontStyle style) => Measure(text, size);

    /// <summary>
    /// Whether the page-font measure may be called from a background thread, so a web page can be laid out
    /// off the main thread; otherwise pages are laid out on the main thread.
    /// </summary>
    bool PageMeasureOnAnyThread => false;
}

/// <summary>Headless measure: a fixed advance per character, close enough for layout in tests.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float size) => new(text.Length * size * 0.55f, size);

    // Bold letters are wider, which a layout test of a bold run can see.
    public Vector2 Measure(string text, float size, FontStyle style) =>
        new(text.Length * size * ((style & FontStyle.Bold) != 0 ? 0.6f : 0.52f), size);

    public bool PageMeasureOnAnyThread => true;
}
