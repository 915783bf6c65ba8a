/*
 * Plays the game's start-up against prepared configuration and checks what reaches the
 * configuration record, the facade and the log. ServedContent shapes the documents, which either
 * come from a local dev server or are handed to an offline run as its content folder. ReachGame
 * must be called before the results are read. The using declarations are disposed in reverse
 * order, so the run ends before its server, and the server before the folder it serves.
 */
namespace PinPup.Game.Tests.Services;

using PinPup.Game.Services.Config;

public sealed class ConfigurationLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees files that
    /// another one saved.
    /// </summary>
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public async Task A_server_document_loads_with_its_defaults_and_every_advertising_entry_becomes_the_mediation_network()
    {
        using var content = new ServedContent().With("BaseData", "{ \"InterstitialAds\": [3, 1, 2], \"RewardVideoAds\": [1, 99], \"MenuAds\": [99, 0], \"futureSetting\": true, \"RatePopUp\": { \"isEnabled\": true, \"levelNumbers\": [4] } }");
        await using var server = await DevServerScope.StartAsync(content.Root);
        using var run = new StartupRun(_data.Path, serverBase: server.Base);

        run.ReachGame();

        var record = run.Configuration.BaseData!;
        // Only the values are replaced, not the number of entries: 3, 1 and 2 give three times
        // IRONSOURCE, and the unknown 99 below is mapped like the known ones.
        Assert.Equal(new[] { ADS.IRONSOURCE, ADS.IRONSOURCE, ADS.IRONSOURCE }, record.InterstitialAds);
        Assert.Equal(new[] { ADS.IRONSOURCE, ADS.IRONSOURCE }, record.RewardVideoAds);
        Assert.Equal(ADSHOWINGTYPE.ROTATIONAL, record.InterstitialAdsShowingType);
        Assert.Equal(new[] { 4 }, record.RatePopUp.levelNumbers);
        Assert.Equal(string.Empty, record.ExitGame.gameLink);
        Assert.True(run.Configuration.isInitilized);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("<html><body>not a record</body></html>")]
    public void A_packaged_copy_that_is_missing_or_broken_is_logged_and_the_built_in_defaults_stand_in(string? packaged)
    {
        using var content = new ServedContent();
        // Null takes the document away, while the other row leaves a document that cannot be
        // parsed. Both must end in the same defaults and the same kind of log line.
        if (packaged is null)
        {
            content.Without("BaseData");
        }
        else
        {
            content.With("BaseData", packaged);
        }

        using var run = new StartupRun(_data.Path, offline: true, contentRoot: content.Root);

        run.ReachGame();

        Assert.NotNull(run.Configuration.BaseData);
        Assert.Empty(run.Configuration.BaseData!.MenuAds);
        // Only BaseData was spoiled, so this value still comes through: one document failing does
        // not discard the other.
        Assert.Equal("PinPup Studio", run.Configuration.CommonData!.MoreGames);
        Assert.Contains(run.LogSink.Lines, l => l.Message.Contains("config/BaseData", StringComparison.Ordinal) && l.Message.Contains("built-in defaults", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_remote_exit_picture_address_that_is_not_a_web_address_is_not_fetched()
    {
        using var content = new ServedContent().With("BaseData", "{ \"ExitGame\": { \"gameLink\": \"file:///etc/passwd\" } }");
        await using var server = await DevServerScope.StartAsync(content.Root);
        using var run = new StartupRun(_data.Path, serverBase: server.Base);

        run.ReachGame();
        // The extra ticks give a fetch time to deliver a picture, so the null texture below is not
        // merely an early reading.
        run.Tick(30);

        Assert.Null(run.Facade.gameExitTexture);
        Assert.True(run.LogSink.Contains("is not a web address"));
    }

    [Fact]
    public async Task An_exit_picture_reply_that_is_not_a_picture_is_not_kept()
    {
        using var content = new ServedContent().With("BaseData", "{ \"ExitGame\": { \"gameLink\": \"https://services.pinpup.invalid/privacypolicy.html\" } }");
        await using var server = await DevServerScope.StartAsync(content.Root);
        using var run = new StartupRun(_data.Path, serverBase: server.Base);

        run.ReachGame();
        // The reply arrives from a real server while frames run, so the test waits for the log
        // line instead of a fixed number of ticks.
        Assert.True(run.RunUntil(() => run.LogSink.Contains("Exit-page picture not kept")));

        Assert.Null(run.Facade.gameExitTexture);
        // The configured host is not the local server, yet the request arrives there. A count of
        // one shows that the reply was fetched and then refused, and that it was not asked for
        // again.
        Assert.Equal(1, server.RequestsTo("/privacypolicy.html"));
    }
}
