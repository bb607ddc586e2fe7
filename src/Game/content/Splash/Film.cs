using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>
/// One frame of the game's own films, drawn through the immediate GUI: a 1280x720 picture letterboxed into
/// the screen, with fills, sprites and centred captions placed in picture pixels.
/// </summary>
public readonly struct Film
{
    public const float Width = 1280f;
    public const float Height = 720f;

    public static readonly Texture White = Texture.Solid("film white", Color.White);

    /// <summary>White at the top fading to clear at the bottom: skies and shadows.</summary>
    public static readonly Texture Fade = Texture.Generate(
        "film fade", 1, 128, (_, y) => new Color(1, 1, 1, 1f - y / 127f));

    public static readonly Texture Disc = UiKit.Disc("film disc", 128, Color.White, Color.White);

    private readonly Gui _gui;
    private readonly ITextMeasurer _measure;
    private readonly float _scale;
    private readonly float _x;
    private readonly float _y;

    public Film(Gui gui, RectF screen, ITextMeasurer measure)
    {
        _gui = gui;
        _measure = measure;
        _scale = MathF.Min(screen.Width / Width, screen.Height / Height);
        _x = screen.X + (screen.Width - Width * _scale) / 2f;
        _y = screen.Y + (screen.Height - Height * _scale) / 2f;
        gui.DrawTexture(screen, White, Color.Black);
    }

    public void Fill(float x, float y, float w, float h, Color c) => _gui.DrawTexture(Rect(x, y, w, h), White, c);

    /// <summary>The whole picture in one colour (with alpha: fades to and from black).</summary>
    public void Cover(Color c) => Fill(0, 0, Width, Height, c);

    /// <summary>A vertical gradient: <paramref name="top"/> at the top blending into <paramref
    /// name="bottom"/>.</summary>
    public void Gradient(float y, float h, Color top, Color bottom)
    {
        Fill(0, y, Width, h, bottom);
        _gui.DrawTexture(Rect(0, y, Width, h), Fade, top);
    }

    public void Sprite(Texture t, float cx, float cy, float w, float h, Color c) =>
        _gui.DrawTexture(Rect(cx - w / 2f, cy - h / 2f, w, h), t, c);

    /// <summary>A sprite standing on a point (its bottom centre).</summary>
    public void Stand(Texture t, float cx, float bottom, float w, float h, Color c) =>
        _gui.DrawTexture(Rect(cx - w / 2f, bottom - h, w, h), t, c);

    public void Glow(float cx, float cy, float size, Color c) => Sprite(MenuIcons.Glow, cx, cy, size, size, c);

    /// <summary>Text centred on <paramref name="cx"/>, its top at <paramref name="y"/>.</summary>
    public void Caption(string text, float cx, float y, float size, Color c)
    {
        var px = size * _scale;
        var plain = text.Contains('<') ? RichText.Strip(text) : text;
        var width = _measure.Measure(plain, px).X;
        _gui.Label(new RectF(_x + cx * _scale - width / 2f, _y + y * _scale, width + px, px * 1.4f), text, px, c);
    }

    /// <summary>Black bars above and below, for the cinema look.</summary>
    public void Bars(float h)
    {
        Fill(0, 0, Width, h, Color.Black);
        Fill(0, Height - h, Width, h, Color.Black);
    }

    private RectF Rect(float x, float y, float w, float h) =>
        new(_x + x * _scale, _y + y * _scale, w * _scale, h * _scale);

    /// <summary>0 before <paramref name="a"/>, 1 after <paramref name="b"/>, smooth between.</summary>
    public static float Ramp(float t, float a, float b)
    {
        var k = Math.Clamp((t - a) / MathF.Max(b - a, 1e-4f), 0f, 1f);
        return k * k * (3f - 2f * k);
    }

    /// <summary>Alpha of a black cover that fades a shot in over <paramref name="fadeIn"/> and out over the last
    /// <paramref name="fadeOut"/> seconds.</summary>
    public static float Curtain(float t, float length, float fadeIn, float fadeOut) =>
        MathF.Max(1f - Ramp(t, 0f, fadeIn), Ramp(t, length - fadeOut, length));
}
