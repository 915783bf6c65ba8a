namespace PinPup.Platform.Desktop;

using System.Text;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Web;

/// <summary>
/// Opens web addresses in the desktop browser through xdg-open, with the address as one argument (never
/// through a shell). Store links and every other kind of address are not opened: the player sees what the
/// link was as an in-game notice, and the log says why.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public const string DefaultBrowserCommand = "xdg-open";

    private const int ShownLength = 160;

    private readonly IProcessRunner _runner;
    private readonly IPlayerNotice _notice;
    private readonly Log _log;
    private readonly string _browserCommand;

    public DesktopUrlOpener(IProcessRunner runner, IPlayerNotice notice, Log log, string browserCommand = DefaultBrowserCommand)
    {
        _runner = runner;
        _notice = notice;
        _log = log;
        _browserCommand = browserCommand;
    }

    public bool Open(string url)
    {
        url ??= string.Empty;
        if (StoreLink.TryParse(url, out var link))
        {
            var shown = Printable(link.Value);
            _notice.Show(link.Kind == StoreLinkKind.Details
                ? $"The store page of {shown} cannot be opened on the desktop."
                : $"The store's list of games by {shown} cannot be opened on the desktop.");
            _log.Info($"Store link not opened on the desktop: {Printable(url)}");
            return false;
        }

        if (!WebAddress.TryParse(url, out var uri))
        {
            _notice.Show($"This link cannot be opened here: {Printable(url)}");
            _log.Warning($"Not opened: only http and https addresses go to the browser ({Printable(url)}).");
            return false;
        }

        if (_runner.TryStart(_browserCommand, new[] { uri.AbsoluteUri }, out var error))
        {
            _log.Info($"Opened in the browser: {uri.AbsoluteUri}");
            return true;
        }

        _notice.Show($"No browser could be started. The address is: {Printable(uri.AbsoluteUri)}");
        _log.Warning($"Could not start {_browserCommand} for {uri.AbsoluteUri}: {error}");
        return false;
    }

    /// <summary>Addresses come from remote records: show them short and without control characters.</summary>
    private static string Printable(string text)
    {
        var builder = new StringBuilder(Math.Min(text.Length, ShownLength));
        foreach (var c in text)
        {
            if (builder.Length >= ShownLength)
            {
                builder.Append('…');
                break;
            }

            builder.Append(char.IsControl(c) ? '?' : c);
        }

        return builder.ToString();
    }
}
