using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// The ranking's pictures, drawn by the game: the gold, silver and bronze cups, the badge of every other
/// place, the loading ring and the players' avatars (zombie faces that differ in colour, eyes and mouth).
/// Each is painted in the square [-1, 1]² (y down) by a function giving the colour at a point, sampled 4×4
/// times per pixel for soft edges.
/// </summary>
public static class RankingArt
{
    private const int CupSize = 96;
    private const int AvatarSize = 96;

    public static readonly Color Gold = Color.FromBytes(0xF2, 0xC1, 0x3C);
    public static readonly Color Silver = Color.FromBytes(0xC9, 0xD1, 0xD9);
    public static readonly Color Bronze = Color.FromBytes(0xC8, 0x7A, 0x3E);
    public static readonly Color BadgeColour = Color.FromBytes(0x3A, 0x4A, 0x5E);

    public static readonly Texture FirstCup = Cup("cup gold", Gold);
    public static readonly Texture SecondCup = Cup("cup silver", Silver);
    public static readonly Texture ThirdCup = Cup("cup bronze", Bronze);

    /// <summary>The round badge behind the rank number of places 4 and on.</summary>
    public static readonly Texture Badge = Paint("rank badge", CupSize, (x, y) =>
    {
        var r = MathF.Sqrt(x * x + y * y);
        if (r > 0.92f)
        {
            return null;
        }
        return r > 0.8f ? BadgeColour.Scaled(1.6f) : BadgeColour.Scaled(1.05f - 0.25f * y);
    });

    /// <summary>A ring three quarters round whose tail fades out: turned, it reads as "working".</summary>
    public static readonly Texture Spinner = Paint("loading ring", CupSize, (x, y) =>
    {
        var r = MathF.Sqrt(x * x + y * y);
        if (r < 0.62f || r > 0.92f)
        {
            return null;
        }
        var turn = (MathF.Atan2(y, x) / (2f * MathF.PI) + 1f) % 1f;
        return turn > 0.75f ? null : UiKit.Cream with { A = 0.25f + 0.75f * (1f - turn / 0.75f) };
    });

    private static readonly Color[] AvatarBacks =
    {
        Color.FromBytes(0x4E, 0x79, 0xA7), Color.FromBytes(0xE1, 0x57, 0x59), Color.FromBytes(0x76, 0xB7, 0xB2),
        Color.FromBytes(0xED, 0xC9, 0x48), Color.FromBytes(0xB0, 0x7A, 0xA1), Color.FromBytes(0xF2, 0x8E, 0x2B),
        Color.FromBytes(0x59, 0xA1, 0x4F), Color.FromBytes(0x9C, 0x75, 0x5F),
    };

    private static readonly Color[] Skins =
    {
        Color.FromBytes(0x9F, 0xC8, 0x7E), Color.FromBytes(0xB8, 0xC4, 0xA0), Color.FromBytes(0x8C, 0xB3, 0x9A),
        Color.FromBytes(0xA9, 0xB7, 0x6B), Color.FromBytes(0xB5, 0xA8, 0xC8), Color.FromBytes(0x92, 0xBC, 0x6A),
        Color.FromBytes(0xC4, 0xC9, 0x9B), Color.FromBytes(0x7F, 0xA8, 0x86),
    };

    /// <summary>Eight different faces; a row picks one by the last letter of the player's name.</summary>
    public static readonly Texture[] Avatars = Enumerable.Range(0, AvatarBacks.Length).Select(Avatar).ToArray();

    private static Texture Cup(string name, Color metal) => Paint(name, CupSize, (x, y) =>
    {
        // Light comes from the upper left: the metal is brighter to the left of the middle.
        var shade = metal.Scaled(1.12f - 0.3f * x - 0.1f * y);
        var bowl = y >= -0.78f && (x * x) / (0.6f * 0.6f) + ((y + 0.78f) * (y + 0.78f)) / (0.86f * 0.86f) <= 1f;
        var rim = MathF.Abs(y + 0.78f) < 0.06f && MathF.Abs(x) < 0.64f;
        var handle = Ring(x - 0.58f, y + 0.48f, 0.18f, 0.3f)
            && x > 0.5f || Ring(x + 0.58f, y + 0.48f, 0.18f, 0.3f) && x < -0.5f;
        var stem = MathF.Abs(x) < 0.1f + 0.12f * MathF.Max(0f, y - 0.3f) && y > 0f && y < 0.62f;
        var foot = Box(x, y - 0.68f, 0.42f, 0.08f) || Box(x, y - 0.84f, 0.54f, 0.09f);
        if (rim)
        {
            return metal.Scaled(1.3f);
        }
        if (Star(x, y + 0.4f, 0.26f))
        {
            return metal.Scaled(1.45f);
        }
        return bowl || handle || stem ? shade : foot ? metal.Scaled(0.72f) : null;
    });

