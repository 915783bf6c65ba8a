/*
 * Calls the facade's operations directly and checks that each one reaches the part that does the
 * work, or opens the expected store address. The constructor puts the facade, the configuration
 * and the save handler on one host, and the tests assign the records they need themselves because
 * they run no frames on it. RecordingHandlers is added by the tests, not the constructor, so the
 * facade can be tried both without and with its parts. Outcomes are compared as text, taken from
 * the recorded calls, the opened addresses or the log.
 */
namespace PinPup.Game.Tests.Services;

using PinPup.Engine.Platform;
using PinPup.Game.Services;
using PinPup.Game.Services.Promotion;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Native;
using PinPup.Game.Services.Social;

public sealed class FacadeForwardingTests : IDisposable
{
    private readonly ServiceHost _host = new();
    private readonly RecordingUrlOpener _opener = new();
    private readonly MemorySettingsStore _settings = new();
    private readonly PluginManager _facade;
    private readonly ServerDataHandler _configuration;
    private readonly GameDataHandler _save;

    /// <summary>
    /// The fake opener and settings store are registered before a component is added, so they are
    /// in place whenever a component looks them up.
    /// </summary>
    public FacadeForwardingTests()
    {
        _host.Runtime.Services.Register<IUrlOpener>(_opener);
        _host.Runtime.Services.Register<ISettingsStore>(_settings);
        _facade = _host.Add<PluginManager>();
        _configuration = _host.Add<ServerDataHandler>();
        _save = _host.Add<GameDataHandler>();
        _host.Add<BridgeManager_Tamsel>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first value selects a case in Call, and the second is the one entry the parts must
    /// record. The two often differ: OnNoAdsFound ends in DismissLoading, and ShowAcheivments leads
    /// to a sign-in because the recording parts are not signed in. A new row needs a matching case
    /// in Call.
    /// </summary>
    public static TheoryData<string, string> Forwards => new()
    {
        { "RequestInterstitial", "RequestInterstitial" },
        { "RequestRewardedVideoAd", "RequestRewardedVideoAd" },
        { "ShowRewardedVideoAd", "ShowRewardedVideoAd Coins" },
        { "ShowLevelCompletedInterstitialAd", "ShowLevelCompletedInterstitialAd" },
        { "ShowLevelFailedInterstitialAd", "ShowLevelFailedInterstitialAd" },
        { "ShowPauseToHomeInterstitalAd", "ShowPauseToHomeInterstitalAd" },
        { "SetReachedPage", "SetReachedPage LC_page" },
        { "SetReachedPage level", "SetReachedPage Level_Completed 4" },
        { "NativeShare", "NativeSharing COMMON" },
        { "ShowLoading", "ShowLoading" },
        { "DismissLoading", "DismissLoading" },
        { "OnNoAdsFound", "DismissLoading" },
        { "ShowPromoPage", "promo PROMOPAGE Enter PromoCode|Apply|Cancel" },
        { "OnPromoCodeSuccess", "native toast Promo Code Applied Successfully..!" },
        { "ShowToast", "native toast Well done!" },
        { "Login", "Login FACEBOOK" },
        { "ShowAcheivments", "SignInForAchievements" },
        { "ShowLeaderboard", "SignInForLeaderboard" },
        { "UnlockAchievment", "ReportProgress first_win 100" },
        { "PushScoreToLeaderboard", "ReportScore best 1200" },
        { "GoogleSignIn", "SignIn" },
        { "GoogleSignInOnStart", "SignIn" },
        { "ExitPage", "ShowMoreGamesSideOff" },
        { "OnGifAdLoaded", "MarkDownloaded" },
    };

    [Theory]
    [MemberData(nameof(Forwards))]
    public void Each_operation_reaches_its_part_when_the_part_exists_and_does_nothing_while_it_is_absent(string operation, string expected)
    {
        // No parts exist yet, so this call must return without an exception and without a warning
        // in the log.
        Call(operation);
        Assert.DoesNotContain(_host.LogSink.Lines, l => l.Level >= Engine.Diagnostics.LogLevel.Warning);

        // Adding the parts after a first call shows that the facade does not hold on to the
        // earlier finding that they were absent.
        var parts = _host.Add<RecordingHandlers>();
        Call(operation);

        // Exactly one entry is expected, so the call made while the parts were absent must not
        // have been stored and repeated later.
        Assert.Equal(new[] { expected }, parts.Calls);
    }

    [Fact]
    public void Sharing_signs_in_and_shares_once_however_often_it_was_asked()
    {
        var parts = _host.Add<RecordingHandlers>();

        _facade.Share(LoginHandler.LoginType.FACEBOOK);
        _facade.Share(LoginHandler.LoginType.FACEBOOK);
        // If both requests stayed subscribed, two raises would share four times. The single
        // FacebookshareMainThread entry shows that repeated requests count once and that the first
        // raise uses the request up.
        parts.RaiseShare();
        parts.RaiseShare();

        Assert.Equal(new[] { "Login FACEBOOK", "Login FACEBOOK", "FacebookshareMainThread" }, parts.Calls);
    }

    [Fact]
    public void Signing_in_to_the_game_service_while_signed_in_signs_out()
    {
        var parts = _host.Add<RecordingHandlers>();
        // This flag alone turns the call from SignIn, as in the GoogleSignIn row of Forwards, into
        // Logout.
        parts.IsSignedIn = true;

        _facade.GoogleSignIn();

        Assert.Equal(new[] { "Logout" }, parts.Calls);
    }

    /// <summary>
    /// Text in the form of a package identifier opens that package's page, and other text is
    /// searched for as a publisher. The publisher's name is escaped, so "&amp;" becomes %26 and "#"
    /// becomes %23 and neither can end or extend the query. "Example Studio Inc." contains a dot,
    /// but its spaces keep it a publisher. Empty text and text with a line break open nothing.
    /// </summary>
    [Theory]
    [InlineData("com.example.puzzle", "market://details?id=com.example.puzzle")]
    [InlineData("Example Studio", "market://search?q=pub:Example%20Studio")]
    [InlineData("Example & Sons?x=1#y", "market://search?q=pub:Example%20%26%20Sons%3Fx%3D1%23y")]
    [InlineData("Example Studio Inc.", "market://search?q=pub:Example%20Studio%20Inc.")]
    [InlineData("", null)]
    [InlineData("com.example\n.puzzle", null)]
    public void More_games_opens_the_package_s_store_page_or_the_publisher_s_list(string configured, string? opened)
    {
        // CommonData has not been assigned yet, so there is nothing to open and the call must
        // simply return.
        _facade.MoreGames();
        Assert.Empty(_opener.Opened);

        _configuration.CommonData = new CommonData { MoreGames = configured };
        _facade.MoreGames();

        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, _opener.Opened);
    }

