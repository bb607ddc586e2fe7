using System.Numerics;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// The four faces web pages are drawn in (regular, bold, italic, bold italic), loaded with the window so a
/// page's first layout does not pay for them. A slanted face not found on the machine falls back to its upright
/// one, any other to the interface font.
/// </summary>
internal sealed class RaylibPageFonts : IDisposable
{
    // Page text is drawn at 14 to 40 pixels: glyphs made at this size stay crisp when scaled down.
    private const int BaseSize = 48;

    private static readonly string[][] Candidates =
    {
        new[] { "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "arial.ttf" },
        new[] { "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "arialbd.ttf" },
        new[] { "DejaVuSans-Oblique.ttf", "LiberationSans-Italic.ttf", "NotoSans-Italic.ttf", "ariali.ttf" },
        new[] { "DejaVuSans-BoldOblique.ttf", "LiberationSans-BoldItalic.ttf", "NotoSans-BoldItalic.ttf",
            "arialbi.ttf" },
    };

    private static readonly string[] Folders =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/truetype/liberation",
        "/usr/share/fonts/truetype/liberation2",
        "/usr/share/fonts/truetype/noto", "/usr/share/fonts/TTF", "/Library/Fonts", @"C:\Windows\Fonts",
    };

    private readonly Font[] _faces = new Font[4];
    private readonly bool[] _owned = new bool[4];
    private readonly RaylibGlyphAdvances[] _advances = new RaylibGlyphAdvances[4];

    public RaylibPageFonts(Font fallback, GameLog log)
    {
        var codepoints = RaylibFont.Codepoints();
        var fallbackAdvances = new RaylibGlyphAdvances(fallback);
        for (var i = 0; i < _faces.Length; i++)
        {
            _faces[i] = fallback;
            _advances[i] = fallbackAdvances;
            var path = Candidates[i].SelectMany(
                name => Folders.Select(f => Path.Combine(f, name))).FirstOrDefault(File.Exists);
            if (path is null)
            {
                continue;
            }
            var font = Raylib.LoadFontFromMemory(
                ".ttf", File.ReadAllBytes(path), BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0)
            {
                log.Warning($"page font {path} could not be loaded; pages use the interface font");
                continue;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _faces[i] = font;
            _owned[i] = true;
            _advances[i] = new RaylibGlyphAdvances(font);
        }
        // Without a slanted face, italic words keep at least their weight: upright regular or bold.
        for (var i = 2; i < 4; i++)
        {
            if (!_owned[i] && _owned[i - 2])
            {
                _faces[i] = _faces[i - 2];
                _advances[i] = _advances[i - 2];
            }
        }
    }

    public Font For(FontStyle style) => _faces[(int)style & 3];

    /// <summary>Safe on any thread: measured from advances copied out of the native fonts when they loaded.</summary>
    public Vector2 Measure(string text, float size, FontStyle style) =>
        new(_advances[(int)style & 3].Width(text, size), size);

    /// <summary>Page text keeps the face's own letter spacing (no extra), which the measure above assumes.</summary>
    public static float Spacing(float size) => 0f;

    public void Dispose()
    {
        for (var i = 0; i < _faces.Length; i++)
        {
            if (_owned[i])
            {
                Raylib.UnloadFont(_faces[i]);
                _owned[i] = false;
            }
        }
    }
}
