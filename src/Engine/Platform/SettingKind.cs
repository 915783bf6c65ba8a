namespace PinPup.Engine.Platform;

/// <summary>The type a stored setting was written with; reading it as another type gives the default.</summary>
public enum SettingKind
{
    Int,
    Float,
    String,
}
