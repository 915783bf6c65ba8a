/*
 * Drives the whole start-up through StartupRun, offline or against a dev server, and checks where
 * the time, the configuration, the exit picture and the install count came from. A test sets up
 * the server and its failing routes before it creates the run, because the requests go out during
 * start-up. ReachGame brings the run to the game; work that may end later, such as the install
 * ping and the picture, is waited for with RunUntil. Runs within one test share a data folder, so
 * a later start finds what an earlier one stored.
 */
namespace PinPup.Game.Tests.Services;

using PinPup.Engine.Platform;
using PinPup.Engine.Web;
using PinPup.Game.Services;
using PinPup.Game.Services.Config;

public sealed class StartupChainTests : IDisposable
{
    /// <summary>
    /// The links in the packaged copies start with this base when no server is given. Names ending
    /// in .invalid are reserved and never resolve.
    /// </summary>
    private const string PackagedBase = "https://services.pinpup.invalid";

    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Offline_the_packaged_records_serve_no_time_is_asked_and_the_game_scene_follows_base_scene()
    {
        using var run = new StartupRun(_data.Path, offline: true);

        run.ReachGame();

        Assert.False(run.Facade.isInternetAvailable);
        Assert.True(run.Configuration.isInitilized);
        Assert.Equal("PinPup Studio", run.Configuration.CommonData!.MoreGames);
        Assert.StartsWith(PackagedBase, run.Configuration.BaseData!.Share.FacebookShare, StringComparison.Ordinal);
        Assert.All(run.Configuration.BaseData.InterstitialAds, ad => Assert.Equal(ADS.IRONSOURCE, ad));
        // No server time is logged, and the facade's date is that of the runtime's own clock.
        Assert.False(run.LogSink.Contains("Server time:"));
        Assert.Equal(run.Runtime.Time.Now.Date, run.Facade.currentDateTime.Date);
        Assert.Null(run.Facade.gameExitTexture);
        Assert.True(run.LogSink.Contains("Start-up chain done (offline): loading BaseScene."));
        Assert.True(File.Exists(_data.File("GameData.dat")));
    }

    [Fact]
    public void A_probe_that_finds_no_server_runs_offline_and_still_sends_the_install_ping_when_the_network_is_reachable()
    {
        // Nothing listens on this port, so the probe fails although the run was not started as
        // offline.
        var serverBase = $"http://127.0.0.1:{UnusedPort()}";
        using var run = new StartupRun(_data.Path, serverBase: serverBase);

        run.ReachGame();
        // Instance may still be null at first; comparing with true counts that as not ready yet.
        run.RunUntil(() => TrackInstallsHandler.Instance?.isInitialized == true);

        Assert.False(run.Facade.isInternetAvailable);
        // The record comes from the package, but its links are moved onto the configured server
        // even when the probe found none.
        Assert.StartsWith(serverBase + "/", run.Configuration.CommonData!.MenuAd.TamselAd.Portrait_Link, StringComparison.Ordinal);
        Assert.True(run.LogSink.Contains("Download count couldn't be increased"));
        // The handler counts as initialized after a failed ping too. The missing key is what lets
        // the next start try again.
        Assert.False(run.Platform.Settings.HasKey(GameConstants_Tamsel.INSTALLCOUNT_INCREASE));
    }

    [Fact]
    public async Task Online_the_server_gives_the_time_the_records_and_the_exit_picture_and_counts_the_install()
    {
        // Declared before the run and so disposed after it: the server still answers while the run
        // is being closed.
        await using var server = await DevServerScope.StartAsync();
        using var run = new StartupRun(_data.Path, serverBase: server.Base);

        run.ReachGame();
        // The ping and the picture are waited for together, since reaching the game does not
        // promise that either is done.
        run.RunUntil(() => TrackInstallsHandler.Instance?.isInitialized == true && run.Facade.gameExitTexture is not null);

        Assert.True(run.Facade.isInternetAvailable);
        Assert.Equal(new DateTime(2026, 12, 20, 7, 5, 9), run.Facade.currentDateTime);
        Assert.StartsWith(server.Base, run.Configuration.CommonData!.MenuAd.TamselAd.Portrait_Link, StringComparison.Ordinal);
        Assert.StartsWith(server.Base, run.Configuration.BaseData!.Share.FacebookShare, StringComparison.Ordinal);
        Assert.NotNull(run.Facade.gameExitTexture);
        Assert.Equal(1, server.Server.Installs.Count(ApplicationInfo.DefaultPackageIdentifier));
        Assert.Equal(GameConstants_Tamsel.InstallCountIncreasedValue, run.Platform.Settings.GetString(GameConstants_Tamsel.INSTALLCOUNT_INCREASE));
        Assert.Equal(1, server.RequestsTo("/time.php"));
    }

