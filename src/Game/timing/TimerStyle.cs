namespace PinPup.Game.Timing;

public enum TimerStyle
{
    /// <summary>One phase per run.</summary>
    OneTimeOnly = 0,

    /// <summary>Ping, then pong.</summary>
    PingPong = 1,
}
