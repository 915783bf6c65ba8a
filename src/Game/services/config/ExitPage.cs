namespace PinPup.Game.Services.Config;

/// <summary>The addresses of the exit web page for landscape and portrait games.</summary>
public sealed class ExitPage
{
    public string Landscape_Link = string.Empty;

    public string Portrait_Link = string.Empty;

    internal ExitPage Normalised()
    {
        Landscape_Link ??= string.Empty;
        Portrait_Link ??= string.Empty;
        return this;
    }
}
