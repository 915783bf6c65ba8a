namespace PinPup.Game.Timing;

/// <summary>What a start request does to a timer that is running.</summary>
public enum RestartEnum
{
    DontRestartIfRunning = 0,
    OnlyForceFinishIfRunning = 1,

    /// <summary>Abandons the running phase without any event.</summary>
    RestartIfRunning = 2,

    /// <summary>Force-finishes the running phase (its finish and stop events come first), then starts.</summary>
    SafeRestartIfRunning = 3,
}
