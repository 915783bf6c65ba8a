namespace PinPup.Game.Services.Config;

/// <summary>
/// The configuration of this game: advertising networks and their rotation, promo code, share links and
/// pop-ups, advertising delays, the latest published version, the failed-level advertising rhythm and the
/// exit-page kind. Both showing types start ROTATIONAL; every nested record and list starts present.
/// </summary>
public sealed class BaseData
{
    public ADSHOWINGTYPE InterstitialAdsShowingType = ADSHOWINGTYPE.ROTATIONAL;

    public ADSHOWINGTYPE RewardedAdsShowingType = ADSHOWINGTYPE.ROTATIONAL;

    public int BackupRotationalInterstitialAdsCount;

    public int BackupRotationalRewardedAdsCount;

    public List<ADS> MenuAds = new();

    public List<ADS> VideoAds = new();

    public List<ADS> RewardVideoAds = new();

    public List<ADS> InterstitialAds = new();

    public Promo Promo = new();

    public Share Share = new();

    public RatePopUp RatePopUp = new();

    public SharePopUp SharePopUp = new();

    public AdsDelay AdsDelay = new();

    public bool isBannerAdAvailable;

    public bool isMiniBannerAdAvailable;

    public bool isAdaptiveBannerAdAvailable;

    public Version version = new();

    public bool isalterAds;

    public ExitGame ExitGame = new();

    /// <summary>0 the native exit dialog, 1 the exit web page, 2 the per-game exit page.</summary>
    public int exitPageAdType;

    /// <summary>Puts defaults where a document wrote null.</summary>
    internal BaseData Normalised()
    {
        MenuAds = ConfigLists.Present(MenuAds);
        VideoAds = ConfigLists.Present(VideoAds);
        RewardVideoAds = ConfigLists.Present(RewardVideoAds);
        InterstitialAds = ConfigLists.Present(InterstitialAds);
        Promo = (Promo ?? new Promo()).Normalised();
        Share = (Share ?? new Share()).Normalised();
        RatePopUp = (RatePopUp ?? new RatePopUp()).Normalised();
        SharePopUp = (SharePopUp ?? new SharePopUp()).Normalised();
        AdsDelay ??= new AdsDelay();
        version = (version ?? new Version()).Normalised();
        ExitGame = (ExitGame ?? new ExitGame()).Normalised();
        return this;
    }
}
