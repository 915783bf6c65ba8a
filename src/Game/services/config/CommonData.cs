namespace PinPup.Game.Services.Config;

/// <summary>
/// The configuration shared by all of the maker's games: house ads, exit page, more-games link, mini-games
/// and video ad. Every nested record starts filled in, so a document that leaves one out still reads.
/// </summary>
public sealed class CommonData
{
    public MenuAd MenuAd = new();

    public ExitPage ExitPage = new();

    /// <summary>A package identifier (it contains a full stop) or a publisher name.</summary>
    public string MoreGames = string.Empty;

    public MiniMoreGames MiniMoreGames = new();

    public GifAd GifAd = new();

    /// <summary>Puts defaults where a document wrote null.</summary>
    internal CommonData Normalised()
    {
        MenuAd = (MenuAd ?? new MenuAd()).Normalised();
        ExitPage = (ExitPage ?? new ExitPage()).Normalised();
        MoreGames ??= string.Empty;
        MiniMoreGames = (MiniMoreGames ?? new MiniMoreGames()).Normalised();
        GifAd = (GifAd ?? new GifAd()).Normalised();
        return this;
    }
}
