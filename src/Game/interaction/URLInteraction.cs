namespace PinPup.Game.Interaction;

using PinPup.Engine.Platform;

/// <summary>Opens a web address through the platform's opener; only http and https addresses are handed on.</summary>
public class URLInteraction : InteractionBehaviour
{
    public string m_url = "https://pinpup.example/";

    /// <summary>Whether the address is an absolute http or https address, the only kind opened.</summary>
    public static bool IsWebAddress(string? p_url) =>
        Uri.TryCreate(p_url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    protected override void Send()
    {
        if (string.IsNullOrEmpty(m_url))
        {
            return;
        }

        if (!IsWebAddress(m_url))
        {
            Runtime.Log.Warning("Not opened: only http and https addresses are opened.");
            return;
        }

        if (Runtime.Services.Get<IUrlOpener>() is { } opener)
        {
            opener.Open(m_url);
        }
        else
        {
            Runtime.Log.Warning($"Not opened (no URL opener in this run): {m_url}");
        }
    }
}
