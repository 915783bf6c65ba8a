namespace PinPup.Engine.Platform;

/// <summary>
/// The stored key-value settings: int, float and string values by case-sensitive key. Absent values read as
/// 0, 0 and "" (or the given default). Changes are kept in memory and written out at the end of the frame in
/// which they happen, on <see cref="Save"/> and on quit.
/// </summary>
public interface ISettingsStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes now.</summary>
    void Save();
}
