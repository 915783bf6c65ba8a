/*
 * Checks how the development server reads its options: failure specs, listening addresses and the
 * program's exit code for bad values. The first three tests call the parsing helpers directly, and
 * the last goes through the program's entry point.
 */
namespace PinPup.DevServer.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// A spec is a mode, an optional ":number" and an optional "xcount", with the mode in either
    /// case. The number is a status, except for slow, where it is the delay. Without a number,
    /// status gives 500 and the others 200; without a count, times is -1.
    /// </summary>
    [Theory]
    [InlineData("status", FailureMode.Status, 500, 0, -1)]
    [InlineData("status:503", FailureMode.Status, 503, 0, -1)]
    [InlineData("status:503x2", FailureMode.Status, 503, 0, 2)]
    [InlineData("html", FailureMode.Html, 200, 0, -1)]
    [InlineData("HTML:500x1", FailureMode.Html, 500, 0, 1)]
    [InlineData("slow:15000", FailureMode.Slow, 200, 15000, -1)]
    [InlineData("truncate", FailureMode.Truncate, 200, 0, -1)]
    [InlineData("oversize", FailureMode.Oversize, 200, 0, -1)]
    public void Failure_specs_read_as_mode_argument_and_count(string spec, FailureMode mode, int status, int delay, int times)
    {
        Assert.True(RouteFailure.TryParse(spec, out var failure, out _));
        Assert.Equal(new RouteFailure(mode, status, delay, times), failure);
    }

    /// <summary>
    /// Covers an unknown mode, a missing number, statuses out of range and a delay that is not a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("explode")]
    [InlineData("status:")]
    [InlineData("status:-1")]
    [InlineData("status:700")]
    [InlineData("slow:soon")]
    public void Malformed_specs_are_refused_with_a_reason(string spec)
    {
        Assert.False(RouteFailure.TryParse(spec, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", 0)]
    [InlineData("http://localhost:5080;http://[::1]:5081", 0)]
    [InlineData("http://0.0.0.0:5080", 1)]
    [InlineData("http://*:5080", 1)]
    [InlineData("http://+:5080;http://127.0.0.1:5081", 1)]
    [InlineData("http://192.168.1.10:5080", 1)]
    public void Only_addresses_on_this_machine_are_accepted(string urls, int refused)
    {
        Assert.Equal(refused, DevServerApp.NonLoopbackUrls(urls).Count);
    }

    /// <summary>
    /// The second case has a path but no "=spec", the third a spec with an unknown mode; each must
    /// end with exit code 2.
    /// </summary>
    [Theory]
    [InlineData("--urls", "http://0.0.0.0:5080")]
    [InlineData("--fail", "/time.php")]
    [InlineData("--fail", "/time.php=explode")]
    public async Task The_program_refuses_bad_options_without_starting(string option, string value)
    {
        Assert.Equal(2, await Program.Main(new[] { option, value }));
    }
}
