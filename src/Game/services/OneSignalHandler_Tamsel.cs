namespace PinPup.Game.Services;

using PinPup.Engine.Core;

/// <summary>The push-service component. This game uses no push service: it does nothing.</summary>
public sealed class OneSignalHandler_Tamsel : Component
{
    public string OneSignalID = string.Empty;

    public bool requiresUserPrivacyConsent;
}
