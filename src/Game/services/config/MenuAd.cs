namespace PinPup.Game.Services.Config;

public sealed class MenuAd
{
    /// <summary>Package identifiers of games that show no house menu ad.</summary>
    public List<string> excludeMenuAds = new();

    public Tamsel TamselAd = new();

    internal MenuAd Normalised()
    {
        excludeMenuAds = ConfigLists.Clean(excludeMenuAds);
        TamselAd = (TamselAd ?? new Tamsel()).Normalised();
        return this;
    }
}