    [Fact]
    public void Rate_us_opens_this_application_s_store_page()
    {
        // No configuration is assigned here: the page comes from the application's own identifier,
        // not from a record.
        _facade.RateUS();

        Assert.Equal(new[] { "market://details?id=" + ApplicationInfo.DefaultPackageIdentifier }, _opener.Opened);
    }

    /// <summary>
    /// Each row after the first changes one condition: already rated, prompt disabled, or level 8,
    /// which is not in the list of 3 and 7. Any one of them is enough to stop the prompt.
    /// </summary>
    [Theory]
    [InlineData(true, 7, false, true)]
    [InlineData(true, 7, true, false)]
    [InlineData(false, 7, false, false)]
    [InlineData(true, 8, false, false)]
    public void The_level_based_rate_prompt_asks_only_on_a_listed_level_while_enabled_and_not_yet_rated(bool enabled, int level, bool rated, bool asks)
    {
        var parts = _host.Add<RecordingHandlers>();
        // Level 7 is on the list assigned below, so the silence here is due to the records not
        // being assigned yet, not to the level.
        _facade.ShowRatePopUp(7);
        Assert.Empty(parts.Calls);

        // These nested initialisers write into the RatePopUp and the list that BaseData already
        // created. They would throw if either were null by default.
        _configuration.BaseData = new BaseData { RatePopUp = { isEnabled = enabled, levelNumbers = { 3, 7 } } };
        _save.GameData = new GameData { isRated = rated };
        _facade.ShowRatePopUp(level);

        Assert.Equal(asks ? new[] { "dialog RATEPOPUP Please Rate this game|Rate US|Cancel" } : Array.Empty<string>(), parts.Calls);
    }

    [Fact]
    public void The_level_based_share_prompt_asks_only_on_a_listed_level_with_the_configured_text()
    {
        var parts = _host.Add<RecordingHandlers>();
        _configuration.BaseData = new BaseData { SharePopUp = { levelNumbers = { 5 }, message = "Share PinPup!" } };

        // Level 4 is not listed and 5 is, so a single dialog is expected from two calls. The save
        // record is left unassigned, which shows that this prompt does not need it.
        _facade.ShowSharePopUp(4);
        _facade.ShowSharePopUp(5);

        Assert.Equal(new[] { "dialog SHAREPOPUP Share PinPup!|Share|Cancel" }, parts.Calls);
    }

    [Fact]
    public void A_toast_goes_to_the_in_game_panel_when_there_is_one()
    {
        var parts = _host.Add<RecordingHandlers>();
        var panel = _host.Runtime.CreateEntity("ToastPanel");
        var script = panel.AddComponent<RecordingToastPanel>();
        // An assigned panel takes the place of the native toast, which is why the parts must stay
        // silent. The ShowToast row of Forwards covers the case without a panel.
        _facade.toastPopUp = panel;

        _facade.ShowToast("200 coins!");

        // The text has to be set before the slide begins, so that the panel moves in with the new
        // message.
        Assert.Equal(new[] { "text 200 coins!", "slide" }, script.Calls);
        Assert.Empty(parts.Calls);
    }