    [Fact]
    public async Task With_a_server_the_packaged_record_that_stands_in_for_a_failed_one_points_at_that_server()
    {
        await using var server = await DevServerScope.StartAsync();
        // Set before the run is created, so the first request for the record already fails.
        server.Fail("/config/BaseData.json", "status:500");
        using var run = new StartupRun(_data.Path, serverBase: server.Base);

        run.ReachGame();
        run.RunUntil(() => run.Facade.gameExitTexture is not null);

        Assert.Equal(server.Base + "/ads/exit_game.jpg", run.Configuration.BaseData!.ExitGame.gameLink);
        Assert.Equal(1, server.RequestsTo("/ads/exit_game.jpg"));
        // The packaged base must not appear in the log at all, which shows that the links were
        // moved before anything was logged about them.
        Assert.False(run.LogSink.Contains(PackagedBase));
    }

    [Fact]
    public async Task The_time_counts_on_from_the_reply_not_from_the_start_of_the_application()
    {
        await using var server = await DevServerScope.StartAsync();
        using var run = new StartupRun(_data.Path, serverBase: server.Base);
        run.ReachGame();
        // Read after the reply has come, so this span also holds the time that passed before it.
        var sinceStart = run.Runtime.Time.RealtimeSinceStartup;
        var now = run.Facade.CurrentDateTime;

        run.Tick(180);

        // currentDateTime is the time in the reply; CurrentDateTime counts on from it. If the
        // reply came at 2 s and this is read at 5 s, the difference has to be 3 s. Counting from
        // the application's start would give 5 s, and the strict comparison would fail.
        Assert.True(now - run.Facade.currentDateTime < TimeSpan.FromSeconds(sinceStart), "the time runs ahead by the time before the reply");
        // The 180 frames make 3 s at 60 frames a second; the millisecond allows for rounding.
        Assert.Equal(now.AddSeconds(3), run.Facade.CurrentDateTime, TimeSpan.FromMilliseconds(1));
    }

    /// <summary>
    /// Each row holds a route, the way it fails and the expected fallback. The third text selects
    /// the case in the switch of the test below, so it must match a case label exactly.
    /// </summary>
    public static TheoryData<string, string, string> FailingRoutes => new()
    {
        { "/config/CommonData.json", "status:500", "CommonData from the package" },
        { "/config/CommonData.json", "html", "CommonData from the package" },
        { "/config/CommonData.json", "truncate", "CommonData from the package" },
        { "/config/BaseData.json", "status:404", "BaseData from the package" },
        { "/config/BaseData.json", "html:502", "BaseData from the package" },
        { "/config/BaseData.json", "truncate", "BaseData from the package" },
        { "/", "slow:60000", "offline" },
        { "/", "status:503", "offline" },
        { "/", "truncate", "offline" },
        { "/time.php", "status:500", "device clock" },
        { "/time.php", "html", "device clock" },
        { "/time.php", "truncate", "device clock" },
    };

