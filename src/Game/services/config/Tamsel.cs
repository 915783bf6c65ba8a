namespace PinPup.Game.Services.Config;

/// <summary>The house ad: its pictures for landscape and portrait games and the game it promotes.</summary>
public sealed class Tamsel
{
    public string Landscape_Link = string.Empty;

    public string Portrait_Link = string.Empty;

    public string PackageName = string.Empty;

    internal Tamsel Normalised()
    {
        Landscape_Link ??= string.Empty;
        Portrait_Link ??= string.Empty;
        PackageName ??= string.Empty;
        return this;
    }
}
