/*
 * Checks that a failure passed in through Options is in force from the start, with no call to the
 * admin route; the override keeps the fixture's clock and logging and adds one failing route.
 */
namespace PinPup.DevServer.Tests;

public sealed class PresetFailureTests : DevServerFixture
{
    protected override DevServerOptions Options => base.Options with
    {
        Failures = new Dictionary<string, RouteFailure> { ["/config/CommonData.json"] = new(FailureMode.Html) },
    };

    [Fact]
    public async Task Failures_given_at_start_apply_from_the_first_request()
    {
        var reply = await Client.GetAsync("/config/CommonData.json");

        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        Assert.Contains("Service temporarily unavailable", await reply.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
