namespace PinPup.Game.Tests.Interaction;

using PinPup.Game.Interaction;

/// <summary>An interaction whose action only counts.</summary>
public sealed class CountingInteraction : InteractionBehaviour
{
    public int Sends { get; private set; }

    protected override void Send() => Sends++;
}
