namespace PinPup.Engine.Platform;

/// <summary>
/// The in-memory body of a settings store: typed values by case-sensitive key, and a dirty flag raised by
/// every change. A key holds one value of one type; writing another type replaces it.
/// </summary>
public sealed class SettingsTable
{
    private readonly Dictionary<string, StoredSetting> _values = new(StringComparer.Ordinal);

    public bool IsDirty { get; private set; }

    public int Count => _values.Count;

    public IEnumerable<KeyValuePair<string, StoredSetting>> Entries =>
        _values.OrderBy(pair => pair.Key, StringComparer.Ordinal);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public bool TryGet(string key, out StoredSetting value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value);
    }

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, out var value) && value.Kind == SettingKind.Int ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, out var value) && value.Kind == SettingKind.Float ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, out var value) && value.Kind == SettingKind.String ? value.String : defaultValue;

    public void Set(string key, StoredSetting value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _values[key] = value;
        IsDirty = true;
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void Clear()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>Fills the table from a file without marking it dirty.</summary>
    public void Load(IEnumerable<KeyValuePair<string, StoredSetting>> entries)
    {
        _values.Clear();
        foreach (var (key, value) in entries)
        {
            _values[key] = value;
        }

        IsDirty = false;
    }

    public void MarkClean() => IsDirty = false;
}
