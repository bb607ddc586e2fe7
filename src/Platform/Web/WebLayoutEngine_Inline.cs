/*
 * Places words left to right, wraps them at the column's right edge and turns finished lines into
 * boxes. Words splits text at whitespace and passes each word to Word, which ends a full line and
 * queues a Piece. EndLine then fixes the height, merges neighbours of equal look through AddRun
 * and moves _y down. ApplyGap has to run before the first box of a block, since until then the gap
 * is only owed.
 */
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Web;

/// <summary>The inline half of the layout: words placed on lines, wrapped, and lines turned into runs.</summary>
public sealed partial class WebLayoutEngine
{
    /// <summary>
    /// X counts from the column's left edge. Look and link are copied in, so later changes of state
    /// do not touch queued words.
    /// </summary>
    private readonly record struct Piece(
        string Text, float X, float Width, FontStyle Style, float Size, Color Color, int Link);

    private void Words(string text)
    {
        var i = 0;
        while (i < text.Length)
        {
            if (char.IsWhiteSpace(text[i]))
            {
                // Stays set across element borders, so "a <b>b</b>" gets a space and "a<b>b</b>"
                // does not.
                _pendingSpace = true;
                i++;
                continue;
            }
            var start = i;
            while (i < text.Length && !char.IsWhiteSpace(text[i]))
            {
                i++;
            }
            Word(text[start..i]);
        }
    }

    private void Word(string word)
    {
        var wordWidth = _measure.Measure(word, _size, _style).X;
        var space = _pendingSpace && _line.Count > 0 ? Space() : 0f;
        _pendingSpace = false;
        // With a width of 400, _x at 370, a space of 5 and a word of 30, the sum is 405 and the
        // word wraps, dropping its space.
        if (_line.Count > 0 && _x + space + wordWidth > _width)
        {
            EndLine();
            space = 0f;
        }
        if (_line.Count == 0)
        {
            ApplyGap();
        }
        // Even a fresh line is too narrow for this word. The half pixel absorbs rounding in _x.
        if (wordWidth > _width - _x && _x <= _indent + 0.5f)
        {
            LongWord(word);
            return;
        }
        _x += space;
        _line.Add(new Piece(word, _x, wordWidth, _style, _size, _color, _link));
        _x += wordWidth;
    }

    /// <summary>A word wider than the whole line (a long address) is cut wherever the line is full.</summary>
    private void LongWord(string word)
    {
        var from = 0;
        while (from < word.Length)
        {
            // At least one character is taken even if it is too wide, or the loop would never
            // advance.
            var take = 1;
            while (from + take < word.Length
                && _measure.Measure(word.Substring(from, take + 1), _size, _style).X <= _width - _x)
            {
                take++;
            }
            var part = word.Substring(from, take);
            var w = _measure.Measure(part, _size, _style).X;
            _line.Add(new Piece(part, _x, w, _style, _size, _color, _link));
            _x += w;
            from += take;
            // The last part stays on the open line, so following words continue after it.
            if (from < word.Length)
            {
                EndLine();
            }
        }
    }

    private float Space()
    {
        if (!_spaces.TryGetValue((_style, _size), out var w))
        {
            w = _measure.Measure(" ", _size, _style).X;
            if (w <= 0f)
            {
                // Stands in when the measurer gives a lone space no width, so words do not run
                // together.
                w = _size * 0.28f;
            }
            _spaces[(_style, _size)] = w;
        }
        return w;
    }

    private void BeginBlock(float gapEm)
    {
        EndLine();
        // The larger gap wins: a paragraph's 14.25 followed by an h2's 17.1 gives 17.1, not 31.35.
        _gap = MathF.Max(_gap, gapEm * _size);
        _pendingSpace = false;
    }

    private void EndBlock(float gapEm)
    {
        EndLine();
        // Measured in the size still in force, so callers restore _size only afterwards.
        _gap = MathF.Max(_gap, gapEm * _size);
        _pendingSpace = false;
    }

    private void ApplyGap()
    {
        // Nothing is added above the first box, so the page starts right at its top padding.
        if (_boxes.Count > 0)
        {
            _y += _gap;
        }
        _gap = 0f;
    }

    private void EndLine(bool force = false)
    {
        if (_line.Count == 0)
        {
            if (force)
            {
                _y += _size * WebPageStyle.LineHeight;
            }
            _x = _indent;
            return;
        }
        var lineSize = 0f;
        foreach (var p in _line)
        {
            lineSize = MathF.Max(lineSize, p.Size);
        }
        var lineHeight = lineSize * WebPageStyle.LineHeight;
        var top = _y;
        if (_marker is not null)
        {
            // Must come before _line is cleared, because PlaceMarker takes an empty line to mean
            // an empty item and would move _y itself.
            PlaceMarker(top + (lineHeight - lineSize) / 2f);
        }
        var first = 0;
        // Runs one step past the last piece to close the final run. For looks A, A, B it adds
        // pieces 0 to 1, then piece 2.
        for (var i = 1; i <= _line.Count; i++)
        {
            if (i < _line.Count && SameRun(_line[first], _line[i]))
            {
                continue;
            }
            AddRun(first, i, top, lineHeight, lineSize);
            first = i;
        }
        _line.Clear();
        _y += lineHeight;
        _x = _indent;
    }

    private static bool SameRun(Piece a, Piece b) =>
        a.Style == b.Style && a.Size == b.Size && a.Color == b.Color && a.Link == b.Link;

    private void AddRun(int from, int to, float top, float lineHeight, float lineSize)
    {
        var a = _line[from];
        var text = new System.Text.StringBuilder(a.Text);
        var end = a.X + a.Width;
        for (var i = from + 1; i < to; i++)
        {
            var p = _line[i];
            // Pieces that touch are parts of one word split by markup; only a real distance
            // becomes a space.
            if (p.X > end + 0.01f)
            {
                text.Append(' ');
            }
            text.Append(p.Text);
            end = p.X + p.Width;
        }
        // Letters of smaller runs sit on the line's baseline, not on its top.
        var y = top + (lineHeight - lineSize) / 2f + (lineSize - a.Size) * 0.78f;
        var rect = new RectF(a.X, y, end - a.X, a.Size);
        _boxes.Add(new WebBox(WebBoxKind.Text, rect, _block, text.ToString(), a.Style, a.Size, a.Color, Link: a.Link));
        if (a.Link >= 0)
        {
            var thickness = MathF.Max(1f, MathF.Round(a.Size * 0.07f));
            _boxes.Add(
                new WebBox(WebBoxKind.Fill, new RectF(a.X, y + a.Size * 0.98f, rect.Width, thickness), _block,
                    Color: a.Color, Link: a.Link));
            // Takes the full line height, not just the letters, so a wrapped link has no dead
            // strip between its lines.
            _links[a.Link].Areas.Add(new RectF(a.X, top, rect.Width, lineHeight));
        }
    }

    private void PlaceMarker(float y)
    {
        var marker = _marker!;
        // Cleared at once, so only the item's first line gets the marker.
        _marker = null;
        var w = _measure.Measure(marker, _size, FontStyle.Regular).X;
        // Hangs the marker left of the indent, ending 0.45 of the text size before it.
        var x = _indent - w - _size * 0.45f;
        _boxes.Add(
            new WebBox(WebBoxKind.Text, new RectF(x, y, w, _size), "li-marker", marker, FontStyle.Regular, _size,
                WebPageStyle.TextColor));
        if (_line.Count == 0)
        {
            _y += _size * WebPageStyle.LineHeight;
        }
    }
}
