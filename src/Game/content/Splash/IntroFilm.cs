/*
 * Draws a short story film procedurally, computing each frame from the playback time alone, with
 * no state kept between frames. Clip hands the player a callback that wraps the screen in a Film
 * and passes it to Draw. Draw picks the shot, converts the time to seconds within that shot and
 * calls its method, then lays the black bars, caption and fade over the picture. Because later
 * drawing covers earlier drawing, the order of calls inside each shot is its depth order, from
 * back to front.
 */
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;
using HordeDay.Platform.Video;

namespace HordeDay.Game.Content;

/// <summary>
/// The story of the outbreak (12 s), in four shots of 3 s, each faded in and out through black with its
/// caption: the sleeping city, the first bite, the hordes at dawn, and the call to lead one.
/// </summary>
public static class IntroFilm
{
    public const float ShotLength = 3f;
    public const int ShotCount = 4;
    public const float Length = ShotLength * ShotCount;

    /// <summary>
    /// Indexed by shot number. Draw shows the entries for the shots before the last, which places
    /// its own lines on screen.
    /// </summary>
    public static readonly string[] Captions =
    {
        "Day 0. The city sleeps.",
        "Then, in an alley downtown, came the first bite.",
        "By dawn the streets belonged to the hordes.",
        "Lead yours. Bite them all. Take the city.",
    };

    private static readonly Color Bitten = Color.FromBytes(0x6E, 0xB0, 0x4A);
    /// <summary>
    /// The first colour repeats Bitten, so the green of the first victim carries on into the crowd;
    /// change both together.
    /// </summary>
    private static readonly Color[] HordeColours =
    {
        Color.FromBytes(0x6E, 0xB0, 0x4A), Color.FromBytes(0x3F, 0x9C, 0xC8), Color.FromBytes(0xC2, 0x4E, 0x3A),
        Color.FromBytes(0x8E, 0x5B, 0xB5),
    };

    public static VideoClip Clip(World world)
    {
        var ui = world.GetSystem<UiSystem>();
        return new VideoClip("intro story", Length, (gui, t, screen) => Draw(new Film(gui, screen, ui.Measurer), t));
    }

    /// <summary>Which shot plays at time t.</summary>
    public static int ShotAt(float t) => Math.Clamp((int)(t / ShotLength), 0, ShotCount - 1);

    private static void Draw(Film f, float t)
    {
        var shot = ShotAt(t);
        // Each shot runs on its own clock from 0 to 3; at 7.5 seconds shot 2 is playing and its
        // local time is 1.5.
        var local = t - shot * ShotLength;
        switch (shot)
        {
            case 0:
                SleepingCity(f, local);
                break;
            case 1:
                FirstBite(f, local);
                break;
            case 2:
                Hordes(f, local);
                break;
            default:
                CallToLead(f, local);
                break;
        }
        f.Bars(62);
        // The caption comes in from 0.35 s, just after the picture has faded up at 0.3 s, and is
        // gone by 2.85 s, before the screen is fully black at 3 s.
        var words = Film.Ramp(local, 0.35f, 0.8f) * (1f - Film.Ramp(local, 2.55f, 2.85f));
        if (shot < ShotCount - 1 && words > 0f)
        {
            // The dark strip ends at 658, where the lower bar begins, so the two meet without a
            // gap.
            f.Fill(0, 598, Film.Width, 60, new Color(0, 0, 0, 0.35f * words));
            f.Caption(Captions[shot], 640, 606, 38, UiKit.Cream.WithAlpha(words));
        }
        // Drawn last so that the fade also covers the bars and the caption.
        f.Cover(new Color(0, 0, 0, Film.Curtain(local, ShotLength, 0.3f, 0.3f)));
    }

    private static void SleepingCity(Film f, float t)
    {
        f.Gradient(0, Film.Height, new Color(0.02f, 0.03f, 0.08f), new Color(0.1f, 0.14f, 0.26f));
        // Layers move by different shares of this pan to suggest depth: over the shot the stars
        // drift about 8 pixels and the nearest skyline 42. The layers are wider than the picture,
        // so the drift does not uncover their edges.
        var pan = t * 14f;
        f.Sprite(
            Silhouettes.Stars, 640 - pan * 0.2f, 220, 1500, 600, new Color(1, 1, 1, 0.7f + 0.3f * MathF.Sin(t * 5f)));
        f.Glow(980 - pan * 0.3f, 170, 360, new Color(0.95f, 0.95f, 0.8f, 0.2f));
        f.Sprite(Film.Disc, 980 - pan * 0.3f, 170, 120, 120, new Color(0.96f, 0.95f, 0.86f));
        f.Stand(Silhouettes.Skyline, 700 - pan * 0.6f, 560, 1500, 300, new Color(0.08f, 0.1f, 0.17f));
        f.Stand(Silhouettes.Skyline, 560 - pan, 640, 1700, 400, new Color(0.03f, 0.04f, 0.07f));
        // Windows go out one by one as the city falls asleep.
        var lit = 0.75f - 0.35f * Film.Ramp(t, 0.5f, 2.8f);
        // Position and size must equal those of the near skyline above, or the windows would slide
        // off their buildings. The whole layer shares one alpha, which sinks from 0.75 to 0.40.
        f.Stand(Silhouettes.Windows, 560 - pan, 640, 1700, 400, new Color(1f, 0.82f, 0.45f, lit));
        f.Fill(0, 640, Film.Width, 80, new Color(0.02f, 0.02f, 0.03f));
    }

