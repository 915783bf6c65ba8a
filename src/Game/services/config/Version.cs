namespace PinPup.Game.Services.Config;

/// <summary>The latest published version of the application.</summary>
public sealed class Version
{
    /// <summary>Compared exactly with the running version.</summary>
    public string armv7 = string.Empty;

    public string x86 = string.Empty;

    internal Version Normalised()
    {
        armv7 ??= string.Empty;
        x86 ??= string.Empty;
        return this;
    }
}