    private static Texture Avatar(int i) => Paint("avatar " + i, AvatarSize, (x, y) =>
    {
        var r = MathF.Sqrt(x * x + y * y);
        if (r > 0.96f)
        {
            return null;
        }
        var skin = Skins[i];
        var dark = new Color(0.12f, 0.1f, 0.1f);
        // Eyes: round, one of them bigger on odd faces, with pupils looking a different way per face.
        var big = i % 2 == 1 ? 0.2f : 0.16f;
        var look = (i % 3 - 1) * 0.05f;
        var leftEye = Circle(x + 0.3f, y + 0.12f, 0.16f);
        var rightEye = Circle(x - 0.3f, y + 0.12f, big);
        var pupil = Circle(x + 0.3f - look, y + 0.1f, 0.07f) || Circle(x - 0.3f - look, y + 0.1f, big * 0.45f);
        // Mouths: a zig-zag of teeth, a straight stitched line, or an open "O".
        var mouth = (i % 3) switch
        {
            0 => MathF.Abs(y - 0.42f - 0.07f * MathF.Abs((x * 6f % 2f + 2f) % 2f - 1f)) < 0.05f && MathF.Abs(x) < 0.38f,
            1 =>
                MathF.Abs(y - 0.45f) < 0.035f
                    && MathF.Abs(x) < 0.34f || MathF.Abs(y - 0.45f) < 0.1f
                    && MathF.Abs((x * 8f % 2f + 2f) % 2f - 1f) < 0.18f && MathF.Abs(x) < 0.32f,
            _ => Ellipse(x, y - 0.45f, 0.16f, 0.12f),
        };
        var head = Ellipse(x, y - 0.08f, 0.66f, 0.74f);
        var hair = i % 4 == 0 && y < -0.5f && Ellipse(x, y + 0.55f, 0.55f, 0.3f);
        var scar = i % 4 == 2 && MathF.Abs(x - 0.38f + (y + 0.45f) * 0.6f) < 0.03f && y > -0.7f && y < -0.25f;
        if (head)
        {
            if (pupil)
            {
                return dark;
            }
            if (leftEye || rightEye)
            {
                return new Color(0.96f, 0.94f, 0.82f);
            }
            if (mouth || scar)
            {
                return new Color(0.35f, 0.08f, 0.1f);
            }
            return hair ? dark.Scaled(1.6f) : skin.Scaled(1.05f - 0.2f * y);
        }
        return AvatarBacks[i].Scaled(1f - 0.2f * r);
    });

    /// <summary>A picture whose colour at each point comes from <paramref name="colour"/>; null is
    /// transparent.</summary>
    private static Texture Paint(string name, int size, Func<float, float, Color?> colour) =>
        Texture.Generate(name, size, size, (px, py) =>
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (var sy = 0; sy < 4; sy++)
            {
                for (var sx = 0; sx < 4; sx++)
                {
                    var x = (px + (sx + 0.5f) / 4f) / size * 2f - 1f;
                    var y = (py + (sy + 0.5f) / 4f) / size * 2f - 1f;
                    if (colour(x, y) is { } c)
                    {
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }
            }
            return a <= 0f ? Color.Clear : new Color(r / a, g / a, b / a, a / 16f);
        });

    private static bool Circle(float x, float y, float r) => x * x + y * y <= r * r;

    private static bool Ellipse(float x, float y, float rx, float ry) =>
        (x * x) / (rx * rx) + (y * y) / (ry * ry) <= 1f;

    private static bool Ring(float x, float y, float inner, float outer)
    {
        var d = x * x + y * y;
        return d >= inner * inner && d <= outer * outer;
    }

    private static bool Box(float x, float y, float hx, float hy) => MathF.Abs(x) <= hx && MathF.Abs(y) <= hy;

    /// <summary>A five-pointed star of outer radius <paramref name="outer"/> centred on the origin.</summary>
    private static bool Star(float x, float y, float outer)
    {
        var r = MathF.Sqrt(x * x + y * y);
        if (r > outer)
        {
            return false;
        }
        // The star's edge in polar form: the radius swings between the points and the notches.
        var a = MathF.Atan2(y, x) + MathF.PI / 2f;
        var sector = (a / (2f * MathF.PI / 5f) % 1f + 1f) % 1f;
        var t = MathF.Abs(sector - 0.5f) * 2f;
        return r <= outer * (0.45f + 0.55f * t * t);
    }
}
