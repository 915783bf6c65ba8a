namespace PinPup.Game.Tests.Timing;

using PinPup.Engine.Core;

/// <summary>Counts the calls an editor callback makes.</summary>
public sealed class CallCounter : Component
{
    public int Calls { get; set; }
}
