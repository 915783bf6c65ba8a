/*
 * Checks how one SetReachedPage call on the fan-out handler is passed on to Firebase, Facebook,
 * the engine service and AppsFlyer. The constructor registers recording services and a fake social
 * SDK on the shared host, and AllServices then adds the handlers and brings them to a ready state.
 * Readiness takes two steps: a tick starts the engine service, and draining the main-thread queue
 * completes the Facebook initialisation. The last test builds its own host with services that
 * write JSON lines into a temporary folder, and reads those files back.
 */
namespace PinPup.Game.Tests.Analytics;

using System.Text.Json;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Analytics;
using PinPup.Engine.Sdk.Social;
using PinPup.Platform.Desktop.Analytics;
using PinPup.TestSupport;
using PinPup.Game.Services.Analytics;
using PinPup.Game.Services.Social;
using PinPup.Game.Tests.Services;

public sealed class AnalyticsFanOutTests : IDisposable
{
    private readonly ServiceHost _host = new();
    private readonly RecordingAnalytics _analytics = new();
    /// <summary>
    /// Holds the completion of the Facebook initialisation until Drain, which lets a test send an
    /// event in between.
    /// </summary>
    private readonly MainThreadQueue _mainThread = new();
    private readonly FakeSocialSdk _social;

    public AnalyticsFanOutTests()
    {
        _host.Runtime.Services.Register(_analytics.AsServices);
        // The fake SDK writes to the same Facebook sink, so its events join the shared list in
        // sending order.
        _social = new FakeSocialSdk(_mainThread, _analytics.Sinks[AnalyticsServiceNames.Facebook]);
        _host.Runtime.Services.Register<ISocialSdk>(_social);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adds the fan-out and the four handlers, then ticks once, because the engine service drops
    /// events before that. Initialize alone isn't enough for Facebook, so the queue is drained too.
    /// </summary>
    private AnalyticsHandler_Tamsel AllServices(bool facebookInitialised = true)
    {
        var fanOut = _host.Add<AnalyticsHandler_Tamsel>();
        _host.Add<FirebaseAnalyticsHandler_Tamsel>();
        var facebook = _host.Add<FacebookHandler_Tamsel>();
        _host.Add<EngineAnalyticsHandler_Tamsel>();
        _host.Add<AppFlyerHandler>();
        _host.Tick();
        if (facebookInitialised)
        {
            facebook.Initialize();
            _mainThread.Drain();
        }

        return fanOut;
    }

    /// <summary>
    /// Without a number, Firebase and the engine service get the bare name, while AppsFlyer gets
    /// the name as a parameter with the value Tamsel. With a number, Firebase calls the parameter
    /// level_no and the others reuse the event name. Facebook adds a sum of 1 in both cases.
    /// </summary>
    [Fact]
    public void An_event_reaches_the_four_services_in_order_each_in_its_own_form()
    {
        var fanOut = AllServices();

        fanOut.SetReachedPage("Level_Completed_Page 12");
        fanOut.SetReachedPage("Level_Completed", 4);

        Assert.Equal(
            new[]
            {
                "firebase: Level_Completed_Page 12",
                "facebook: Level_Completed_Page 12 +1",
                "engine: Level_Completed_Page 12",
                "appsflyer: Level_Completed_Page 12 {Level_Completed_Page 12=Tamsel}",
                "firebase: Level_Completed {level_no=4}",
                "facebook: Level_Completed {Level_Completed=4} +1",
                "engine: Level_Completed {Level_Completed=4}",
                "appsflyer: Level_Completed {Level_Completed=4}",
            },
            _analytics.Lines);
    }

    [Theory]
    [InlineData(AnalyticsHandler_Tamsel.Page.TamselAd_Clicked, "TamselAd_Clicked")]
    [InlineData(AnalyticsHandler_Tamsel.Page.Pause_To_Home, "Pause_To_Home")]
    [InlineData(AnalyticsHandler_Tamsel.Page.LC_page, "LC_page")]
    public void A_page_value_is_sent_as_the_text_of_its_name(AnalyticsHandler_Tamsel.Page page, string expected)
    {
        AllServices().SetReachedPage(page);

        Assert.Equal(4, _analytics.Lines.Count);
        // Cuts off the service name, the colon and the space: in "engine: LC_page" the colon is at
        // 6, so the text from 8 on is compared. Only the start is checked, since some services
        // append parameters or a sum.
        Assert.All(_analytics.Lines, line => Assert.StartsWith(expected, line[(line.IndexOf(':') + 2)..]));
    }

    /// <summary>
    /// The handlers are added by hand because AllServices would already tick and drain. "early"
    /// reaches two services, "started" three, as the tick has run but the queue is still full, and
    /// "initialised" all four.
    /// </summary>
    [Fact]
    public void Facebook_drops_events_until_it_is_initialised_and_the_engine_service_until_it_has_started()
    {
        var fanOut = _host.Add<AnalyticsHandler_Tamsel>();
        _host.Add<FirebaseAnalyticsHandler_Tamsel>();
        var facebook = _host.Add<FacebookHandler_Tamsel>();
        _host.Add<EngineAnalyticsHandler_Tamsel>();
        _host.Add<AppFlyerHandler>();

        fanOut.SetReachedPage("early");
        _host.Tick();
        facebook.Initialize();
        fanOut.SetReachedPage("started");
        _mainThread.Drain();
        fanOut.SetReachedPage("initialised");

        Assert.Equal(
            new[]
            {
                "firebase: early",
                "appsflyer: early {early=Tamsel}",
                "firebase: started",
                "engine: started",
                "appsflyer: started {started=Tamsel}",
                "firebase: initialised",
                "facebook: initialised +1",
                "engine: initialised",
                "appsflyer: initialised {initialised=Tamsel}",
            },
            _analytics.Lines);
    }

    /// <summary>
    /// An exception from one service must not stop the loop or repeat an event. With Facebook
    /// failing, the two events give firebase, engine, appsflyer, twice over.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsServiceNames.Firebase)]
    [InlineData(AnalyticsServiceNames.Facebook)]
    [InlineData(AnalyticsServiceNames.Engine)]
    public void A_failing_service_is_logged_and_the_others_still_get_the_event_in_order(string failing)
    {
        var fanOut = AllServices();
        _analytics.Sinks[failing].Throws = true;

        fanOut.SetReachedPage("Character Unlocked : 3");
        fanOut.SetReachedPage("Level_Failed_Page ", 2);

        // Relies on AnalyticsServiceNames.All being in sending order.
        var expected = AnalyticsServiceNames.All.Where(name => name != failing).ToArray();
        Assert.Equal(expected.Concat(expected), _analytics.Lines.Select(line => line[..line.IndexOf(':')]));
        // One error per failed event, each naming the service, hence two.
        Assert.Equal(2, _host.LogSink.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(failing, StringComparison.Ordinal)));
    }

