/*
 * Checks that a dev server route can be told to misbehave and that the admin routes controlling
 * this keep working. A test sets a failure with SetFailureAsync, requests the route through
 * Client, then looks at the reply and, in some tests, at the failures, installs or requests the
 * server holds. A failure belongs to one route and lasts until its count runs out or a reset
 * clears it.
 */
namespace PinPup.DevServer.Tests;

using System.Text.Json;

public sealed class FailureSwitchTests : DevServerFixture
{
    /// <summary>
    /// A mode is a kind with an optional value after the colon: "html" keeps status 200, while
    /// "html:503" sends HTML with a 503. The install count must stay 0 because the failure takes
    /// the place of the route's own work, so a failed ping is not counted.
    /// </summary>
    [Theory]
    [InlineData("/config/BaseData.json", "status:500", 500, "text/plain")]
    [InlineData("/time.php", "status:404", 404, "text/plain")]
    [InlineData("/config/CommonData.json", "html", 200, "text/html")]
    [InlineData("/config/CommonData.json", "html:503", 503, "text/html")]
    [InlineData("/gamedownload/installcount.php", "status:502", 502, "text/plain")]
    public async Task A_route_told_to_fail_answers_the_failure_instead(string route, string mode, int status, string mediaType)
    {
        await SetFailureAsync(route, mode);

        var reply = await Client.GetAsync(route + "?gamesid=com.pinpup.game");

        Assert.Equal(status, (int)reply.StatusCode);
        Assert.Equal(mediaType, reply.Content.Headers.ContentType?.MediaType);
        Assert.Equal(0, Server.Installs.Count("com.pinpup.game"));
    }

    [Fact]
    public async Task A_slow_route_outlasts_a_short_client_time_out_but_still_answers_a_patient_one()
    {
        await SetFailureAsync("/", "slow:1500");
        // 200 ms is well below the 1500 ms delay, while Client waits up to 30 seconds. HttpClient
        // reports its own time-out as a TaskCanceledException.
        using var impatient = NewClient(TimeSpan.FromMilliseconds(200));

        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => impatient.GetAsync("/"));
        var patient = await Client.GetAsync("/");

        Assert.Equal(200, (int)patient.StatusCode);
        Assert.Contains(Server.Requests.Records, r => r.PathAndQuery == "/" && r.Failure == "slow" && r.Status == 200);
    }

    [Fact]
    public async Task A_truncated_route_promises_the_whole_body_and_cuts_it_off()
    {
        using var plain = NewClient(TimeSpan.FromSeconds(30));
        // The full length is measured before the failure is set, since afterwards the route no
        // longer delivers it.
        var whole = (await plain.GetByteArrayAsync("/config/BaseData.json")).Length;
        await SetFailureAsync("/config/BaseData.json", "truncate");

        // Stays null when the transfer breaks before the headers arrive, and the length check at
        // the end is then skipped.
        long? promised = null;
        long received = 0;
        Exception? failure = null;
        try
        {
            // On a loaded machine the reset can still overtake the headers; either way the
            // client must see a failed transfer, never a short body that looks whole.
            using var reply = await Client.GetAsync("/config/BaseData.json", HttpCompletionOption.ResponseHeadersRead);
            // ResponseHeadersRead hands back the reply before its body is read, so the promised
            // length can be noted before the stream breaks.
            promised = reply.Content.Headers.ContentLength;
            var stream = await reply.Content.ReadAsStreamAsync();
            var buffer = new byte[512];
            int read;
            while ((read = await stream.ReadAsync(buffer)) > 0)
            {
                received += read;
            }
        }
        catch (Exception exception) when (exception is IOException or HttpRequestException)
        {
            failure = exception;
        }

        Assert.NotNull(failure);
        Assert.True(received < whole);
        if (promised is not null)
        {
            Assert.Equal(whole, promised);
        }
    }

    [Fact]
    public async Task A_counted_failure_ends_by_itself_and_reset_clears_the_rest()
    {
        // "x2" limits the failure to two replies, so three requests give 500, 500, 200. The other
        // failure has no count and is still there for the reset to clear.
        await SetFailureAsync("/time.php", "status:500x2");
        await SetFailureAsync("/config/BaseData.json", "status:500");

        var statuses = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            statuses.Add((int)(await Client.GetAsync("/time.php")).StatusCode);
        }

        await Client.GetAsync("/_admin/reset");

        Assert.Equal(new[] { 500, 500, 200 }, statuses);
        Assert.Equal(200, (int)(await Client.GetAsync("/config/BaseData.json")).StatusCode);
        Assert.Empty(Server.Failures.Current);
    }

    [Fact]
    public async Task Reset_of_one_route_leaves_the_others()
    {
        await SetFailureAsync("/time.php", "status:500");
        await SetFailureAsync("/", "status:500");

        await Client.GetAsync("/_admin/reset?route=/time.php");

        Assert.Equal(200, (int)(await Client.GetAsync("/time.php")).StatusCode);
        Assert.Equal(500, (int)(await Client.GetAsync("/")).StatusCode);
    }

    /// <summary>
    /// The rows hold an unknown kind, a status that is not a number, a status of 42 and a missing
    /// route. A refused switch must also leave no failure behind.
    /// </summary>
    [Theory]
    [InlineData("/_admin/fail?route=/time.php&mode=explode")]
    [InlineData("/_admin/fail?route=/time.php&mode=status:abc")]
    [InlineData("/_admin/fail?route=/time.php&mode=status:42")]
    [InlineData("/_admin/fail?mode=status:500")]
    public async Task A_malformed_switch_is_refused(string admin)
    {
        Assert.Equal(400, (int)(await Client.GetAsync(admin)).StatusCode);
        Assert.Empty(Server.Failures.Current);
    }

    [Fact]
    public async Task The_admin_routes_themselves_never_fail()
    {
        // The switch itself is accepted, as SetFailureAsync asserts a 200, yet it has no effect on
        // the admin route.
        await SetFailureAsync("/_admin/reset", "status:500");

        Assert.Equal(200, (int)(await Client.GetAsync("/_admin/reset")).StatusCode);
    }

    [Fact]
    public async Task Every_request_is_logged_with_its_status_and_failure()
    {
        await SetFailureAsync("/time.php", "status:503x1");
        await Client.GetAsync("/time.php");
        await Client.GetAsync("/time.php");
        await Client.GetAsync("/ads/missing.jpg");

        // The lines are compared as a whole, so the request that fetches the log must not appear
        // in its own answer.
        using var log = JsonDocument.Parse(await Client.GetStringAsync("/_admin/requests"));
        var lines = log.RootElement.EnumerateArray()
            .Select(r => $"{r.GetProperty("method").GetString()} {r.GetProperty("pathAndQuery").GetString()} {r.GetProperty("status").GetInt32()} {r.GetProperty("failure").GetString()}")
            .ToArray();

        // A request without a failure prints nothing after its status, hence the trailing spaces.
        // The query is logged still escaped, with %3A for the colon, and "x1" makes only the first
        // of the two time requests fail.
        Assert.Equal(new[]
        {
            "GET /_admin/fail?route=%2Ftime.php&mode=status%3A503x1 200 ",
            "GET /time.php 503 status",
            "GET /time.php 200 ",
            "GET /ads/missing.jpg 404 ",
        }, lines);
    }
}