    [Fact]
    public void Is_rated_reads_the_stored_rated_key()
    {
        Assert.False(_facade.IsRated);
        // Writing the key after a first read shows that the property goes back to the store and
        // does not keep its first answer. This is separate from GameData.isRated, which the
        // level-based rate prompt obeys.
        _settings.SetString(GameConstants_Tamsel.RATED, "1");
        Assert.True(_facade.IsRated);
    }

    [Fact]
    public void The_sample_records_written_to_the_log_read_back_and_carry_no_promo_code()
    {
        _facade.CreateDefaultServerJSON();

        // Each sample is one log message: a heading ending in " sample:", a line break, then the
        // JSON. Splitting into at most two pieces cuts at the first line break only, so line
        // breaks within the JSON survive.
        var samples = _host.LogSink.Lines.Where(l => l.Message.Contains(" sample:\n", StringComparison.Ordinal)).Select(l => l.Message.Split('\n', 2)[1]).ToList();
        Assert.Equal(2, samples.Count);
        // The samples are told apart by position: the common record is logged first and the base
        // record second.
        Assert.True(ConfigJson.TryParseCommonData(samples[0], out var common, out _));
        Assert.True(ConfigJson.TryParseBaseData(samples[1], out var based, out _));
        Assert.Equal(new[] { ADS.ADMOB, ADS.TAMSEL }, based.MenuAds);
        Assert.Equal(new[] { 3, 7, 10 }, based.RatePopUp.levelNumbers);
        Assert.Equal(string.Empty, based.Promo.PromoCode);
        Assert.Equal(3, common.MiniMoreGames.miniGamesPkg.Count);
    }

    [Fact]
    public void Base_scene_without_a_facade_goes_on_to_its_own_game_scene()
    {
        // The shared host already has a facade, so this case needs a host of its own. The class
        // disposes the shared one again after the test, so ServiceHost.Dispose must tolerate a
        // second call.
        _host.Dispose();
        using var host = new ServiceHost();
        host.Add<MenuAdHandler_Tamsel>();

        host.Tick();

        Assert.True(host.LogSink.Contains("going on to \"Game\""));
    }

    /// <summary>
    /// Turns a row's name into a facade call with fixed arguments. Those arguments come back in the
    /// expected text of Forwards: level 4 here gives "SetReachedPage Level_Completed 4" there, so
    /// change both together.
    /// </summary>
    private void Call(string operation)
    {
        switch (operation)
        {
            case "RequestInterstitial": _facade.RequestInterstitial(); break;
            case "RequestRewardedVideoAd": _facade.RequestRewardedVideoAd(); break;
            case "ShowRewardedVideoAd": _facade.ShowRewardedVideoAd(RewardType_Tamsel.Coins); break;
            case "ShowLevelCompletedInterstitialAd": _facade.ShowLevelCompletedInterstitialAd(); break;
            case "ShowLevelFailedInterstitialAd": _facade.ShowLevelFailedInterstitialAd(); break;
            case "ShowPauseToHomeInterstitalAd": _facade.ShowPauseToHomeInterstitalAd(); break;
            case "SetReachedPage": _facade.SetReachedPage("LC_page"); break;
            case "SetReachedPage level": _facade.SetReachedPage("Level_Completed", 4); break;
            case "NativeShare": _facade.NativeShare(NativeShare.COMMON); break;
            case "ShowLoading": _facade.ShowLoading(); break;
            case "DismissLoading": _facade.DismissLoading(); break;
            case "OnNoAdsFound": _facade.OnNoAdsFound(); break;
            case "ShowPromoPage": _facade.ShowPromoPage("Enter PromoCode", "Apply", "Cancel"); break;
            // The 100 has no counterpart in the expected toast, whose text is the same whatever
            // the amount passed here.
            case "OnPromoCodeSuccess": _facade.OnPromoCodeSuccess(100); break;
            case "ShowToast": _facade.ShowToast("Well done!"); break;
            case "Login": _facade.Login(LoginHandler.LoginType.FACEBOOK); break;
            case "ShowAcheivments": _facade.ShowAcheivments(); break;
            case "ShowLeaderboard": _facade.ShowLeaderboard(); break;
            case "UnlockAchievment": _facade.UnlockAchievment("first_win"); break;
            case "PushScoreToLeaderboard": _facade.PushScoreToLeaderboard("best", 1200); break;
            case "GoogleSignIn": _facade.GoogleSignIn(); break;
            case "GoogleSignInOnStart": _facade.GoogleSignInOnStart(); break;
            case "ExitPage": _facade.ExitPage(); break;
            case "OnGifAdLoaded": _facade.OnGifAdLoaded(); break;
            // A row without a case stops here with the name of the operation, which says more than
            // a mismatch between call lists.
            default: throw new ArgumentOutOfRangeException(nameof(operation), operation, null);
        }
    }
}
