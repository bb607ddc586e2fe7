using System.Globalization;
using System.Text;

namespace HordeDay.LeaderboardServer.Tests.Reliability;

/// <summary>
/// Seeded generator of raw HTTP/1.1 requests, most of them near-misses of the real ones: other methods, paths
/// and versions, parameters missing, repeated, overlong or with bad escapes, broken UTF-8, control bytes,
/// odd headers and bodies, and now and then plain garbage.
/// </summary>
public sealed class RequestFuzzer(int seed)
{
    private static readonly string[] Methods =
        ["GET", "GET", "GET", "GET", "GET", "GET", "POST", "PUT", "DELETE", "HEAD", "OPTIONS", "PATCH", "TRACE",
         "CONNECT", "get", "G\tET", "BREW", "GET GET"];

    private static readonly string[] Paths =
        ["/crossleaderboard/uploadscore.php", "/crossleaderboard/ranking.php", "/advideos/promo.mp4", "/healthz",
         "/advideos/", "/advideos/..%2F..%2Fetc%2Fpasswd", "/advideos/%2e%2e/secret", "/crossleaderboard/",
         "/", "//crossleaderboard//ranking.php", "/CROSSLEADERBOARD/RANKING.PHP", "/advideos/promo.mp4/..",
         "/crossleaderboard/ranking.php/extra", "/%00", "/advideos/%C0%AE%C0%AE%2F", "*"];

    private static readonly string[] Keys = ["name", "region", "score", "Name", "name[]", "", "sc%6Fre", "x"];

    private static readonly string[] Scores =
        ["0", "1", "-1", "2147483647", "2147483648", "-2147483648", "-2147483649", "99999999999999999999", "1e9",
         "0x10", "+7", " 7", "7 ", "", "-", "--1", "١٢", "NaN", "3.5", "%37"];

    private readonly Random _rng = new(seed);

    /// <summary>
    /// The bytes of the next request, always ending its headers with <c>Connection: close</c>, and whether its
    /// request line names an HTTP version other than 1.x (which Kestrel answers with 505 before any of our code).
    /// </summary>
    public (byte[] Bytes, bool OtherVersion) Next()
    {
        if (_rng.Next(50) == 0)
        {
            // Ended like a head so the server answers it at once rather than waiting for the rest.
            return ([.. RandomBytes(_rng.Next(1, 3000)), .. "\r\n\r\n"u8], false);
        }

        var line = new List<byte>();
        Append(line, Pick(Methods));
        line.Add((byte)' ');
        Append(line, Pick(Paths));
        AppendQuery(line);
        line.Add((byte)' ');
        var version = _rng.Next(30);
        Append(line, version switch
        {
            0 => "HTTP/1.0",
            1 => "HTTP/2.0",
            2 => "HTTP/9",
            3 => "",
            _ => "HTTP/1.1",
        });
        Append(line, "\r\nHost: 127.0.0.1\r\n");
        AppendHeaders(line);
        Append(line, "Connection: close\r\n\r\n");
        if (_rng.Next(10) == 0)
        {
            line.AddRange(RandomBytes(_rng.Next(0, 500)));
        }

        return ([.. line], version is 1 or 2);
    }

    private void AppendQuery(List<byte> line)
    {
        var roll = _rng.Next(20);
        if (roll == 0)
        {
            return;
        }

        line.Add((byte)'?');
        if (roll == 1)
        {
            line.AddRange(RandomBytes(_rng.Next(1, 200), printable: true));
            return;
        }

        var count = _rng.Next(3) == 0 ? _rng.Next(0, 6) : 3;
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                line.Add((byte)'&');
            }

            var key = _rng.Next(4) == 0 ? Pick(Keys) : i switch { 0 => "name", 1 => "region", _ => "score" };
            Append(line, key);
            if (_rng.Next(15) != 0)
            {
                line.Add((byte)'=');
            }

            Append(line, key.StartsWith("sc", StringComparison.Ordinal) && _rng.Next(3) > 0 ? Pick(Scores) : Value());
        }
    }

    private string Value()
    {
        if (_rng.Next(2) == 0)
        {
            // A plain value, so that a fair share of the requests is accepted and stored.
            return new string([.. Enumerable.Range(0, _rng.Next(1, 20)).Select(_ => (char)('a' + _rng.Next(26)))]);
        }

        var length = _rng.Next(8) == 0 ? _rng.Next(30, 4000) : _rng.Next(0, 40);
        var text = new StringBuilder(length * 3);
        for (var i = 0; i < length; i++)
        {
            switch (_rng.Next(12))
            {
                case 0:
                    // A random byte escaped: broken UTF-8 and control characters among them.
                    text.Append('%').Append(_rng.Next(256).ToString("X2", CultureInfo.InvariantCulture));
                    break;
                case 1:
                    text.Append(_rng.Next(3) switch { 0 => "%", 1 => "%G", _ => "%4" });
                    break;
                case 2:
                    var codePoint = _rng.Next(0xA0, 0x1F9FF);
                    var character = char.ConvertFromUtf32(codePoint is >= 0xD800 and <= 0xDFFF ? 0x263A : codePoint);
                    foreach (var b in Encoding.UTF8.GetBytes(character))
                    {
                        text.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
                    }

                    break;
                case 3:
                    text.Append(_rng.Next(3) switch { 0 => '+', 1 => '\'', _ => '"' });
                    break;
                default:
                    text.Append((char)('a' + _rng.Next(26)));
                    break;
            }
        }

        return text.ToString();
    }

    private void AppendHeaders(List<byte> line)
    {
        var count = _rng.Next(4) == 0 ? _rng.Next(1, 6) : 0;
        for (var i = 0; i < count; i++)
        {
            Append(line, _rng.Next(8) switch
            {
                0 => $"Range: bytes={_rng.Next(-10, 20000)}-{_rng.Next(-10, 20000)}\r\n",
                1 => "Range: bytes=a-b,,--\r\n",
                2 => $"Content-Length: {_rng.Next(-5, 100)}\r\n",
                3 => "Transfer-Encoding: chunked\r\n",
                4 => "X-Forwarded-For: 10.0.0.1\r\n",
                5 => "Expect: 100-continue\r\n",
                6 => "Bad Header Without Colon\r\n",
                _ => $"X-Junk: {new string('j', _rng.Next(0, 9000))}\r\n",
            });
        }
    }

    private string Pick(string[] options) => options[_rng.Next(options.Length)];

    private byte[] RandomBytes(int length, bool printable = false)
    {
        var bytes = new byte[length];
        _rng.NextBytes(bytes);
        if (printable)
        {
            for (var i = 0; i < bytes.Length; i++)
            {
                bytes[i] = (byte)(33 + (bytes[i] % 94));
            }
        }

        return bytes;
    }

    private static void Append(List<byte> line, string text) => line.AddRange(Encoding.UTF8.GetBytes(text));
}
