/*
 * Converts stored settings to and from the bytes of one JSON document, holding no state and
 * touching no disk itself. FileSettingsStore passes its table's entries to Write when it saves and
 * hands the bytes it loaded to Read, whose list fills the table again. Read checks the document's
 * frame first and only then judges the entries one by one, so a bad value costs its own key and
 * not the rest. The type names and float spellings that Write emits must stay the ones the reading
 * side matches, or saved values are rejected on the next load.
 */
namespace PinPup.Engine.Platform;

using System.Globalization;
using System.Text.Json;

/// <summary>
/// The on-disk form of the stored settings: a JSON object naming its format and version, with one entry per
/// key giving the value's type and the value. Floats that JSON cannot hold (NaN, infinities) are written as
/// their names in a string.
/// </summary>
/// <example>
/// { "format": "pinpup-settings", "version": 1,
///   "values": { "Score": { "type": "int", "value": 200 }, "BackVolume": { "type": "float", "value": 0.5 } } }
/// </example>
public static class SettingsFile
{
    /// <summary>
    /// Read compares both constants for equality and converts nothing. Changing either one makes
    /// files already saved fail the check, and FileSettingsStore then moves them aside and starts
    /// with empty settings.
    /// </summary>
    public const string FormatName = "pinpup-settings";
    public const int FormatVersion = 1;

    public static byte[] Write(IEnumerable<KeyValuePair<string, StoredSetting>> entries)
    {
        using var buffer = new MemoryStream();
        // The inner scope matters: disposing the writer flushes its buffered text into the stream,
        // which has to happen before the final newline is added and the bytes are taken.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("format", FormatName);
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("values");
            foreach (var (key, value) in entries)
            {
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case SettingKind.Int:
                        writer.WriteString("type", "int");
                        writer.WriteNumber("value", value.Int);
                        break;
                    case SettingKind.Float:
                        writer.WriteString("type", "float");
                        // WriteNumber throws for NaN and the infinities, so these go out as text.
                        // The invariant culture gives exactly "NaN", "Infinity" or "-Infinity",
                        // the three spellings TryReadNamedFloat accepts.
                        if (float.IsFinite(value.Float))
                        {
                            writer.WriteNumber("value", value.Float);
                        }
                        else
                        {
                            writer.WriteString("value", value.Float.ToString(CultureInfo.InvariantCulture));
                        }

                        break;
                    default:
                        writer.WriteString("type", "string");
                        writer.WriteString("value", value.String);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a settings file. Throws <see cref="InvalidDataException"/> when the file as a whole is not one
    /// (not JSON, another format or version, no values object). Entries whose value does not fit their type
    /// are left out and named in <paramref name="rejectedKeys"/>.
    /// </summary>
    public static List<KeyValuePair<string, StoredSetting>> Read(ReadOnlySpan<byte> bytes, List<string> rejectedKeys)
    {
        JsonDocument document;
        try
        {
            // The reader is used because it accepts a span. ParseValue copies what it reads, so
            // the document does not depend on the caller's bytes.
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            document = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"not valid JSON ({exception.Message})", exception);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the top level is not an object");
            }

            // The kind is tested before GetString, which throws on a number or an object. The
            // comparison is case-sensitive.
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
            {
                throw new InvalidDataException($"it does not say \"format\": \"{FormatName}\"");
            }

            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var number) || number != FormatVersion)
            {
                throw new InvalidDataException($"it is not version {FormatVersion}");
            }

            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("it has no \"values\" object");
            }

            var result = new List<KeyValuePair<string, StoredSetting>>();
            // Entries keep their file order, and a key that appears twice is added twice, since
            // nothing here merges them.
            foreach (var property in values.EnumerateObject())
            {
                if (TryReadEntry(property.Value, out var setting))
                {
                    result.Add(new(property.Name, setting));
                }
                else
                {
                    // Rejection does not stop the loop. FileSettingsStore uses these names to warn
                    // and to keep a copy of the file.
                    rejectedKeys.Add(property.Name);
                }
            }

            return result;
        }
    }

    private static bool TryReadEntry(JsonElement entry, out StoredSetting setting)
    {
        setting = default;
        // The object test must come first, because TryGetProperty throws on any other kind of
        // element.
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("value", out var value))
        {
            return false;
        }

        switch (type.GetString())
        {
            // An "int" of 3000000000 or 2.5 fails TryGetInt32, matches no other case and is
            // rejected, not clamped or rounded.
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                setting = StoredSetting.OfInt(i);
                return true;
            // The finite test catches numbers beyond float range: 1e40 can parse as infinity and
            // is refused here, so infinities enter only by name.
            case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f):
                setting = StoredSetting.OfFloat(f);
                return true;
            case "float" when value.ValueKind == JsonValueKind.String && TryReadNamedFloat(value.GetString(), out var named):
                setting = StoredSetting.OfFloat(named);
                return true;
            case "string" when value.ValueKind == JsonValueKind.String:
                setting = StoredSetting.OfString(value.GetString() ?? string.Empty);
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadNamedFloat(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        // The result is decided separately from the value, as the 0 given for unknown text or null
        // is only a filler. Matching is exact, so "nan" is refused.
        return text is "NaN" or "Infinity" or "-Infinity";
    }
}
