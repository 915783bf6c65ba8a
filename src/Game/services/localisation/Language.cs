namespace PinPup.Game.Services.Localisation;

/// <summary>One column of the language table: the language's name and its texts by key (ordinal, case-sensitive).</summary>
public sealed class Language
{
    public Language(string name)
    {
        this.name = name ?? string.Empty;
    }

    /// <summary>The header's name of the column, upper-cased and trimmed.</summary>
    public string name { get; }

    public Dictionary<string, string> keyValuePair { get; } = new(StringComparer.Ordinal);

    public bool HasKey(string key) => key is not null && keyValuePair.ContainsKey(key);

    /// <summary>The text of the key, or "" when this language has none.</summary>
    public string ValueOfKey(string key) => key is not null && keyValuePair.TryGetValue(key, out var text) ? text : string.Empty;

    /// <summary>Adds a pair; a key this language already holds keeps its first text.</summary>
    public void SetKeyValue(string key, string value) => keyValuePair.TryAdd(key ?? string.Empty, value ?? string.Empty);

    public override string ToString() => $"{name} ({keyValuePair.Count} texts)";
}
