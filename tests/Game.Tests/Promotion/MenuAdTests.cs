/*
 * Runs the game's start-up frame by frame against a local dev server, or offline, and checks how
 * the menu ad picture is fetched, shown, kept on disk and left behind for the game scene. The
 * start-up tests build a StartupRun, tick it with RunUntil until a condition holds, and then read
 * the active scene, the settings, the log and the server's request counts; the last test puts the
 * ad handler on a bare ServiceHost instead. The temporary folder carries state between runs, so a
 * second StartupRun on it stands for the next launch. Faults, served content and settings are put
 * in place before the first RunUntil, because start-up does its work while frames run.
 */
namespace PinPup.Game.Tests.Promotion;

using PinPup.Engine.Platform;
using PinPup.Engine.Rendering;
using PinPup.Game.Services.Promotion;
using PinPup.Game.Services;
using PinPup.Game.Tests.Services;
using PinPup.Platform.Desktop.Native;

/// <summary>
/// The house menu ad from start-up through "BaseScene" to the game, against the dev server. The facade and the
/// main-thread dispatcher keep process-wide statics, hence the services collection.
/// </summary>
public sealed class MenuAdTests : IDisposable
{
    private const string Picture = "/ads/menu_portrait.jpg";
    private const string Promoted = "com.pinpup.rocketraft";

    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public async Task Online_the_ad_shows_its_store_link_and_closes_into_the_game_and_a_second_start_that_day_fetches_nothing_again()
    {
        await using var server = await DevServerScope.StartAsync();
        var opener = new RecordingUrlOpener();
        // The first run has its own block so that it is disposed before the folder is inspected
        // and before a second run opens the same data.
        using (var run = new StartupRun(_data.Path, serverBase: server.Base, urlOpener: opener))
        {
            // Arguments are evaluated left to right, so Log(run) is built after the wait and the
            // failure message holds all that was logged during it.
            Assert.True(run.RunUntil(() => Shown(run)), Log(run));
            var handler = Handler(run)!;
            Assert.NotNull(handler.menuAdTexture);

            handler.OnAdClick();
            // The extra frames show that a click opens the store but does not leave the scene;
            // only Close does that below.
            run.Tick(5);
            Assert.Equal(new[] { "market://details?id=" + Promoted }, opener.Opened);
            Assert.Equal(PluginManager.BaseSceneName, run.ActiveScene);

            handler.Close();
            Assert.True(run.RunUntil(() => run.ActiveScene == StartupRun.GameScene));
            // The game scene can be reached before the other downloads are done, so frames go on
            // until the list has version 1 and the video's day is stored. Asserting straight after
            // the scene change would race them.
            Assert.True(run.RunUntil(() => run.Save.GameData?.miniMoregamesVersion == 1), Log(run));
            Assert.Equal(new[] { "com.pinpup.bubblebounce", Promoted, "com.pinpup.marblemaze" }, run.Save.GameData!.miniMoregames);
            Assert.True(run.RunUntil(() => run.Platform.Settings.HasKey(GameConstants_Tamsel.GifAD_DOWNLOADED)), Log(run));

            // The day comes from the run's own clock, not the machine's, so the comparison does
            // not depend on when the test runs.
            var today = DownloadDay.Format(run.Runtime.Time.Now);
            Assert.Equal(today, run.Platform.Settings.GetString(GameConstants_Tamsel.MENUAD_DOWNLOADED));
            Assert.Equal(Promoted, run.Platform.Settings.GetString(GameConstants_Tamsel.PreviousAdPkg));
            Assert.Equal("com.pinpup.marblemaze", run.Platform.Settings.GetString(GameConstants_Tamsel.PreviousGifAdPkg));
        }

        // The number in an AD file is the game's place in the saved list, so three games give AD0
        // to AD2, each with a banner (.jpg) and an icon (_I.png).
        foreach (var file in new[] { "tamsel_ad.jpg", "tamsel_gif_ad.mp4", "AD0.jpg", "AD0_I.png", "AD1.jpg", "AD1_I.png", "AD2.jpg", "AD2_I.png" })
        {
            Assert.True(File.Exists(_data.File(file)), file);
        }

        Assert.Empty(Directory.GetFiles(_data.Path, "*" + PromotionFiles.IncomingSuffix));

        using (var second = new StartupRun(_data.Path, serverBase: server.Base))
        {
            Assert.True(second.RunUntil(() => Shown(second)), "the kept picture shows again in the next run");
            second.ReachGame();
            // Sixty more frames give an unwanted repeat download the chance to reach the server
            // before the requests are counted.
            second.Tick(60);
        }

        // The counts cover both runs, so 1 means that the first run fetched the file and the
        // second used what was kept.
        Assert.Equal(1, server.RequestsTo(Picture));
        Assert.Equal(1, server.RequestsTo("/ads/video_ad.mp4"));
        Assert.Equal(1, server.RequestsTo("/minigames/rocketraft.jpg"));
    }

