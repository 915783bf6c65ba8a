/*
 * Checks what the desktop URL opener does with an address: web addresses go to xdg-open, while
 * store links and the rest become a notice for the player and a log line. Each test gets its
 * opener from Opener(), which wires in the recorders held in the fields, calls Open once and then
 * reads the recorders. xUnit builds a new instance for each test case, so the recorders start
 * empty.
 */
namespace PinPup.Platform.Desktop.Tests;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.TestSupport;

public sealed class DesktopUrlOpenerTests
{
    private readonly RecordingProcessRunner _runner = new();
    private readonly RecordingPlayerNotice _notice = new();
    private readonly MemoryLogSink _log = new();

    [Theory]
    [InlineData("https://services.pinpup.invalid/privacypolicy.html", "https://services.pinpup.invalid/privacypolicy.html")]
    [InlineData("http://127.0.0.1:5080/useragreement.html?x=1;rm -rf ~", "http://127.0.0.1:5080/useragreement.html?x=1;rm%20-rf%20~")]
    [InlineData("https://example.com/$(reboot)`id`&a=b|c", "https://example.com/$(reboot)%60id%60&a=b%7Cc")]
    public void Web_addresses_go_to_xdg_open_as_one_argument(string url, string passed)
    {
        Assert.True(Opener().Open(url));

        var (fileName, arguments) = Assert.Single(_runner.Started);
        Assert.Equal("xdg-open", fileName);
        // One list element for the whole address shows that it was not split at the space or the
        // semicolon. The space, backtick and pipe arrive as %20, %60 and %7C; the other
        // punctuation in these cases stays as it was.
        Assert.Equal(new[] { passed }, arguments);
        Assert.Empty(_notice.Shown);
    }

    [Theory]
    [InlineData("market://details?id=com.pinpup.rocketraft", "com.pinpup.rocketraft")]
    [InlineData("market://search?q=pub:PinPup Studio", "PinPup Studio")]
    public void Store_links_are_shown_as_a_notice_and_logged_not_opened(string url, string shown)
    {
        Assert.False(Opener().Open(url));

        Assert.Empty(_runner.Started);
        Assert.Contains(shown, Assert.Single(_notice.Shown), StringComparison.Ordinal);
        Assert.True(_log.Contains(url));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("relative/page.html")]
    [InlineData("")]
    [InlineData("https://example.com/\nsecond line")]
    public void Anything_else_is_not_opened_but_shown_and_logged(string url)
    {
        Assert.False(Opener().Open(url));

        Assert.Empty(_runner.Started);
        Assert.Single(_notice.Shown);
        // The case with a line feed starts with https and still is not opened; its notice must
        // stay on one line.
        Assert.DoesNotContain('\n', _notice.Shown[0]);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Without_a_browser_the_player_is_shown_the_address()
    {
        // Must be set before Open runs, since the runner is asked to start the browser inside that
        // call.
        _runner.FailWith = "No such file or directory";

        Assert.False(Opener().Open("https://example.com/page"));

        Assert.Contains("https://example.com/page", Assert.Single(_notice.Shown), StringComparison.Ordinal);
        Assert.True(_log.Contains("No such file or directory"));
    }

    private DesktopUrlOpener Opener() => new(_runner, _notice, new Log(_log));
}
