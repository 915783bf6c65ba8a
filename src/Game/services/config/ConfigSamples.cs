/*
 * Builds one filled-in record of each configuration kind from constants, without reading a
 * document or the network. The two factory methods are independent, and each call returns a new
 * object graph that the caller may change. Addresses start from ServerSettings.DefaultBase, and
 * package names come from one shared array. Fields not set here keep the defaults of their record,
 * so GifAd and Version stay empty.
 */
namespace PinPup.Game.Services.Config;

using PinPup.Engine.Platform;

/// <summary>
/// The sample records the facade writes to the log. The sample promo code is left empty: a real code belongs
/// on the server, and a log is the wrong place to start one from.
/// </summary>
internal static class ConfigSamples
{
    /// <summary>
    /// Entry 1 is also used alone, as the advertised package and the more-games value, so the array
    /// needs at least two entries.
    /// </summary>
    private static readonly string[] s_otherGames = { "com.pinpup.bubblebounce", "com.pinpup.rocketraft", "com.pinpup.marblemaze" };

    /// <summary>
    /// ToList gives each record its own copy of the package names; ConfigLists.Clean removes
    /// entries in place and must not share a list between records.
    /// </summary>
    public static CommonData CommonData()
    {
        var host = ServerSettings.DefaultBase;
        return new CommonData
        {
            MenuAd = new MenuAd
            {
                excludeMenuAds = s_otherGames.ToList(),
                TamselAd = new Tamsel
                {
                    Landscape_Link = host + "/ads/menu_landscape.jpg",
                    Portrait_Link = host + "/ads/menu_portrait.jpg",
                    PackageName = s_otherGames[1],
                },
            },
            ExitPage = new ExitPage
            {
                Landscape_Link = host + "/exitpage_landscape.html",
                Portrait_Link = host + "/exitpage_portrait.html",
            },
            MoreGames = s_otherGames[1],
            MiniMoreGames = new MiniMoreGames
            {
                isEnabled = false,
                folderLocation = host + "/minigames/",
                miniGamesPkg = s_otherGames.ToList(),
                version = 0,
            },
        };
    }

    /// <summary>
    /// Each ToList call makes a separate list, so overwriting entries of one, as
    /// ServerDataHandler.Finish does with loaded records, leaves the other two as they were.
    /// </summary>
    public static BaseData BaseData()
    {
        var networks = new[] { ADS.VUNGLE, ADS.ENGINE, ADS.ADMOB };
        var host = ServerSettings.DefaultBase;
        return new BaseData
        {
            MenuAds = new List<ADS> { ADS.ADMOB, ADS.TAMSEL },
            VideoAds = networks.ToList(),
            RewardVideoAds = networks.ToList(),
            InterstitialAds = networks.ToList(),
            Promo = new Promo { isEnabled = true, PromoCoins = 100, PromoCode = string.Empty },
            RatePopUp = new RatePopUp
            {
                isEnabled = false,
                levelNumbers = new List<int> { 3, 7, 10 },
                message = "Love Pombolin - Running Game &#10;  Please Rate us!",
                Coins = 100,
                isNotNowButton = false,
            },
            SharePopUp = new SharePopUp
            {
                levelNumbers = new List<int> { 5, 8, 9 },
                message = "Love Pombolin - Running Game &#10;  Please Share!",
                Coins = 100,
            },
            Share = new Share
            {
                FacebookShare = host + "/share/facebook.html",
                WhatsAppShare = host + "/share/whatsapp.html",
                TwitterShare = host + "/share/twitter.html",
            },
            AdsDelay = new AdsDelay { AdToAdDelay = 30, LevelCompletedDelay = 1, LevelFailedDelay = 1 },
        };
    }
}
