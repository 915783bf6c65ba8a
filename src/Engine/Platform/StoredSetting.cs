namespace PinPup.Engine.Platform;

/// <summary>One stored value with the type it was written as.</summary>
public readonly record struct StoredSetting(SettingKind Kind, int Int, float Float, string String)
{
    public static StoredSetting OfInt(int value) => new(SettingKind.Int, value, 0f, string.Empty);

    public static StoredSetting OfFloat(float value) => new(SettingKind.Float, 0, value, string.Empty);

    public static StoredSetting OfString(string value) => new(SettingKind.String, 0, 0f, value);
}
