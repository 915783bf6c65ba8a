namespace PinPup.Engine.Platform;

/// <summary>The typed reads and writes shared by the settings stores; each store decides how it saves.</summary>
public abstract class TableSettingsStore : ISettingsStore
{
    private protected SettingsTable Table { get; } = new();

    /// <summary>Changes wait to be written.</summary>
    public bool IsDirty => Table.IsDirty;

    public bool HasKey(string key) => Table.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => Table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Table.Set(key, StoredSetting.OfInt(value));

    public void SetFloat(string key, float value) => Table.Set(key, StoredSetting.OfFloat(value));

    public void SetString(string key, string value) => Table.Set(key, StoredSetting.OfString(value ?? string.Empty));

    public void DeleteKey(string key) => Table.Delete(key);

    public void DeleteAll() => Table.Clear();

    public abstract void Save();

    /// <summary>The runtime's end-of-frame hook: writes when something changed during the frame.</summary>
    public void EndFrame() => Save();
}
