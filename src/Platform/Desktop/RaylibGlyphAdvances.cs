using System.Text;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// A face's letter advances copied out of the native font once, so text can be measured on any thread
/// (a web page is laid out in the background) with the numbers the library draws with: each letter
/// advances by its advance, or by its box width plus offset where the font gives no advance; a letter
/// the font lacks measures as '?', which is what is drawn for it.
/// </summary>
internal sealed class RaylibGlyphAdvances
{
    private readonly Dictionary<int, float> _advances = new();
    private readonly float _fallback;
    private readonly float _baseSize;

    public unsafe RaylibGlyphAdvances(Font font)
    {
        _baseSize = Math.Max(1, font.BaseSize);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var advance = glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            _advances.TryAdd(glyph.Value, advance);
        }
        _fallback = _advances.TryGetValue('?', out var q)
            ? q : font.GlyphCount > 0 ? _advances.Values.First() : _baseSize * 0.5f;
    }

    /// <summary>Width of <paramref name="text"/> at <paramref name="size"/> pixels with no extra letter
    /// spacing.</summary>
    public float Width(string text, float size)
    {
        var units = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            units += _advances.TryGetValue(rune.Value, out var a) ? a : _fallback;
        }
        return units * size / _baseSize;
    }
}