    [Theory]
    [MemberData(nameof(FailingRoutes))]
    public async Task A_failing_route_falls_back_and_start_up_still_reaches_the_game(string route, string mode, string fallback)
    {
        await using var server = await DevServerScope.StartAsync();
        server.Fail(route, mode);
        using var run = new StartupRun(_data.Path, serverBase: server.Base);

        run.ReachGame();

        // The packaged copies' addresses are moved onto the server too, so the log tells which record fell back.
        var common = run.Configuration.CommonData!.MenuAd.TamselAd.Portrait_Link;
        var based = run.Configuration.BaseData!.Share.FacebookShare;
        // The route's address and the closing words must stand in the same line, so a fallback of
        // the other record does not count.
        bool FellBack(string path) => run.LogSink.Lines.Any(l => l.Message.Contains(server.Base + path, StringComparison.Ordinal) && l.Message.EndsWith("the packaged copy is used.", StringComparison.Ordinal));
        switch (fallback)
        {
            case "CommonData from the package":
                Assert.True(FellBack("/config/CommonData.json"));
                // Records fall back one by one: the one whose route works still comes from the
                // server.
                Assert.False(FellBack("/config/BaseData.json"));
                Assert.StartsWith(server.Base + "/", common, StringComparison.Ordinal);
                Assert.StartsWith(server.Base + "/", based, StringComparison.Ordinal);
                break;
            case "BaseData from the package":
                Assert.False(FellBack("/config/CommonData.json"));
                Assert.True(FellBack("/config/BaseData.json"));
                Assert.StartsWith(server.Base + "/", common, StringComparison.Ordinal);
                Assert.StartsWith(server.Base + "/", based, StringComparison.Ordinal);
                break;
            case "offline":
                Assert.False(run.Facade.isInternetAvailable);
                Assert.StartsWith(server.Base + "/", common, StringComparison.Ordinal);
                // Once the probe on "/" has failed, the server is not asked for the record.
                Assert.Equal(0, server.RequestsTo("/config/CommonData.json"));
                break;
            case "device clock":
                // Losing the time route alone does not make the run offline; only the clock is
                // replaced. Dates are compared because the runtime's clock has moved on since
                // start-up.
                Assert.True(run.Facade.isInternetAvailable);
                Assert.Equal(run.Runtime.Time.Now.Date, run.Facade.currentDateTime.Date);
                Assert.True(run.LogSink.Contains("the device clock is used"));
                break;
        }
    }

    [Fact]
    public async Task The_probe_gives_up_on_a_slow_server_even_while_the_game_is_paused()
    {
        await using var server = await DevServerScope.StartAsync();
        server.Fail("/", "slow:60000");
        using var run = new StartupRun(_data.Path, serverBase: server.Base);
        // At scale 0 scaled time stands still, so a limit counted in it would never run out. The
        // probe has to measure its 10 s in unscaled time.
        run.Runtime.Time.TimeScale = 0f;

        run.ReachGame();

        Assert.False(run.Facade.isInternetAvailable);
        Assert.True(InternetHandler.Instance!.failed);
        Assert.True(run.LogSink.Contains("no reply within 10 s"));
    }

    [Fact]
    public async Task The_install_ping_is_sent_at_each_start_until_one_succeeds_and_never_after()
    {
        await using var server = await DevServerScope.StartAsync();
        // Only the first ping fails; later ones get the normal reply.
        server.Fail("/gamedownload/installcount.php", "status:500x1");

        // Start 1 pings and fails, so no key is stored. Start 2 pings again, succeeds and stores
        // the key. Start 3 finds the key and sends nothing. That makes two requests and one
        // counted install.
        for (var start = 1; start <= 3; start++)
        {
            // Disposed at the end of each pass, so one run is closed before the next opens the
            // same data folder.
            using var run = new StartupRun(_data.Path, serverBase: server.Base);
            run.ReachGame();
            Assert.True(run.RunUntil(() => TrackInstallsHandler.Instance?.isInitialized == true));
            Assert.Equal(start > 1, run.Platform.Settings.HasKey(GameConstants_Tamsel.INSTALLCOUNT_INCREASE));
        }

        Assert.Equal(2, server.RequestsTo("/gamedownload/installcount.php"));
        Assert.Equal(1, server.Server.Installs.Count(ApplicationInfo.DefaultPackageIdentifier));
    }

    [Fact]
    public void The_desktop_starts_in_the_start_up_scene_and_the_services_object_outlives_the_scene_loads()
    {
        using var run = new StartupRun(_data.Path, offline: true);

        run.ReachGame();

        // The same object is still found by name after the scene loads, so it was neither
        // destroyed nor made anew.
        Assert.Same(run.ServicesObject, run.Runtime.Find("PluginManager"));
        Assert.Same(run.Facade, PluginManager.Instance);
        Assert.Equal("Game", run.Facade.NextScene);
        Assert.True(run.LogSink.Contains("BaseScene: going on to \"Game\"."));
    }

    private static int UnusedPort()
    {
        // Port 0 lets the system pick a free port. The number is read before the listener closes
        // on return, and after that nothing of this test listens there.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
