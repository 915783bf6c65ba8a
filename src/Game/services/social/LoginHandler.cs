namespace PinPup.Game.Services.Social;

using PinPup.Engine.Core;

/// <summary>Sign-in and sharing through the social service.</summary>
public partial class LoginHandler : Component
{
    public enum LoginType
    {
        GUEST = 0,
        FACEBOOK = 1,
        TWITTER = 2,
    }
}
