namespace PinPup.Platform.Desktop.Overlay;

using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Engine.Web;

/// <summary>How the desktop stand-ins share a link: onto the clipboard, with a notice to the player.</summary>
internal static class LinkClipboard
{
    /// <summary>
    /// Share links come from remote records: only a web address reaches the clipboard. False, with nothing
    /// copied or shown, for anything else.
    /// </summary>
    public static bool TryCopy(IPlatformOverlay overlay, IPlayerNotice notice, string? link)
    {
        if (!WebAddress.TryParse(link, out var uri))
        {
            return false;
        }

        overlay.SetClipboardText(uri.AbsoluteUri);
        notice.Show($"Link copied to the clipboard: {uri.AbsoluteUri}");
        return true;
    }
}
