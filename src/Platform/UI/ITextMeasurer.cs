using System.Numerics;

namespace HordeDay.Platform;

/// <summary>Measures text in pixels; the window back end installs one that knows the loaded font.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float size);
}

/// <summary>Headless measure: a fixed advance per character, close enough for layout in tests.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float size) => new(text.Length * size * 0.55f, size);
}
