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

    /// <summary>The arrow's turn in degrees, clockwise on screen, for an arrow drawn pointing right.</summary>
    public static float Degrees(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * MathX.Rad2Deg;
}
