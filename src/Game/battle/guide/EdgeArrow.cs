using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Battle;

/// <summary>
/// Where an arrow toward something off screen sits: on the border of a box inset from the screen's
/// edges, where a ray from the player's horde toward the target leaves that box. Screen coordinates have
/// their origin at the top-left corner.
/// </summary>
public static class EdgeArrow
{
    /// <summary>
    /// True when a projected point (x, y in GUI pixels, z the depth in front of the camera) lies inside the
    /// box: such a target is seen and needs no arrow. A point behind the camera is never on screen.
    /// </summary>
    public static bool IsOnScreen(Vector3 projected, RectF box) =>
        projected.Z > 0f && box.Contains(new Vector2(projected.X, projected.Y));

    /// <summary>
    /// The point where the ray from <paramref name="origin"/> along <paramref name="direction"/> crosses the
    /// border of <paramref name="box"/>. An origin outside the box is first brought inside it.
    /// </summary>
    public static Vector2 OnBorder(Vector2 origin, Vector2 direction, RectF box)
    {
        var o = new Vector2(Math.Clamp(origin.X, box.X, box.Right), Math.Clamp(origin.Y, box.Y, box.Bottom));
        if (direction.LengthSquared() < 1e-12f)
        {
            return o;
        }
        var d = Vector2.Normalize(direction);
        var t = float.PositiveInfinity;
        if (d.X > 1e-6f)
        {
            t = MathF.Min(t, (box.Right - o.X) / d.X);
        }
        else if (d.X < -1e-6f)
        {
            t = MathF.Min(t, (box.X - o.X) / d.X);
        }
        if (d.Y > 1e-6f)
        {
            t = MathF.Min(t, (box.Bottom - o.Y) / d.Y);
        }
        else if (d.Y < -1e-6f)
        {
            t = MathF.Min(t, (box.Y - o.Y) / d.Y);
        }
        return o + d * t;
    }

    /// <summary>
    /// How far along the border of <paramref name="box"/> a point on it lies, clockwise from the top-left corner:
    /// the top edge first, then the right, the bottom and the left.
    /// </summary>
    public static float AlongBorder(Vector2 at, RectF box)
    {
        var top = MathF.Abs(at.Y - box.Y);
        var right = MathF.Abs(at.X - box.Right);
        var bottom = MathF.Abs(at.Y - box.Bottom);
        var left = MathF.Abs(at.X - box.X);
        var nearest = MathF.Min(MathF.Min(top, right), MathF.Min(bottom, left));
        if (nearest == top)
        {
            return Math.Clamp(at.X - box.X, 0f, box.Width);
        }
        if (nearest == right)
        {
            return box.Width + Math.Clamp(at.Y - box.Y, 0f, box.Height);
        }
        if (nearest == bottom)
        {
            return box.Width + box.Height + Math.Clamp(box.Right - at.X, 0f, box.Width);
        }
        return 2f * box.Width + box.Height + Math.Clamp(box.Bottom - at.Y, 0f, box.Height);
    }

    /// <summary>The point of the border that lies <paramref name="along"/> from the top-left corner, clockwise (the
    /// reverse of <see cref="AlongBorder"/>; past the whole way round it starts again).</summary>
    public static Vector2 AtAlongBorder(float along, RectF box)
    {
        var round = 2f * (box.Width + box.Height);
        var t = round > 0f ? ((along % round) + round) % round : 0f;
        if (t <= box.Width)
        {
            return new Vector2(box.X + t, box.Y);
        }
        t -= box.Width;
        if (t <= box.Height)
        {
            return new Vector2(box.Right, box.Y + t);
        }
        t -= box.Height;
        if (t <= box.Width)
        {
            return new Vector2(box.Right - t, box.Bottom);
        }
        t -= box.Width;
        return new Vector2(box.X, box.Bottom - t);
    }

    /// <summary>The arrow's turn in degrees, clockwise on screen, for an arrow drawn pointing right.</summary>
    public static float Degrees(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * MathX.Rad2Deg;
}
