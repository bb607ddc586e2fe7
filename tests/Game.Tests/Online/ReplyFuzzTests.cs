/*
 * Compares the ranking decoder with an independent reading of the same body, over many seeded
 * random replies. For each body, Generate builds the text, Reset fills the popup with marker
 * values, the client decodes it, Expect works out the proper result and Check compares the two. A
 * single popup serves all bodies, so Reset has to come before each decode or rows left by the
 * previous body would be taken for new ones. A change to the decoding rules has to be made in
 * Expect as well.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using HordeDay.Game.Online;

namespace HordeDay.Game.Tests.Online;

/// <summary>
/// Thousands of generated ranking replies through the decoder of a real ranking popup. Each outcome is held
/// against a reference reading of the reply rules, written here on its own: a body that is not a JSON array
/// changes nothing; otherwise slot i shows element i until a rank reaches the slot count or the slots run
/// out, the rest are hidden and the list is shown; a bad element stops everything where it stands.
/// </summary>
public partial class ReplyFuzzTests
{
    private const string Me = "Player77";
    private const string Old = "old";
    private const int Bodies = 12_000;

    [Fact]
    public void Generated_replies_never_throw_and_always_end_in_an_outcome_the_rules_allow()
    {
        using var rig = RankingWalkTests.OpenRanking();
        // The fixed seed gives the same bodies in the same order on each run of a given runtime,
        // so a failure can be repeated.
        var random = new Random(20261225);
        var outcomes = new Dictionary<string, int>();
        for (var n = 0; n < Bodies; n++)
        {
            var body = Generate(random, n);
            Reset(rig);
            rig.Client.ExecuteSuccessGetRanking(body);
            var expected = Expect(body);
            Check(rig, expected, body);
            var kind = expected is null ? "not decoded" : expected.Finished ? "decoded" : "stopped at a bad element";
            outcomes[kind] = outcomes.GetValueOrDefault(kind) + 1;
        }
        // Every kind of outcome came up often enough to mean something.
        Assert.All(
            new[] { "not decoded", "decoded", "stopped at a bad element" },
            k => Assert.True(outcomes.GetValueOrDefault(k) > 500, $"{k}: {outcomes.GetValueOrDefault(k)}"));
        Assert.DoesNotContain(rig.World.Log.Recent, l => l.Contains("exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// Filled holds the entries that belong in the slots, in order. Own is the last own entry
    /// reached, or null. Finished is false when a bad element stopped the walk, and Filled and Own
    /// then keep what came before it.
    /// </summary>
    private sealed record Expected(
        List<(int Rank, string Name, int Score)> Filled, (int Rank, string Name, int Score)? Own, bool Finished);

    /// <summary>The reference reading; null when the body is not decoded at all.</summary>
    private static Expected? Expect(string body)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(body);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                return null;
            }
            var filled = new List<(int, string, int)>();
            (int, string, int)? own = null;
            var i = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                // An element is good only if it is an object with a non-empty string name and
                // whole-number score and rank. A name of one space passes, since only the length
                // is tested.
                if (e.ValueKind != JsonValueKind.Object
                    || !e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String
                    || n.GetString() is not { Length: > 0 } name || !Int(e, "score", out var score) || !Int(e, "rank",
                        out var rank))
                {
                    return new Expected(filled, own, false);
                }
                // The own entry is noted before the test that ends the walk, so it counts even on
                // the element that ends it. A later match replaces an earlier one.
                if (name == Me)
                {
                    own = (rank, name, score);
                }
                // Ranks 1, 2, 10 fill two slots and end at the third element. With low ranks
                // throughout, ten slots are filled and the eleventh element ends the walk, but
                // only after passing the checks above: a bad eleventh element still means an
                // unfinished view.
                if (rank >= 10 || i >= 10)
                {
                    break;
                }
                filled.Add((rank, name, score));
                i++;
            }
            return new Expected(filled, own, true);
        }
    }

    /// <summary>
    /// Reads a whole number sent either as a JSON number or as a string. The raw text is used, so
    /// 2.5 and 1e400 fail on their characters and not through rounding. A well-formed number
    /// outside the int range, such as 2147483648, passes the pattern and fails in TryParse.
    /// </summary>
    private static bool Int(JsonElement e, string key, out int value)
    {
        value = 0;
        if (!e.TryGetProperty(key, out var v))
        {
            return false;
        }
        var text = v.ValueKind switch
        {
            JsonValueKind.Number => v.GetRawText(),
            JsonValueKind.String => v.GetString(),
            _ => null,
        };
        return text is not null
            && Digits().IsMatch(text)
            && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Permits a minus but no plus, which TryParse alone would accept. "-0" matches and becomes 0.
    /// </summary>
    [GeneratedRegex("^-?[0-9]+$")]
    private static partial Regex Digits();

    /// <summary>
    /// Gives all slots and the own row a visible marker text, and sets the view back to spinning.
    /// An untouched row can then be told from one that was written or hidden.
    /// </summary>
    private static void Reset(LeaderboardRig rig)
    {
        foreach (var slot in rig.Slots().Append(rig.View.me!))
        {
            slot.SceneObject.SetActive(true);
            slot.pname!.Value = Old;
            slot.ScoreTxt!.Value = Old;
            slot.RankText!.Value = Old;
        }
        rig.View.LoadingImage!.SetActive(true);
        rig.View.TransformView!.SetActive(false);
    }

    private static void Check(LeaderboardRig rig, Expected? expected, string body)
    {
        var slots = rig.Slots();
        var me = rig.View.me!;
        var finished = !rig.View.LoadingImage!.ActiveSelf && rig.View.TransformView!.ActiveSelf;
        var why = "body: " + (body.Length > 300 ? body[..300] + "..." : body);
        if (expected is null)
        {
            // Without a decoded array nothing may change, the own row included: it must still be
            // visible with its markers.
            Assert.True(slots.Append(me).All(IsOld), why);
            Assert.False(finished, why);
            return;
        }
        Assert.True(expected.Finished == finished, why);
        // Slots up to the filled count show their entries. The rest depend on the outcome: hidden
        // after a finished walk, untouched after a bad element.
        for (var k = 0; k < slots.Count; k++)
        {
            if (k < expected.Filled.Count)
            {
                Assert.True(Shows(slots[k], expected.Filled[k], slots[k].pname!.Value == expected.Filled[k].Name), why);
            }
            else if (expected.Finished)
            {
                Assert.False(slots[k].SceneObject.ActiveSelf, why);
            }
            else
            {
                Assert.True(IsOld(slots[k]), why);
            }
        }
        // An own entry met before a bad element stays on screen. With none, the own row must be
        // hidden even though Reset made it visible, and this holds for stopped walks too.
        if (expected.Own is { } own)
        {
            Assert.True(Shows(me, own, me.pname!.Value == RankingItem.OwnRowName), why);
        }
        else
        {
            Assert.False(me.SceneObject.ActiveSelf, why);
        }
    }

    private static bool IsOld(RankingItem row) =>
        row.SceneObject.ActiveSelf
            && row.pname!.Value == Old && row.ScoreTxt!.Value == Old && row.RankText!.Value == Old;

    /// <summary>
    /// The caller judges the name, because a list slot shows it as sent while the own row shows a
    /// fixed text. Numbers are compared as parsed, so a score of "-0" must read "0", and ranks of 3
    /// or less, negative ones included, show no label.
    /// </summary>
    private static bool Shows(RankingItem row, (int Rank, string Name, int Score) entry, bool nameOk) =>
        row.SceneObject.ActiveSelf && nameOk
        && row.ScoreTxt!.Value == entry.Score.ToString(CultureInfo.InvariantCulture)
        && row.RankText!.Value == (entry.Rank <= 3 ? "" : entry.Rank.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Cycling on n shares the bodies evenly, 2,000 for each of the six kinds.
    /// </summary>
    private static string Generate(Random r, int n) => (n % 6) switch
    {
        0 => RandomBytes(r),
        1 => Ranking(r, clean: true),
        2 => Ranking(r, clean: false),
        3 => Mutate(r, Ranking(r, clean: r.Next(2) == 0)),
        4 => Deep(r),
        _ => Truncate(r, Ranking(r, clean: true)),
    };

    private static string RandomBytes(Random r)
    {
        var bytes = new byte[r.Next(0, 200)];
        r.NextBytes(bytes);
        // About a third of the byte strings begin with an opening bracket, so the parser gets
        // beyond the first character.
        if (bytes.Length > 0 && r.Next(3) == 0)
        {
            bytes[0] = (byte)'[';
        }
        // UTF-8 turns invalid bytes into replacement characters, whereas Latin-1 keeps each byte
        // as one character, control characters among them.
        return r.Next(2) == 0 ? Encoding.UTF8.GetString(bytes) : Encoding.Latin1.GetString(bytes);
    }

    /// <summary>
    /// The order matters: clean rankings draw from the first three names only, by index. The others
    /// include near misses of the player's name, in lower case or with a trailing space, that must
    /// not count as the own entry, and an empty name that must stop the walk.
    /// </summary>
    private static readonly string[] Names = [
        Me, "P1", "Zoë", "名前", "a\"b", "", " ", "player77", Me + " ", "\u00e9&x=1"];

    /// <summary>A ranking array; unclean ones mix in values of the wrong kind, huge numbers and missing keys.</summary>
    private static string Ranking(Random r, bool clean)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            var count = r.Next(0, 26);
            for (var i = 0; i < count; i++)
            {
                w.WriteStartObject();
                if (clean || r.Next(12) != 0)
                {
                    // With ten names, Next(4) picks the player's name a quarter of the time and
                    // otherwise P1 or Zoë. Half of the names then get the index added, so Player77
                    // may become Player773, which is no longer the own entry.
                    w.WriteString(
                        "name",
                        clean
                            ? Names[r.Next(Names.Length - 6) == 0 ? 0 : 1 + r.Next(2)] + (
                                r.Next(2) == 0 ? "" : i.ToString(CultureInfo.InvariantCulture))
                            : Names[r.Next(Names.Length)]);
                }
                Number(w, r, "score", clean ? r.Next(-50, 5000) : (int?)null);
                // Three out of four clean ranks follow the position. The rest lie between -2 and
                // 39, so a walk may end early or show ranks out of order.
                Number(w, r, "rank", clean ? (r.Next(4) == 0 ? r.Next(-2, 40) : i + 1) : (int?)null);
                if (r.Next(3) == 0)
                {
                    w.WriteString("country", "XX");
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        // The writer has to be disposed before this point, since that flushes its last bytes into
        // the buffer.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Writes a given value as a number or as a string with equal chance, both of which are valid.
    /// With null it picks one of fourteen forms: five give a small plain number, "-0" is also
    /// valid, and the other eight are missing, of the wrong kind, not whole or too large.
    /// </summary>
    private static void Number(Utf8JsonWriter w, Random r, string key, int? clean)
    {
        if (clean is { } v)
        {
            if (r.Next(2) == 0)
            {
                w.WriteNumber(key, v);
            }
            else
            {
                w.WriteString(key, v.ToString(CultureInfo.InvariantCulture));
            }
            return;
        }
        switch (r.Next(14))
        {
            case 0:
                return; // missing
            case 1:
                w.WriteNull(key);
                return;
            case 2:
                w.WritePropertyName(key);
                w.WriteRawValue("123456789012345678901234567890");
                return;
            case 3:
                w.WritePropertyName(key);
                w.WriteRawValue("1e400");
                return;
            case 4:
                w.WriteNumber(key, 2.5);
                return;
            case 5:
                w.WriteString(key, "12a");
                return;
            case 6:
                w.WriteBoolean(key, true);
                return;
            case 7:
                w.WriteString(key, "-0");
                return;
            case 8:
                w.WriteNumber(key, 2147483648L);
                return;
            default:
                w.WriteNumber(key, r.Next(-5, 30));
                return;
        }
    }

    /// <summary>
    /// Makes one to three single-character changes: replace, insert or delete. The result may still
    /// be valid JSON, so its outcome is left to Expect.
    /// </summary>
    private static string Mutate(Random r, string json)
    {
        var sb = new StringBuilder(json);
        const string Alphabet = "[]{}\",:0123456789-.eEnull truefalse\\é";
        for (var edits = r.Next(1, 4); edits > 0 && sb.Length > 0; edits--)
        {
            var at = r.Next(sb.Length);
            switch (r.Next(3))
            {
                case 0:
                    sb[at] = Alphabet[r.Next(Alphabet.Length)];
                    break;
                case 1:
                    sb.Insert(at, Alphabet[r.Next(Alphabet.Length)]);
                    break;
                default:
                    sb.Remove(at, 1);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// At least one character is cut off, so the outer array is never closed and the body cannot be
    /// decoded.
    /// </summary>
    private static string Truncate(Random r, string json) => json.Length == 0 ? json : json[..r.Next(json.Length)];

    private static string Deep(Random r)
    {
        // Half of the depths lie between 40 and 79, on both sides of the parser's limit of 64. The
        // others go far beyond it, where a decoder that recursed without a limit could run out of
        // stack.
        var depth = r.Next(1, 3) == 1 ? r.Next(40, 80) : r.Next(500, 5000);
        // Bare nested arrays that still parse stop at their first element, which is no object. The
        // second form hides the nesting in the score, two levels further in, and the third is
        // never closed.
        return (r.Next(3)) switch
        {
            0 => new string('[', depth) + new string(']', depth),
            1 =>
                "[{\"name\":\"Deep\",\"score\":" + new string(
                    '[', depth) + "1" + new string(']', depth) + ",\"rank\":1}]",
            _ => new string('[', depth),
        };
    }
}
