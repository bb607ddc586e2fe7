using System.Numerics;

namespace HordeDay.Platform.Rendering;

/// <summary>A rectangle in screen pixels, origin top-left, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>This rectangle with <paramref name="by"/> pixels more on every side.</summary>
    public RectF Grown(float by) => new(X - by, Y - by, Width + 2f * by, Height + 2f * by);
}