    /// <summary>
    /// Each row pairs the fault the server applies to the picture with a piece of text the log must
    /// then contain.
    /// </summary>
    [Theory]
    [InlineData("status:404", "HTTP 404")]
    [InlineData("html", "not a PNG or JPEG")]
    [InlineData("truncate", "Menu ad: no new picture")]
    [InlineData("oversize", "more than 4096 on a side")]
    [InlineData("slow:12000", "did not arrive within")]
    public async Task When_the_picture_fails_base_scene_goes_on_to_the_game_by_itself(string mode, string logged)
    {
        await using var server = await DevServerScope.StartAsync();
        server.Fail(Picture, mode);
        using var run = new StartupRun(_data.Path, serverBase: server.Base);

        Assert.True(run.RunUntil(() => run.ActiveScene == StartupRun.GameScene), Log(run));

        Assert.True(run.LogSink.Contains(logged), Log(run));
        Assert.False(run.LogSink.Contains("Menu ad: showing"));
        // Both are functions rather than values because RunUntil has to look at the disk and the
        // settings afresh on each check.
        bool Kept() => File.Exists(_data.File(PromotionFiles.MenuAdPicture));
        bool Dated() => run.Platform.Settings.HasKey(GameConstants_Tamsel.MENUAD_DOWNLOADED);
        // The wait ends when file and day agree: both missing (the picture never came) or both
        // there. Only a file without its day, or a day without its file, uses up the 120 frames
        // and fails.
        if (mode.StartsWith("slow:", StringComparison.Ordinal))
        {
            // A slow picture may still come in after start-up stopped waiting (on a busy machine the game scene
            // is reached later than the server's delay): it is then kept for the next run, with its day. The file
            // is checked on a worker thread and dated on the main thread a frame later.
            Assert.True(run.RunUntil(() => Kept() == Dated(), maxFrames: 120), Log(run));
        }
        else
        {
            Assert.False(Kept());
            Assert.False(Dated());
        }
    }

    [Fact]
    public async Task A_failed_new_download_keeps_the_previous_picture_and_shows_it()
    {
        // The old picture has a size of its own, 338 by 600, so the texture checked at the end can
        // be told from a served one.
        var previous = PngWriter.Encode(new PixelImage(338, 600));
        File.WriteAllBytes(_data.File(PromotionFiles.MenuAdPicture), previous);
        await using var server = await DevServerScope.StartAsync();
        server.Fail(Picture, "html");
        using var run = new StartupRun(_data.Path, serverBase: server.Base);
        run.Platform.Settings.SetString(GameConstants_Tamsel.PreviousAdPkg, Promoted);
        // A day long past makes start-up ask for a new picture; with the current day stored, the
        // single request expected below would not be made.
        run.Platform.Settings.SetString(GameConstants_Tamsel.MENUAD_DOWNLOADED, "2020-01-01T00:00:00");

        Assert.True(run.RunUntil(() => Shown(run)), Log(run));

        Assert.Equal(1, server.RequestsTo(Picture));
        Assert.Equal(previous, File.ReadAllBytes(_data.File(PromotionFiles.MenuAdPicture)));
        // The old day must survive the failure, since a new one would record a download that never
        // succeeded.
        Assert.Equal("2020-01-01T00:00:00", run.Platform.Settings.GetString(GameConstants_Tamsel.MENUAD_DOWNLOADED));
        Assert.Equal((338, 600), (Handler(run)!.menuAdTexture!.Width, Handler(run)!.menuAdTexture!.Height));
    }

