using System.Text;

namespace HordeDay.LeaderboardServer.Http;

/// <summary>
/// A request's query string decoded strictly: each value is percent-decoded (<c>+</c> as a space) into bytes
/// that must be valid UTF-8. Unlike the framework's lenient parser, a bad escape, bad UTF-8 or a repeated
/// parameter is an error the client hears about rather than text that was silently altered.
/// </summary>
internal sealed class QueryParameters
{
    private static readonly UTF8Encoding StrictUtf8 =
        new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, string> _values;

    private QueryParameters(Dictionary<string, string> values)
    {
        _values = values;
    }

    /// <summary>Parses <paramref name="query"/> (with or without its '?'), or says in one line why not.</summary>
    public static bool TryParse(string? query, out QueryParameters parameters, out string error)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        parameters = new QueryParameters(values);
        error = "";
        var rest = (query ?? "").AsSpan();
        if (rest.StartsWith("?"))
        {
            rest = rest[1..];
        }

        while (!rest.IsEmpty)
        {
            var amp = rest.IndexOf('&');
            var pair = amp < 0 ? rest : rest[..amp];
            rest = amp < 0 ? [] : rest[(amp + 1)..];
            if (pair.IsEmpty)
            {
                continue;
            }

            var eq = pair.IndexOf('=');
            var rawKey = eq < 0 ? pair : pair[..eq];
            var rawValue = eq < 0 ? [] : pair[(eq + 1)..];
            if (!TryDecode(rawKey, out var key) || !TryDecode(rawValue, out var value))
            {
                error = "query has a bad percent-escape or is not UTF-8";
                return false;
            }

            if (!values.TryAdd(key, value))
            {
                error = $"parameter {Printable(key)} is repeated";
                return false;
            }
        }

        return true;
    }

    /// <summary>The decoded value of <paramref name="key"/>, or null when the query lacks it.</summary>
    public string? this[string key] => _values.GetValueOrDefault(key);

    /// <summary>A parameter name made safe to echo in a one-line reason.</summary>
    public static string Printable(string text)
    {
        var builder = new StringBuilder(Math.Min(text.Length, 40) + 2);
        builder.Append('"');
        foreach (var c in text.Length > 40 ? text[..40] : text)
        {
            builder.Append(c is >= ' ' and <= '~' ? c : '?');
        }

        return builder.Append(text.Length > 40 ? "...\"" : "\"").ToString();
    }

    private static bool TryDecode(ReadOnlySpan<char> raw, out string decoded)
    {
        decoded = "";
        if (raw.IsEmpty)
        {
            return true;
        }

        var bytes = new byte[raw.Length];
        var length = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            var c = raw[i];
            if (c == '%')
            {
                if (i + 2 >= raw.Length)
                {
                    return false;
                }

                var high = HexValue(raw[i + 1]);
                var low = HexValue(raw[i + 2]);
                if (high < 0 || low < 0)
                {
                    return false;
                }

                bytes[length++] = (byte)((high << 4) | low);
                i += 2;
            }
            else if (c > 0x7F)
            {
                // A query is ASCII on the wire; other characters arrive only percent-escaped.
                return false;
            }
            else
            {
                bytes[length++] = c == '+' ? (byte)' ' : (byte)c;
            }
        }

        try
        {
            decoded = StrictUtf8.GetString(bytes, 0, length);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
