using System.Numerics;
using Raylib_cs;
using Texture = HordeDay.Platform.Rendering.Texture;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// The few drawing operations the interface is made of. Drawn at once on the window's thread, or written down
/// while the frame is simulated elsewhere and played back by the window's thread afterwards.
/// </summary>
internal interface IUiPainter
{
    void Texture(Texture texture, Rectangle source, Rectangle dest, Vector2 origin, float turn, Color tint);

    void Rectangle(Rectangle rect, Color colour);

    void RoundedRectangle(Rectangle rect, float roundness, int segments, Color colour);

    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour);

    void Text(Font font, string text, Vector2 at, float size, float spacing, Color tint);

    void BeginClip(int x, int y, int width, int height);

    void EndClip();
}
