using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace HordeDay.Platform.Storage;

/// <summary>
/// A small file of named settings: one JSON object of strings, numbers and booleans. Reading never fails:
/// a missing or unreadable file gives no values and one line in the log; writing goes through a temporary file
/// moved into place, so a crash mid-write leaves the old file whole.
/// </summary>
public static class SettingsFile
{
    /// <summary>
    /// The values of the file at <paramref name="path"/>, as invariant text; empty when it cannot be read
    /// (a warning) or is not there yet (a plain note: every first run starts that way).
    /// </summary>
    public static Dictionary<string, string> Load(string path, Action<string> warn, Action<string> note)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            note($"settings: no file at {path} yet; using the defaults");
            return values;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                warn($"settings: {path} does not hold an object of settings; using the defaults");
                return values;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var text = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (text is not null)
                {
                    values[p.Name] = text;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            warn($"settings: {path} could not be read ({ex.Message.Split('\n')[0]}); using the defaults");
            values.Clear();
        }
        return values;
    }

    /// <summary>
    /// Writes the values as one JSON object (booleans and numbers as such); false with a warning when it cannot.
    /// </summary>
    public static bool Save(string path, IReadOnlyDictionary<string, object> values, Action<string> warn)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                switch (value)
                {
                    case bool b:
                        json.WriteBoolean(key, b);
                        break;
                    case float f:
                        json.WriteNumber(key, Math.Round(f, 3));
                        break;
                    case int i:
                        json.WriteNumber(key, i);
                        break;
                    default:
                        json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                        break;
                }
            }
            json.WriteEndObject();
        }
        if (!AppFiles.Write(path, buffer.WrittenSpan.ToArray(), out var error))
        {
            warn($"settings: could not write {path} ({error})");
            return false;
        }
        return true;
    }
}
