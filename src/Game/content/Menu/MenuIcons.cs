/*
 * Draws the menu icons as white textures whose alpha carries the shape. An icon field hands Shape
 * a test of one point; Shape runs it at sixteen points in each pixel and turns the share of hits
 * into alpha. The tests combine the geometry helpers at the bottom: a part is moved by shifting
 * the point before the call, and parts are joined or cut out with boolean operators. Glow skips
 * Shape, since it needs a smooth fall-off and not an inside test.
 */
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// The menus' icons, drawn by the game itself: white shapes with soft edges, tinted where they are used.
/// Each is a test of whether a point of the square [-1, 1]² lies inside the shape (y grows downward).
/// </summary>
public static class MenuIcons
{
    private const int Size = 96;

    // The point lists come first: the textures below are drawn from them as the class starts.
    private static readonly (float X, float Y)[] BoltPoints =
    {
        (0.15f, -0.95f), (-0.55f, 0.1f), (-0.05f, 0.1f), (-0.2f, 0.95f), (0.55f, -0.15f), (0.05f, -0.15f),
        (0.3f, -0.95f),
    };

    /// <summary>
    /// The centre sits 0.05 low because a five-pointed star reaches further up than down: the tip
    /// is at y = -0.9 and the two feet at about 0.82.
    /// </summary>
    private static readonly (float X, float Y)[] StarPoints = StarShape(0.95f, 0.42f, 0f, 0.05f);

    /// <summary>
    /// Kept centred on the origin, so Podium places it by shifting the point it tests.
    /// </summary>
    private static readonly (float X, float Y)[] SmallStar = StarShape(0.22f, 0.1f, 0f, 0f);

    public static readonly Texture Heart = Shape("icon heart", (x, y) =>
    {
        // The classic heart curve, turned so its point is at the bottom and grown to fill the square.
        var u = x * 1.22f;
        // The minus sign turns y upward for the formula. On the axis x = 0 the test shrinks to |v|
        // <= 1, so the notch between the lobes lies at v = 1, which is y = -0.61.
        var v = -(y * 1.22f) + 0.25f;
        var a = u * u + v * v - 1f;
        return a * a * a - u * u * v * v * v <= 0f;
    });

    /// <summary>Three claw slashes: the attack upgrade.</summary>
    public static readonly Texture Claws = Shape("icon claws", (x, y) =>
    {
        for (var i = -1; i <= 1; i++)
        {
            var cx = i * 0.5f;
            var d = Segment(x, y, cx + 0.32f, -0.85f, cx - 0.32f, 0.85f);
            // Half the slash's thickness: 0.2 at mid-height and about 0.1 at the ends (y = ±0.85),
            // which makes the points look sharp. It stays positive over the whole square.
            var taper = 0.2f - 0.12f * MathF.Abs(y);
            if (d < taper)
            {
                return true;
            }
        }
        return false;
    });

    public static readonly Texture Bolt = Shape("icon bolt", (x, y) => InPolygon(x, y, BoltPoints));

    public static readonly Texture Star = Shape("icon star", (x, y) => InPolygon(x, y, StarPoints));

    public static readonly Texture Padlock = Shape("icon padlock", (x, y) =>
    {
        var body = RoundRect(x, y - 0.38f, 0.78f, 0.55f, 0.16f);
        var r = MathF.Sqrt(x * x + (y + 0.18f) * (y + 0.18f));
        // The upper part of a ring. It is cut at y = -0.1, below the body's top edge at -0.17, so
        // the two overlap and no gap shows between them.
        var shackle = y < -0.1f && r > 0.36f && r < 0.58f;
        // A round keyhole with a slot below it. It is taken out of the body only, leaving a
        // transparent hole.
        var hole = MathF.Sqrt(x * x + (y - 0.3f) * (y - 0.3f)) < 0.14f
            || (MathF.Abs(x) < 0.06f && y > 0.3f && y < 0.6f);
        return (body && !hole) || shackle;
    });

    public static readonly Texture Gift = Shape("icon gift", (x, y) =>
    {
        var box = RoundRect(x, y - 0.3f, 0.8f, 0.6f, 0.06f) || RoundRect(x, y + 0.12f, 0.92f, 0.16f, 0.05f);
        // Ribbon and band are gaps cut through the box, because a white shape has no second colour
        // to draw them in.
        var ribbon = MathF.Abs(x) < 0.11f;
        var band = MathF.Abs(y + 0.12f) < 0.05f;
        // Each bow is an ellipse with a smaller one removed from its middle; its lower edge, y =
        // -0.31, comes down almost to the box's top at -0.3.
        var bowL = Ellipse(x + 0.3f, y + 0.48f, 0.3f, 0.17f) && !Ellipse(x + 0.3f, y + 0.48f, 0.14f, 0.07f);
        var bowR = Ellipse(x - 0.3f, y + 0.48f, 0.3f, 0.17f) && !Ellipse(x - 0.3f, y + 0.48f, 0.14f, 0.07f);
        return (box && !(ribbon || band)) || bowL || bowR;
    });

