/*
 * Sends each interface operation to raylib as soon as it is called, first telling the shared
 * FlatShapes which shader it needs. Shapes ask for the flat shader, pictures and text for the
 * library's own, and a run of the same kind switches only once. The flat shader stays on after a
 * last shape, until Textured is called on the same FlatShapes.
 */
using System.Numerics;
using Raylib_cs;
using Texture = HordeDay.Platform.Rendering.Texture;

namespace HordeDay.Platform.Desktop;

/// <summary>Draws the interface as it is laid out, on the window's thread.</summary>
internal sealed class DirectUiPainter(UiTextures textures, FlatShapes flat) : IUiPainter
{
    public void Texture(Texture texture, Rectangle source, Rectangle dest, Vector2 origin, float turn, Color tint)
    {
        // The flat shader samples no texture, so a picture drawn with it would come out as a plain
        // block of its tint.
        flat.Textured();
        Raylib.DrawTexturePro(textures.Current(texture), source, dest, origin, turn, tint);
    }

    public void Rectangle(Rectangle rect, Color colour)
    {
        flat.Shape();
        Raylib.DrawRectangleRec(rect, colour);
    }

    public void RoundedRectangle(Rectangle rect, float roundness, int segments, Color colour)
    {
        flat.Shape();
        Raylib.DrawRectangleRounded(rect, roundness, segments, colour);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        flat.Shape();
        Raylib.DrawTriangle(a, b, c, colour);
    }

    public void Text(Font font, string text, Vector2 at, float size, float spacing, Color tint)
    {
        // Glyphs are cut from the font's texture, so they need the sampling shader just as
        // pictures do.
        flat.Textured();
        NativeText.Draw(font, text, at, size, spacing, tint);
    }

    public void BeginClip(int x, int y, int width, int height) => Raylib.BeginScissorMode(x, y, width, height);

    public void EndClip() => Raylib.EndScissorMode();
}
