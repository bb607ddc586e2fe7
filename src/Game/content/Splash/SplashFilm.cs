using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;
using HordeDay.Platform.Video;

namespace HordeDay.Game.Content;

/// <summary>
/// The logo film the game opens with (3 s): a green moon over the dark skyline, a zombie hand claws up out
/// of the ground, the title drops in and the tagline follows, then everything fades to black.
/// </summary>
public static class SplashFilm
{
    public const float Length = 3f;
    public const string Title = "HORDE <color=#F2B83CFF>DAY</color>";
    public const string Tagline = "bite \u2022 grow \u2022 take the city";

    private static readonly Color Accent = UiKit.Accent;
    private static readonly Color Sky = new(0.05f, 0.07f, 0.1f);
    private static readonly Color Moon = new(0.72f, 0.9f, 0.66f);

    public static VideoClip Clip(World world)
    {
        var ui = world.GetSystem<UiSystem>();
        return new VideoClip("splash logo", Length, (gui, t, screen) => Draw(new Film(gui, screen, ui.Measurer), t));
    }

    private static void Draw(Film f, float t)
    {
        f.Gradient(0, Film.Height, new Color(0.02f, 0.03f, 0.05f), Sky.Scaled(1.6f));
        var moonY = 250f - 30f * Film.Ramp(t, 0f, 2.5f);
        f.Glow(640, moonY, 620, Moon.WithAlpha(0.18f));
        f.Sprite(Film.Disc, 640, moonY, 250, 250, Moon);
        f.Sprite(Film.Disc, 600, moonY - 30, 60, 60, Moon.Scaled(0.88f));
        f.Sprite(Film.Disc, 690, moonY + 40, 38, 38, Moon.Scaled(0.9f));
        f.Stand(Silhouettes.Skyline, 640, 560, 1400, 350, new Color(0.02f, 0.025f, 0.04f));
        f.Stand(Silhouettes.Windows, 640, 560, 1400, 350, new Color(1f, 0.8f, 0.4f, 0.55f));
        f.Fill(0, 555, Film.Width, 165, new Color(0.015f, 0.02f, 0.03f));

        // The hand claws up out of the ground and shakes a little as it breaks through.
        var rise = Film.Ramp(t, 0.25f, 1.1f);
        var shake = MathF.Sin(t * 38f) * 3f * (1f - Film.Ramp(t, 1.1f, 1.5f));
        f.Stand(Silhouettes.Hand, 640 + shake, 560 + 230f * (1f - rise), 170, 255, new Color(0.38f, 0.6f, 0.3f));
        f.Fill(0, 558, Film.Width, 162, new Color(0.015f, 0.02f, 0.03f));
        f.Fill(560, 553, 160, 10, new Color(0.12f, 0.1f, 0.08f));

        var pop = Film.Ramp(t, 0.9f, 1.25f);
        if (pop > 0f)
        {
            var size = 104f * (0.7f + 0.3f * Easing.OutBack(pop));
            f.Caption(Title, 640, 592 - size * 0.5f, size, Accent.WithAlpha(pop));
        }
        var tag = Film.Ramp(t, 1.5f, 2.0f);
        if (tag > 0f)
        {
            f.Caption(Tagline, 640, 668 - 14f * tag, 28, UiKit.Cream.WithAlpha(tag));
        }
        f.Cover(new Color(0, 0, 0, Film.Curtain(t, Length, 0.35f, 0.45f)));
    }
}
