/*
 * Holds three links that start empty; Normalised turns any null left by parsing into an empty
 * string and returns the same object.
 */
namespace PinPup.Game.Services.Config;

/// <summary>The link shared to each service.</summary>
public sealed class Share
{
    public string FacebookShare = string.Empty;

    public string WhatsAppShare = string.Empty;

    public string TwitterShare = string.Empty;

    internal Share Normalised()
    {
        FacebookShare ??= string.Empty;
        WhatsAppShare ??= string.Empty;
        TwitterShare ??= string.Empty;
        return this;
    }
}
