using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// The films' cut-out shapes, white on clear and tinted when drawn: walking people and zombies (four frames
/// of a stride, facing right), a zombie hand clawing out of the ground, a skyline and its lit windows, stars.
/// </summary>
public static class Silhouettes
{
    public const int FrameCount = 4;

    public static readonly Texture[] Person = Frames("person", zombie: false);
    public static readonly Texture[] Zombie = Frames("zombie", zombie: true);

    public static readonly Texture Hand = Shape("hand", 128, 192, (x, y) =>
    {
        // x in [-1, 1], y in [0, 3] from the top; the hand reaches up and a little to the right.
        var palm = Ellipse(x - 0.05f, y - 1.45f, 0.5f, 0.55f);
        var f1 = Capsule(x, y, -0.38f, 1.2f, -0.62f, 0.35f, 0.12f);
        var f2 = Capsule(x, y, -0.13f, 1.05f, -0.16f, 0.12f, 0.13f);
        var f3 = Capsule(x, y, 0.12f, 1.05f, 0.3f, 0.18f, 0.13f);
        var f4 = Capsule(x, y, 0.35f, 1.2f, 0.7f, 0.55f, 0.11f);
        var thumb = Capsule(x, y, 0.42f, 1.6f, 0.85f, 1.25f, 0.13f);
        var wrist = Capsule(x, y, 0f, 1.7f, -0.08f, 2.6f, 0.33f);
        var rag = y > 2.05f && y < 2.4f && MathF.Abs(x + 0.04f) < 0.46f + 0.08f * MathF.Sin(y * 40f + x * 9f);
        return palm || f1 || f2 || f3 || f4 || thumb || wrist || rag;
    });

    public static readonly Texture Skyline = City("skyline", windows: false);
    public static readonly Texture Windows = City("windows", windows: true);

    public static readonly Texture Stars = Texture.Generate("stars", 512, 256, (px, py) =>
    {
        var h = Hash(px, py);
        if (h > 0.9965f)
        {
            return new Color(1, 1, 1, 0.5f + (h - 0.9965f) / 0.0035f * 0.5f);
        }
        return Color.Clear;
    });

    private static Texture[] Frames(string name, bool zombie)
    {
        var frames = new Texture[FrameCount];
        for (var i = 0; i < FrameCount; i++)
        {
            var swing = MathF.Sin(i * MathF.PI * 2f / FrameCount);
            var bob = MathF.Abs(MathF.Cos(i * MathF.PI * 2f / FrameCount)) * 0.05f;
            frames[i] = Shape($"{name} {i}", 96, 112, (x, y) => Figure(x, y - 0.26f + bob, swing, zombie));
        }
        return frames;
    }

    /// <summary>x in [-1, 1] (facing +x), y from 0 at the top of the head room to about 2 at the feet.</summary>
    private static bool Figure(float x, float y, float swing, bool zombie)
    {
        var lean = zombie ? 0.16f : 0f;
        var head = Circle(x - lean * 1.6f, y - 0.3f, 0.19f);
        var torso = Capsule(x, y, lean, 0.6f, 0f, 1.1f, 0.2f);
        var stride = swing * (zombie ? 0.28f : 0.38f);
        var legA = Capsule(x, y, 0.02f, 1.12f, stride, 1.88f, 0.1f);
        var legB = Capsule(x, y, -0.02f, 1.12f, -stride, 1.88f, 0.1f);
        bool arms;
        if (zombie)
        {
            // Both arms out in front, one a little higher, dangling hands.
            arms = Capsule(x, y, lean + 0.05f, 0.66f, 0.82f, 0.62f + 0.05f * swing, 0.08f)
                || Capsule(x, y, lean, 0.72f, 0.76f, 0.78f - 0.05f * swing, 0.08f);
        }
        else
        {
            arms = Capsule(x, y, 0f, 0.64f, -swing * 0.3f, 1.12f, 0.075f)
                || Capsule(x, y, 0f, 0.64f, swing * 0.3f, 1.12f, 0.075f);
        }
        return head || torso || legA || legB || arms;
    }

    private static Texture City(string name, bool windows)
    {
        const int w = 512;
        const int h = 128;
        var top = new int[w];
        var lit = new bool[w, h];
        var rng = new Random(11);
        var x = 0;
        while (x < w)
        {
            var width = rng.Next(22, 64);
            var height = rng.Next(34, 118);
            var antenna = rng.NextDouble() < 0.25 ? rng.Next(8, 20) : 0;
            for (var i = x; i < Math.Min(w, x + width); i++)
            {
                top[i] = h - height;
            }
            if (antenna > 0 && x + width / 2 < w)
            {
                top[x + width / 2] = h - height - antenna;
            }
            for (var wy = h - height + 6; wy < h - 6; wy += 9)
            {
                for (var wx = x + 4; wx < Math.Min(w, x + width) - 5; wx += 8)
                {
                    if (rng.NextDouble() < 0.35)
                    {
                        for (var a = 0; a < 4 && wx + a < w; a++)
                        {
                            for (var b = 0; b < 5; b++)
                            {
                                lit[wx + a, wy + b] = true;
                            }
                        }
                    }
                }
            }
            x += width + rng.Next(0, 4);
        }
        // The bottom rows stay clear: smooth sampling wraps the bottom edge onto the top one, which would draw a line.
        return Texture.Generate(name, w, h, (px, py) =>
            py >= h - 2 ? Color.Clear
            : windows ? (lit[px, py] ? Color.White : Color.Clear)
            : (py >= top[px] && top[px] > 0 ? Color.White : Color.Clear));
    }

    /// <summary>A shape on square units: x runs from -1 to 1 across the width, y from 0 down by the same
    /// unit.</summary>
    private static Texture Shape(string name, int w, int h, Func<float, float, bool> inside)
    {
        var sx = 2f / w;
        var sy = sx;
        return Texture.Generate(name, w, h, (px, py) =>
        {
            var hits = 0;
            for (var j = 0; j < 3; j++)
            {
                for (var i = 0; i < 3; i++)
                {
                    if (inside((px + (i + 0.5f) / 3f) * sx - 1f, (py + (j + 0.5f) / 3f) * sy))
                    {
                        hits++;
                    }
                }
            }
            return new Color(1, 1, 1, hits / 9f);
        });
    }

    private static bool Circle(float x, float y, float r) => x * x + y * y <= r * r;

    private static bool Ellipse(float x, float y, float rx, float ry) =>
        (x * x) / (rx * rx) + (y * y) / (ry * ry) <= 1f;

    private static bool Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        var dx = bx - ax;
        var dy = by - ay;
        var t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        var ex = x - (ax + t * dx);
        var ey = y - (ay + t * dy);
        return ex * ex + ey * ey <= r * r;
    }

    private static float Hash(int x, int y)
    {
        var n = (uint)(x * 374761393 + y * 668265263);
        n = (n ^ (n >> 13)) * 1274126177u;
        return (n ^ (n >> 16)) / (float)uint.MaxValue;
    }
}