    /// <summary>
    /// The columns are the reason, a replacement for the MenuAds list and a package to report as
    /// installed; null leaves that part alone. The last row has two nulls because its case is
    /// chosen by the word "excluded" in the reason, so rewording that text would switch the case
    /// off.
    /// </summary>
    public static TheoryData<string, string?, string?> NoHouseAd => new()
    {
        { "an empty menu-ad list", "[]", null },
        { "a list of only another network", "[2]", null },
        { "the promoted game is installed here", null, Promoted },
        { "this game is excluded from menu ads", null, null },
    };

    [Theory]
    [MemberData(nameof(NoHouseAd))]
    public async Task Without_a_house_ad_to_show_base_scene_goes_on_at_once(string why, string? menuAds, string? installed)
    {
        using var content = new ServedContent();
        if (menuAds is not null)
        {
            // The replacement matches the served document character for character, spaces
            // included; if "[0, 2]" is written differently there, Replace returns the text
            // unchanged and the row tests the normal list.
            content.With("BaseData", ServedContent.GameDocument("BaseData").Replace("\"MenuAds\": [0, 2]", $"\"MenuAds\": {menuAds}", StringComparison.Ordinal));
        }

        await using var server = await DevServerScope.StartAsync(content.Root);
        var application = why.Contains("excluded", StringComparison.Ordinal) ? ApplicationInfo.Default with { PackageIdentifier = "com.pinpup.marblemaze" } : null;
        using var run = new StartupRun(_data.Path, serverBase: server.Base, application: application);
        if (installed is not null)
        {
            run.Platform.Settings.SetString(DesktopNativePlugin.InstalledAppsKey, installed);
        }

        // Waiting for BaseScene first makes the 30 frames of the next wait count from that scene
        // alone, which is what shows that nothing is waited for there.
        Assert.True(run.RunUntil(() => run.ActiveScene == PluginManager.BaseSceneName), Log(run));
        Assert.True(run.RunUntil(() => run.ActiveScene == StartupRun.GameScene, maxFrames: 30), why + "\n" + Log(run));

        Assert.False(run.LogSink.Contains("Menu ad: showing"), why);
        Assert.False(run.LogSink.Contains("nothing to show after"), why);
    }

    [Fact]
    public void Offline_base_scene_goes_straight_on()
    {
        using var run = new StartupRun(_data.Path, offline: true);
        Assert.True(run.RunUntil(() => run.ActiveScene == PluginManager.BaseSceneName));

        Assert.True(run.RunUntil(() => run.ActiveScene == StartupRun.GameScene, maxFrames: 5));

        Assert.False(run.LogSink.Contains("Menu ad:"));
    }

    [Fact]
    public void Going_on_reloads_the_services_record_without_losing_a_change_not_saved_yet()
    {
        using var host = new ServiceHost(_data.Path);
        // Reachability is registered before any component is added, and as not forced offline, so
        // the ad handler does not take the offline road.
        host.Runtime.Services.Register(NetworkReachability.ForLoopbackServer(forcedOffline: false));
        var save = host.Add<GameDataHandler>();
        // The tick lets the handler produce its GameData record, which the next lines change in
        // memory without asking for a save.
        host.Tick();
        save.GameData!.miniMoregames = new List<string> { Promoted };
        save.GameData.miniMoregamesVersion = 4;

        host.Add<MenuAdHandler_Tamsel>();
        host.Tick(3);

        Assert.True(host.LogSink.Contains("going on to \"Game\""));
        Assert.Equal(new[] { Promoted }, save.GameData!.miniMoregames);
        Assert.Equal(4, save.GameData.miniMoregamesVersion);
    }

    private static MenuAdHandler_Tamsel? Handler(StartupRun run) => run.Runtime.Find("BaseScene")?.GetComponent<MenuAdHandler_Tamsel>();

    /// <summary>
    /// The pattern is false while the handler or its MenuAd is null or the ad is inactive, so it
    /// can be polled from the very first frame.
    /// </summary>
    private static bool Shown(StartupRun run) => Handler(run)?.MenuAd is { ActiveSelf: true };

    private static string Log(StartupRun run) => string.Join("\n", run.LogSink.Lines.Select(l => $"[{l.Level}] {l.Message}"));
}
