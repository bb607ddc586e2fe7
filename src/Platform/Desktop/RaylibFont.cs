using System.Numerics;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// The UI font: a TrueType font found on the machine, loaded once at a large size and drawn scaled with
/// smooth filtering; the library's small bitmap font when none is found.
/// </summary>
internal sealed class RaylibFont : ITextMeasurer, IDisposable
{
    private const int BaseSize = 72;

    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    };

    private readonly bool _owned;
    private readonly GameLog? _log;
    private RaylibPageFonts? _page;

    public RaylibFont(GameLog log, string? assetFolder)
    {
        _log = log;
        var path = FindFont(assetFolder);
        if (path is null)
        {
            log.Warning("no TrueType font found; using the built-in bitmap font");
            Font = Raylib.GetFontDefault();
            return;
        }
        var bytes = File.ReadAllBytes(path);
        var codepoints = Codepoints();
        Font = Raylib.LoadFontFromMemory(".ttf", bytes, BaseSize, codepoints, codepoints.Length);
        if (Font.Texture.Id == 0)
        {
            log.Warning($"font {path} could not be loaded; using the built-in bitmap font");
            Font = Raylib.GetFontDefault();
            return;
        }
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        _owned = true;
        log.Info($"font: {path}");
    }

    public Font Font { get; }

    /// <summary>The faces web pages are drawn in; made on first use, on the window's thread.</summary>
    public RaylibPageFonts Page => _page ??= new RaylibPageFonts(Font, _log!);

    public Vector2 Measure(string text, float size) => NativeText.Measure(Font, text, size, Spacing(size));

    public Vector2 Measure(string text, float size, FontStyle style) => Page.Measure(text, size, style);

    // The page faces are loaded with the window (see DesktopWindow), so this never loads a font off its thread.
    public bool PageMeasureOnAnyThread => _page is not null;

    public static float Spacing(float size) => size * 0.02f;

    public void Dispose()
    {
        _page?.Dispose();
        _page = null;
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private static string? FindFont(string? assetFolder)
    {
        if (assetFolder is not null)
        {
            var shipped = Path.Combine(assetFolder, "fonts", "ui.ttf");
            if (File.Exists(shipped))
            {
                return shipped;
            }
        }
        var custom = Environment.GetEnvironmentVariable("HORDEDAY_FONT");
        if (!string.IsNullOrEmpty(custom) && File.Exists(custom))
        {
            return custom;
        }
        return Candidates.FirstOrDefault(File.Exists);
    }

    internal static int[] Codepoints()
    {
        // Printable ASCII, Latin-1 letters and the typographic marks the game's texts use; '?' stands in for the rest.
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }
        list.AddRange(
            new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2013, 0x2014, 0x2022, 0x00D7, 0x2190, 0x2191, 0x2192,
                0x2193, 0x25B6, 0x2605, 0x266A });
        return list.Distinct().ToArray();
    }
}
