using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.UI;

/// <summary>A stretch of text drawn in one colour and size.</summary>
public readonly record struct TextRun(string Text, Color Color, float Size);

/// <summary>
/// A stretch of text as its markup gives it: a colour or size only where markup sets one, so the label's own
/// colour and size can be applied when it is drawn.
/// </summary>
public readonly record struct MarkedRun(string Text, Color? Color, float? Size);

/// <summary>
/// Reads the markup of text labels: &lt;color=#RRGGBBAA&gt; (or #RRGGBB) and &lt;size=N&gt;, nested, each
/// closed by &lt;/color&gt; or &lt;/size&gt;. A tag it does not know, or a closing tag with nothing open, is
/// kept as plain text; a tag left open runs to the end. Full-width forms of the ASCII marks (U+FF01 to
/// U+FF5E), which the interface font does not carry, come out as their ASCII twins, so "！" is drawn as "!".
/// </summary>
public static class RichText
{
    /// <summary>
    /// The runs of <paramref name="text"/>; no run is smaller than <paramref name="minSize"/> (a markup
    /// size below it is raised to it).
    /// </summary>
    public static List<TextRun> Parse(string text, Color baseColor, float baseSize, float minSize = 0f)
    {
        var runs = new List<TextRun>();
        foreach (var run in ParseMarked(text))
        {
            runs.Add(new TextRun(run.Text, run.Color ?? baseColor, MathF.Max(run.Size ?? baseSize, minSize)));
        }
        return runs;
    }

    /// <summary>The runs of <paramref name="text"/> with only the colours and sizes its markup sets.</summary>
    public static List<MarkedRun> ParseMarked(string text)
    {
        var runs = new List<MarkedRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var current = new System.Text.StringBuilder();
        var i = 0;

        void Flush()
        {
            if (current.Length > 0)
            {
                runs.Add(new MarkedRun(current.ToString(), colors.Count > 0 ? colors.Peek() : null,
                    sizes.Count > 0 ? sizes.Peek() : null));
                current.Clear();
            }
        }

        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, colors, sizes, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            current.Append(ForDisplay(text[i]));
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text as it is drawn, without its markup.</summary>
    public static string Strip(string text)
    {
        var runs = Parse(text, Color.White, 1f);
        return string.Concat(runs.Select(r => r.Text));
    }

    /// <summary>The character drawn for <paramref name="c"/>: a full-width ASCII form becomes its ASCII twin.</summary>
    public static char ForDisplay(char c) => c is >= '\uFF01' and <= '\uFF5E' ? (char)(c - 0xFEE0) : c;

    private static bool TryApply(ReadOnlySpan<char> tag, Stack<Color> colors, Stack<float> sizes, Action flush)
    {
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag["color=".Length..].Trim('"');
            if (!Color.TryParseHex(value, out var c) && !TryNamed(value, out c))
            {
                return false;
            }
            flush();
            colors.Push(c);
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(
                tag["size=".Length..].Trim('"'), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out var s)
                || s <= 0)
            {
                return false;
            }
            flush();
            sizes.Push(s);
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colors.Count > 0)
        {
            flush();
            colors.Pop();
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase) && sizes.Count > 0)
        {
            flush();
            sizes.Pop();
            return true;
        }
        if (tag is "b" or "/b" or "i" or "/i")
        {
            return true;
        }
        return false;
    }

    private static bool TryNamed(ReadOnlySpan<char> name, out Color c)
    {
        c = name.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Gray,
            _ => Color.Clear,
        };
        return c != Color.Clear;
    }
}
