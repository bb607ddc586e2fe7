using System.Globalization;
using System.Text.Json;

namespace HordeDay.Platform.Net;

/// <summary>
/// One value inside a <see cref="JsonDoc"/>: index it as an array, read it by key as an object, or read it
/// as a string or an integer. Asking for something that is not there gives <see cref="None"/>, never an
/// exception, so a reader can walk untrusted replies without guarding every step.
/// </summary>
public readonly struct JsonItem
{
    private readonly JsonElement _element;
    private readonly bool _exists;

    internal JsonItem(JsonElement element)
    {
        _element = element;
        _exists = true;
    }

    public static JsonItem None => default;

    public JsonKind Kind => !_exists ? JsonKind.None : _element.ValueKind switch
    {
        JsonValueKind.Object => JsonKind.Object,
        JsonValueKind.Array => JsonKind.Array,
        JsonValueKind.String => JsonKind.String,
        JsonValueKind.Number => JsonKind.Number,
        JsonValueKind.True => JsonKind.True,
        JsonValueKind.False => JsonKind.False,
        JsonValueKind.Null => JsonKind.Null,
        _ => JsonKind.None,
    };

    public bool Exists => Kind != JsonKind.None;

    public bool IsArray => Kind == JsonKind.Array;

    /// <summary>Elements of an array, or 0 for anything else.</summary>
    public int Count => IsArray ? _element.GetArrayLength() : 0;

    /// <summary>Element <paramref name="index"/> of an array, or <see cref="None"/>.</summary>
    public JsonItem this[int index] => IsArray && index >= 0 && index < _element.GetArrayLength()
        ? new JsonItem(_element[index]) : None;

    /// <summary>The value under <paramref name="key"/> of an object (exact, case-sensitive), or <see
    /// cref="None"/>.</summary>
    public JsonItem this[string key] =>
        Kind == JsonKind.Object && _element.TryGetProperty(key, out var value) ? new JsonItem(value) : None;

    /// <summary>The text of a string value, or null for any other kind.</summary>
    public string? AsString() => Kind == JsonKind.String ? _element.GetString() : null;

    /// <summary>
    /// A 32-bit integer written either as a JSON number without fraction or exponent, or as a string of decimal
    /// digits with an optional leading minus. Anything else (1.5, 1e3, "12a", out of range) is false.
    /// </summary>
    public bool TryGetInt(out int value)
    {
        value = 0;
        switch (Kind)
        {
            case JsonKind.Number:
                var raw = _element.GetRawText();
                return IsDecimalInteger(raw) && _element.TryGetInt32(out value);
            case JsonKind.String:
                var s = _element.GetString() ?? "";
                return IsDecimalInteger(s)
                    && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
            default:
                return false;
        }
    }

    private static bool IsDecimalInteger(string s)
    {
        var start = s.Length > 0 && s[0] == '-' ? 1 : 0;
        if (s.Length == start)
        {
            return false;
        }
        for (var i = start; i < s.Length; i++)
        {
            if (s[i] is < '0' or > '9')
            {
                return false;
            }
        }
        return true;
    }
}