    /// <summary>Three bars of a podium: the ranking.</summary>
    public static readonly Texture Podium = Shape("icon podium", (x, y) =>
        RoundRect(x, y - 0.25f, 0.28f, 0.62f, 0.05f) // first place, in the middle
        || RoundRect(x + 0.62f, y - 0.45f, 0.28f, 0.42f, 0.05f)
        || RoundRect(x - 0.62f, y - 0.55f, 0.28f, 0.32f, 0.05f)
        || InPolygon(x, y + 0.68f, SmallStar));

    /// <summary>Three dots joined by two lines: sharing.</summary>
    public static readonly Texture Share = Shape("icon share", (x, y) =>
        Circle(x - 0.5f, y, 0.26f) || Circle(x + 0.45f, y + 0.55f, 0.26f) || Circle(x + 0.45f, y - 0.55f, 0.26f)
        || Segment(x, y, -0.5f, 0f, 0.45f, -0.55f) < 0.09f || Segment(x, y, -0.5f, 0f, 0.45f, 0.55f) < 0.09f);

    public static readonly Texture Film = Shape("icon film", (x, y) =>
    {
        var frame = RoundRect(x, y, 0.9f, 0.66f, 0.12f);
        var play = InPolygon(x, y, new[] { (-0.25f, -0.35f), (0.4f, 0f), (-0.25f, 0.35f) });
        return frame && !play;
    });

    /// <summary>
    /// The shoulders are an ellipse cut flat at y = 0.05 and 0.85. The head ends at y = -0.2, so a
    /// clear strip separates the two.
    /// </summary>
    public static readonly Texture Person = Shape("icon person", (x, y) =>
        Circle(x, y + 0.5f, 0.3f) || (Ellipse(x, y - 0.5f, 0.7f, 0.55f) && y < 0.85f && y > 0.05f));

    public static readonly Texture Glow = Texture.Generate("icon glow", 64, 64, (px, py) =>
    {
        var dx = (px + 0.5f) / 32f - 1f;
        var dy = (py + 0.5f) / 32f - 1f;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        // Beyond the unit circle 1 - r is negative; the clamp keeps the corners at zero, where
        // squaring would light them again. Halfway out the alpha is 0.25.
        var a = Math.Clamp(1f - r, 0f, 1f);
        return new Color(1, 1, 1, a * a);
    });

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between the outer and inner radius. The first is at
    /// -90 degrees, which points up because y grows downward.
    /// </summary>
    private static (float, float)[] StarShape(float outer, float inner, float cx, float cy)
    {
        var pts = new (float, float)[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>A white shape with its edges smoothed by 4×4 samples per pixel.</summary>
    private static Texture Shape(string name, Func<float, float, bool> inside) =>
        Texture.Generate(name, Size, Size, (px, py) =>
        {
            var hits = 0;
            for (var sy = 0; sy < 4; sy++)
            {
                for (var sx = 0; sx < 4; sx++)
                {
                    // Samples sit at the centres of a 4×4 grid in the pixel, so x runs from -0.997
                    // (px 0, sx 0) to 0.997 (px 95, sx 3), evenly about zero.
                    var x = (px + (sx + 0.5f) / 4f) / Size * 2f - 1f;
                    var y = (py + (sy + 0.5f) / 4f) / Size * 2f - 1f;
                    if (inside(x, y))
                    {
                        hits++;
                    }
                }
            }
            return new Color(1, 1, 1, hits / 16f);
        });

    private static bool Circle(float x, float y, float r) => x * x + y * y <= r * r;

    private static bool Ellipse(float x, float y, float rx, float ry) =>
        (x * x) / (rx * rx) + (y * y) / (ry * ry) <= 1f;

    /// <summary>A rectangle of half-size (hx, hy) with rounded corners, centred on the origin.</summary>
    private static bool RoundRect(float x, float y, float hx, float hy, float r)
    {
        // Measures from the inner rectangle left when the radius is taken off each side, so r must
        // not exceed hx or hy. With 0.9, 0.66 and 0.12, the corner (0.9, 0.66) is 0.17 away from
        // it and falls outside.
        var qx = MathF.Abs(x) - (hx - r);
        var qy = MathF.Abs(y) - (hy - r);
        var ox = MathF.Max(qx, 0f);
        var oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) <= r;
    }

    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        var dx = bx - ax;
        var dy = by - ay;
        // The clamp holds the nearest point between the two ends, which rounds them off. The ends
        // must differ, or the division is by zero.
        var t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        var ex = x - (ax + t * dx);
        var ey = y - (ay + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    private static bool InPolygon(float x, float y, (float X, float Y)[] pts)
    {
        var inside = false;
        // Starting j at the last point closes the outline, so the lists need not repeat their
        // first corner.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var (xi, yi) = pts[i];
            var (xj, yj) = pts[j];
            // Counts the edges crossed to the right of the point; an odd count means inside, for
            // hollow outlines and either winding too. A level edge fails the first test, so yj -
            // yi is never zero in the division.
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi)
            {
                inside = true != inside;
            }
        }
        return inside;
    }
}
