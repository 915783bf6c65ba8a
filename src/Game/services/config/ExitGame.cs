namespace PinPup.Game.Services.Config;

public sealed class ExitGame
{
    /// <summary>The address of the exit page's picture.</summary>
    public string gameLink = string.Empty;

    /// <summary>The package the exit page opens.</summary>
    public string gamePackage = string.Empty;

    internal ExitGame Normalised()
    {
        gameLink ??= string.Empty;
        gamePackage ??= string.Empty;
        return this;
    }
}
