using System.Globalization;
using System.Text;

namespace HordeDay.LeaderboardServer.Http;

/// <summary>
/// The checked parameters of the two leaderboard requests. A name is 1 to 32 characters, a region 0 to 32
/// (characters counted as Unicode scalar values after decoding), neither with control characters; a score is
/// a 32-bit signed integer in decimal. Parameters other than these are ignored.
/// </summary>
internal readonly record struct LeaderboardQuery(string Name, string Region, int Score)
{
    public const int MaxNameLength = 32;
    public const int MaxRegionLength = 32;

    /// <summary>Reads name, region and (<paramref name="withScore"/>) score, or gives a one-line reason.</summary>
    public static bool TryRead(string? query, bool withScore, out LeaderboardQuery result, out string error)
    {
        result = default;
        if (!QueryParameters.TryParse(query, out var parameters, out error))
        {
            return false;
        }

        if (!TryText(parameters, "name", 1, MaxNameLength, out var name, out error)
            || !TryText(parameters, "region", 0, MaxRegionLength, out var region, out error))
        {
            return false;
        }

        var score = 0;
        if (withScore && !TryScore(parameters["score"], out score, out error))
        {
            return false;
        }

        result = new LeaderboardQuery(name, region, score);
        return true;
    }

    private static bool TryText(
        QueryParameters parameters, string key, int min, int max, out string value, out string error)
    {
        value = parameters[key] ?? "";
        error = "";
        if (parameters[key] is null)
        {
            error = $"parameter {key} is missing";
            return false;
        }

        var length = 0;
        foreach (var rune in value.EnumerateRunes())
        {
            if (Rune.IsControl(rune))
            {
                error = $"parameter {key} holds a control character";
                return false;
            }

            length++;
        }

        if (length < min || length > max)
        {
            error = $"parameter {key} must be {min} to {max} characters, not {length}";
            return false;
        }

        return true;
    }

    private static bool TryScore(string? text, out int score, out string error)
    {
        score = 0;
        error = "";
        if (text is null)
        {
            error = "parameter score is missing";
            return false;
        }

        // Plain decimal only: int.Parse alone would also take white space, a '+' and other digit forms.
        var digits = text.StartsWith('-') ? text.AsSpan(1) : text;
        var plain = !digits.IsEmpty && !digits.ContainsAnyExceptInRange('0', '9');
        if (!plain || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out score))
        {
            error = "parameter score must be a 32-bit integer in decimal";
            return false;
        }

        return true;
    }
}
