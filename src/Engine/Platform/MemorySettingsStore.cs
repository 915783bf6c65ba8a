namespace PinPup.Engine.Platform;

/// <summary>Settings that live only in memory, with the same rules as the file store; for tests and tools.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsTable _table = new();

    /// <summary>How many times <see cref="Save"/> found changes to write.</summary>
    public int SaveCount { get; private set; }

    public bool IsDirty => _table.IsDirty;

    public bool HasKey(string key) => _table.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, StoredSetting.OfInt(value));

    public void SetFloat(string key, float value) => _table.Set(key, StoredSetting.OfFloat(value));

    public void SetString(string key, string value) => _table.Set(key, StoredSetting.OfString(value ?? string.Empty));

    public void DeleteKey(string key) => _table.Delete(key);

    public void DeleteAll() => _table.Clear();

    public void EndFrame() => Save();

    public void Save()
    {
        if (_table.IsDirty)
        {
            SaveCount++;
            _table.MarkClean();
        }
    }
}
