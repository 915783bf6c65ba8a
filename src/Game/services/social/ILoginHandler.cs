namespace PinPup.Game.Services.Social;

/// <summary>Sign-in as the facade uses it. Implemented on the "PluginManager" object (or under it); while none does, the calls are skipped.</summary>
internal interface ILoginHandler
{
    /// <summary>Raised when a sign-in made for sharing is through and the share may go ahead.</summary>
    event Action? Share;

    void Login(LoginHandler.LoginType type);
}
