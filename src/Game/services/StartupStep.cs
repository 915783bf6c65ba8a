namespace PinPup.Game.Services;

/// <summary>Where the start-up chain waits; each step is left only by the event its comment names.</summary>
internal enum StartupStep
{
    /// <summary>Until the facade starts.</summary>
    NotStarted,

    /// <summary>The connectivity probe's answer.</summary>
    Probing,

    /// <summary>The configuration loader's end (OnServerDataLoaded).</summary>
    LoadingConfiguration,

    /// <summary>The answer to the update dialog.</summary>
    AwaitingUpdateAnswer,

    /// <summary>The player's return from the store page after "Update".</summary>
    ReturningFromStore,

    /// <summary>The house-ad picture step's end (OnTamselAdLoaded).</summary>
    AwaitingHouseAd,

    /// <summary>"BaseScene" was asked for; the chain is over.</summary>
    Done,
}
