namespace PinPup.Game.Services.Config;

using System.Text.Json;

/// <summary>
/// The JSON form of the configuration records: one key per field, named exactly as the field; nested records
/// as objects, lists as arrays, enumerations as their integer values. Keys a record does not have are
/// ignored and a missing key keeps the field's default. No type names are read.
/// </summary>
public static class ConfigJson
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
    };

    public static bool TryParseCommonData(string? text, out CommonData record, out string error)
    {
        var parsed = TryParse<CommonData>(text, out var value, out error);
        record = parsed ? value!.Normalised() : new CommonData();
        return parsed;
    }

    public static bool TryParseBaseData(string? text, out BaseData record, out string error)
    {
        var parsed = TryParse<BaseData>(text, out var value, out error);
        record = parsed ? value!.Normalised() : new BaseData();
        return parsed;
    }

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, s_options);

    private static bool TryParse<T>(string? text, out T? record, out string error)
        where T : class
    {
        record = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty";
            return false;
        }

        try
        {
            record = JsonSerializer.Deserialize<T>(text.TrimStart('\uFEFF'), s_options);
        }
        catch (JsonException exception)
        {
            error = $"not a valid {typeof(T).Name} document ({exception.Message})";
            return false;
        }

        if (record is null)
        {
            error = $"not a {typeof(T).Name} document (null)";
            return false;
        }

        error = string.Empty;
        return true;
    }
}
