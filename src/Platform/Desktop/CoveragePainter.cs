/*
 * Every shape, picture or text drawn here is noted as an upright box in Coverage, then passed
 * unchanged to Inner. Both must be set before the first call. The window keeps one instance and
 * points it at a painter and a freshly cleared coverage each time it lays out the interface.
 */
using System.Numerics;
using Raylib_cs;
using Texture = HordeDay.Platform.Rendering.Texture;

namespace HordeDay.Platform.Desktop;

/// <summary>Paints through another painter and notes in a <see cref="UiCoverage"/> where each thing went.</summary>
internal sealed class CoveragePainter : IUiPainter
{
    /// <summary>A text's width guessed from its length: a little wide for the fonts in use, never narrow.</summary>
    private const float CharWidth = 0.6f;

    public IUiPainter Inner { get; set; } = null!;
    public UiCoverage Coverage { get; set; } = null!;

    public void Texture(Texture texture, Rectangle source, Rectangle dest, Vector2 origin, float turn, Color tint)
    {
        // The origin lands on dest's position, so dest (100, 50) with origin (16, 16) starts at
        // (84, 34); turn is not counted.
        Coverage.Add(dest.X - origin.X, dest.Y - origin.Y, dest.Width, dest.Height);
        Inner.Texture(texture, source, dest, origin, turn, tint);
    }

    public void Rectangle(Rectangle rect, Color colour)
    {
        // A fully transparent rectangle covers nothing, yet is still passed on.
        if (colour.A > 0)
        {
            Coverage.Add(rect.X, rect.Y, rect.Width, rect.Height);
        }
        Inner.Rectangle(rect, colour);
    }

    public void RoundedRectangle(Rectangle rect, float roundness, int segments, Color colour)
    {
        Coverage.Add(rect.X, rect.Y, rect.Width, rect.Height);
        Inner.RoundedRectangle(rect, roundness, segments, colour);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        // Corners may come in any order; the box around them counts whole, twice the triangle's
        // area at least.
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        Coverage.Add(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        Inner.Triangle(a, b, c, colour);
    }

    public void Text(Font font, string text, Vector2 at, float size, float spacing, Color tint)
    {
        // Ten characters at size 20, spacing 1: 10 * (12 + 1) = 130 wide, 20 high.
        Coverage.Add(at.X, at.Y, text.Length * (size * CharWidth + spacing), size);
        Inner.Text(font, text, at, size, spacing, tint);
    }

    /// <summary>
    /// Coverage is not told of clips: boxes count at full size.
    /// </summary>
    public void BeginClip(int x, int y, int width, int height) => Inner.BeginClip(x, y, width, height);

    public void EndClip() => Inner.EndClip();
}
