namespace PinPup.Game.Services.Social;

/// <summary>The social SDK as the facade uses it. Implemented on the "PluginManager" object (or under it); while none does, the calls are skipped.</summary>
internal interface IFacebookHandler
{
    /// <summary>Starts the SDK; the facade hands this to the main-thread dispatcher at the end of start-up.</summary>
    void Initialize();

    /// <summary>Shares the game's link once the player is signed in.</summary>
    void FacebookshareMainThread();
}
