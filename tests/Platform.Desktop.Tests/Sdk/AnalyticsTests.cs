/*
 * Checks the analytics services by what they leave behind: the JSON-lines service through the file
 * it wrote under a temporary folder, the in-memory fake through its recorded events. xUnit builds
 * a new instance of the class for each test case, so the folder, log sink and clock start fresh,
 * and Dispose releases the folder afterwards. Tests write through LogEvent first and then read the
 * file back as text or parsed JSON, so the stored format itself is under test.
 */
namespace PinPup.Platform.Desktop.Tests.Sdk;

using System.Text.Json;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Sdk.Analytics;
using PinPup.Game.Services.Analytics;
using PinPup.Platform.Desktop.Analytics;
using PinPup.TestSupport;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Single-digit hour, minute and second make missing zero padding visible: 7, 5, 9 must come
    /// out as 07:05:09.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 12, 20, 7, 5, 9, TimeSpan.Zero));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Each_service_writes_one_json_line_per_event_into_its_own_file()
    {
        foreach (var name in AnalyticsServiceNames.All)
        {
            var service = new JsonLinesAnalyticsService(name, _folder.Data, new Log(_log), _clock);
            service.LogEvent("Level_Completed_Page 12");
            service.LogEvent("Level_Completed_Page", new Dictionary<string, object?> { ["level_no"] = 12, ["Level_Completed_Page"] = "Tamsel", ["ratio"] = 0.5, ["first"] = true }, 1.0);
        }

        // Reading starts only after all services have written, so two services sharing one file
        // would show up as more than two lines.
        foreach (var name in AnalyticsServiceNames.All)
        {
            var lines = File.ReadAllLines(_folder.File($"analytics/{name}.jsonl"));
            Assert.Equal(2, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("Level_Completed_Page 12", first.RootElement.GetProperty("event").GetString());
            Assert.Equal(name, first.RootElement.GetProperty("service").GetString());
            Assert.Equal("2026-12-20T07:05:09.0000000+00:00", first.RootElement.GetProperty("time").GetString());

            using var second = JsonDocument.Parse(lines[1]);
            var parameters = second.RootElement.GetProperty("parameters");
            Assert.Equal(12, parameters.GetProperty("level_no").GetInt32());
            Assert.Equal("Tamsel", parameters.GetProperty("Level_Completed_Page").GetString());
            Assert.Equal(0.5, parameters.GetProperty("ratio").GetDouble());
            Assert.True(parameters.GetProperty("first").GetBoolean());
            // The sum value sits beside "parameters" on the event, not inside it.
            Assert.Equal(1.0, second.RootElement.GetProperty("valueToSum").GetDouble());
        }
    }

    [Fact]
    public void The_developer_key_is_never_written_or_logged()
    {
        // The level is lowered to Debug so that a key leaking through a debug message would reach
        // the sink as well.
        var service = new JsonLinesAnalyticsService(AnalyticsServiceNames.AppsFlyer, _folder.Data, new Log(_log) { MinimumLevel = LogLevel.Debug }, _clock);

        service.Start("com.pinpup.game", "DEV-KEY-12345");
        service.LogEvent("Game_Page");

        var text = File.ReadAllText(service.FilePath);
        Assert.DoesNotContain("DEV-KEY-12345", text, StringComparison.Ordinal);
        // The file only carries a flag that a key was given. The match is on raw text, so a space
        // after the colon would fail it.
        Assert.Contains("\"developerKeySet\":true", text, StringComparison.Ordinal);
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("DEV-KEY-12345", StringComparison.Ordinal));
    }

    [Fact]
    public void A_line_torn_by_a_kill_costs_only_that_line()
    {
        var service = new JsonLinesAnalyticsService(AnalyticsServiceNames.Firebase, _folder.Data, new Log(_log), _clock);
        service.LogEvent("kept");
        // The fragment ends without a newline. The next event must therefore start a line of its
        // own: "kept", the fragment, then "after the kill" make three lines. Appending straight on
        // would give two lines, the second unparsable.
        File.AppendAllText(service.FilePath, "{\"time\":\"2026-12-20T07:0");

        service.LogEvent("after the kill");

        var lines = File.ReadAllLines(service.FilePath);
        Assert.Equal(3, lines.Length);
        Assert.Equal("after the kill", JsonDocument.Parse(lines[2]).RootElement.GetProperty("event").GetString());
    }

    /// <summary>
    /// The name becomes part of the file path, so the constructor must throw before any event is
    /// written. Assert.Throws wants exactly ArgumentException, and a derived type fails the test.
    /// </summary>
    [Theory]
    [InlineData("../evil")]
    [InlineData("Firebase")]
    [InlineData("")]
    public void A_service_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => new JsonLinesAnalyticsService(name, _folder.Data, new Log(), _clock));
    }

    [Fact]
    public void The_fake_records_events_and_drops_them_while_unavailable()
    {
        var fake = new FakeAnalyticsService(AnalyticsServiceNames.Engine, _clock);
        fake.Start("com.pinpup.game", "key");
        fake.LogEvent("one");
        // Events logged before the switch stay recorded; only those logged while it is set are
        // lost.
        fake.Unavailable = true;
        fake.LogEvent("two");

        Assert.Equal(new[] { "one" }, fake.Events.Select(e => e.Name));
        Assert.True(fake.HasDeveloperKey);
    }
}