    [Fact]
    public void Names_and_values_reach_the_files_exactly_as_sent_and_the_developer_key_is_never_written()
    {
        using var data = new TempDataFolder();
        using var host = new ServiceHost(data.Path);
        var folder = new DataFolder(data.Path);
        var sinks = AnalyticsServiceNames.All.ToDictionary(name => name, IAnalyticsService (name) => new JsonLinesAnalyticsService(name, folder, host.Runtime.Log));
        host.Runtime.Services.Register<IReadOnlyDictionary<string, IAnalyticsService>>(sinks);
        // The queue is shared with the fixture's own fake SDK, but no handler is added to that
        // host here, so Drain runs this test's work only.
        var social = new FakeSocialSdk(_mainThread, sinks[AnalyticsServiceNames.Facebook]);
        host.Runtime.Services.Register<ISocialSdk>(social);
        var fanOut = host.Add<AnalyticsHandler_Tamsel>();
        host.Add<FirebaseAnalyticsHandler_Tamsel>();
        host.Add<FacebookHandler_Tamsel>().Initialize();
        host.Add<EngineAnalyticsHandler_Tamsel>();
        var appsFlyer = host.Add<AppFlyerHandler>();
        // A recognisable marker, searched for below in each service's file and in the log.
        appsFlyer.AppFlyersID = "SECRET-DEV-KEY-42";
        host.Tick();
        _mainThread.Drain();

        // Quotes, a backslash, a newline, a tab and non-ASCII letters need care in JSON. An
        // unescaped newline would also split one event over two lines and break the line-by-line
        // parsing below.
        const string Odd = "Niveau \"5\" : fin\\\n\u0436\u00e9+<tab>\t";
        fanOut.SetReachedPage(Odd);
        fanOut.SetReachedPage(Odd, 5);

        foreach (var name in AnalyticsServiceNames.All)
        {
            var path = data.File($"analytics/{name}.jsonl");
            var text = File.ReadAllText(path);
            Assert.DoesNotContain("SECRET-DEV-KEY-42", text, StringComparison.Ordinal);
            // Entries whose event name starts with a parenthesis are set aside; Odd starts with a
            // letter, so both sent events remain.
            var events = File.ReadAllLines(path)
                .Select(line => JsonDocument.Parse(line).RootElement)
                .Where(e => !e.GetProperty("event").GetString()!.StartsWith('('))
                .ToArray();
            Assert.Equal(2, events.Length);
            Assert.All(events, e => Assert.Equal(Odd, e.GetProperty("event").GetString()));
        }

        Assert.DoesNotContain(host.LogSink.Lines, l => l.Message.Contains("SECRET-DEV-KEY-42", StringComparison.Ordinal));
        // The last line is the event sent with 5. GetString throws on a JSON number, so this also
        // requires the value to be written as text.
        var appsFlyerEvent = JsonDocument.Parse(File.ReadAllLines(data.File("analytics/appsflyer.jsonl"))[^1]).RootElement;
        Assert.Equal("5", appsFlyerEvent.GetProperty("parameters").GetProperty(Odd).GetString());
    }
}
