namespace PinPup.Game.Services.Config;

using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// Reads a list of level numbers that only switches an optional pop-up: anything but an array of whole numbers
/// (a text, an object, a fraction, a null inside) reads as no levels, so one bad value turns that pop-up off
/// instead of costing the whole configuration record.
/// </summary>
internal sealed class LenientLevelListConverter : JsonConverter<List<int>>
{
    public override List<int> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var value = JsonDocument.ParseValue(ref reader);
        var element = value.RootElement;
        if (element.ValueKind != JsonValueKind.Array)
        {
            return new List<int>();
        }

        var levels = new List<int>(element.GetArrayLength());
        foreach (var item in element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var level))
            {
                return new List<int>();
            }

            levels.Add(level);
        }

        return levels;
    }

    public override void Write(Utf8JsonWriter writer, List<int> value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value, options);
}