    private static void FirstBite(Film f, float t)
    {
        f.Gradient(0, Film.Height, new Color(0.05f, 0.05f, 0.08f), new Color(0.16f, 0.13f, 0.16f));
        // An alley: two walls, a lamp and its pool of light.
        f.Fill(0, 80, 260, 520, new Color(0.09f, 0.08f, 0.1f));
        f.Fill(1020, 80, 260, 520, new Color(0.09f, 0.08f, 0.1f));
        f.Fill(0, 520, Film.Width, 140, new Color(0.11f, 0.1f, 0.11f));
        f.Glow(640, 300, 700, new Color(1f, 0.85f, 0.55f, 0.22f));
        f.Fill(636, 170, 8, 360, new Color(0.05f, 0.05f, 0.06f));
        f.Sprite(Film.Disc, 640, 168, 34, 34, new Color(1f, 0.92f, 0.7f));

        var frame = (int)(t * 6f) % Silhouettes.FrameCount;
        var caught = Film.Ramp(t, 1.6f, 1.75f);
        // The victim walks from 560 and stops at 672 after 1.6 s. The faster hunter starts at 250
        // and stops at 563.5 just afterwards, close enough to overlap, and the bite effects begin
        // at that moment.
        var victimX = 560f + 70f * MathF.Min(t, 1.6f);
        var hunterX = 250f + 190f * MathF.Min(t, 1.65f);
        var turned = Film.Ramp(t, 1.8f, 2.4f);
        var victim = Color.Lerp(new Color(0.85f, 0.8f, 0.72f), Bitten, turned);
        // The victim freezes on frame 0 once caught, and the sprite changes halfway through the
        // colour blend, at about 2.1 s, while the flash is still fading.
        var victimSprite = turned > 0.5f ? Silhouettes.Zombie[frame] : Silhouettes.Person[caught > 0f ? 0 : frame];
        f.Stand(victimSprite, victimX, 560, 150, 175, victim);
        f.Stand(Silhouettes.Zombie[frame], hunterX, 560, 165, 192, Bitten.Scaled(0.8f));
        if (caught > 0f)
        {
            // Rises to full strength by 1.75 s and falls to zero at 2.4 s, when the change of
            // colour is also complete.
            var flash = caught * (1f - Film.Ramp(t, 1.75f, 2.4f));
            f.Glow(victimX - 20f, 460, 420, new Color(0.5f, 1f, 0.45f, 0.8f * flash));
            f.Cover(new Color(0.6f, 1f, 0.5f, 0.25f * flash));
        }
    }

    private static void Hordes(Film f, float t)
    {
        f.Gradient(0, Film.Height, new Color(0.45f, 0.18f, 0.16f), new Color(0.98f, 0.62f, 0.32f));
        f.Glow(640, 520, 900, new Color(1f, 0.85f, 0.5f, 0.5f));
        f.Sprite(Film.Disc, 640, 540, 260, 260, new Color(1f, 0.86f, 0.55f));
        f.Stand(Silhouettes.Skyline, 640 - t * 10f, 560, 1600, 330, new Color(0.3f, 0.12f, 0.14f));
        f.Fill(0, 555, Film.Width, 165, new Color(0.16f, 0.07f, 0.09f));
        var frame = (int)(t * 6f) % Silhouettes.FrameCount;
        // Rows go from back to front, each lower, larger, faster and brighter than the one before,
        // so nearer walkers overlap those behind.
        for (var row = 0; row < 3; row++)
        {
            var y = 590f + row * 36f;
            var size = 110f + row * 22f;
            var speed = 70f + row * 25f;
            for (var i = 0; i < 11; i++)
            {
                var x = -120f + i * 150f + row * 55f + t * speed;
                // Wraps walkers into the range from -120 up to 1380, where even the widest sprite
                // is outside the picture, so the jump is not seen. A position of 1688 becomes 68.
                // Adding 1500 first keeps the remainder from going negative.
                x = (x + 1500f) % 1500f - 120f;
                var colour = HordeColours[(i + row) % HordeColours.Length].Scaled(0.45f + row * 0.18f);
                // Offsetting the frame by the walker's index keeps neighbours from stepping in
                // unison.
                f.Stand(Silhouettes.Zombie[(frame + i) % Silhouettes.FrameCount], x, y, size * 0.86f, size, colour);
            }
        }
    }

    private static void CallToLead(Film f, float t)
    {
        // Swings between 0 and 1 a little more than once a second; background and glow share it so
        // that they pulse together.
        var beat = 0.5f + 0.5f * MathF.Sin(t * 7f);
        f.Gradient(0, Film.Height, new Color(0.03f, 0.02f, 0.03f), new Color(0.28f + 0.06f * beat, 0.05f, 0.06f));
        f.Glow(640, 330, 900, UiKit.Accent.WithAlpha(0.12f + 0.06f * beat));
        var lead = Film.Ramp(t, 0.3f, 0.8f);
        f.Caption("Lead yours.", 640, 170, 46, UiKit.Cream.WithAlpha(lead));
        var title = Film.Ramp(t, 0.8f, 1.2f);
        if (title > 0f)
        {
            // Grows from 99 to 132, briefly overshooting on the way. Subtracting half the size
            // from the top keeps the title centred on the same height as it grows.
            var size = 132f * (0.75f + 0.25f * Easing.OutBack(title));
            f.Caption(SplashFilm.Title, 640, 330 - size * 0.5f, size, UiKit.Accent.WithAlpha(title));
        }
        // The three texts enter in turn, at 0.3, 0.8 and 1.4 s, each after the one before has
        // fully appeared, and the last still has time to be read before the fade at 2.7 s.
        var call = Film.Ramp(t, 1.4f, 1.9f);
        f.Caption("Bite them all. Take the city.", 640, 470, 38, UiKit.Cream.WithAlpha(call));
    }
}
