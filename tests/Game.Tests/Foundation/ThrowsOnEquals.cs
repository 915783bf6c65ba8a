namespace PinPup.Game.Tests.Foundation;

/// <summary>An item whose equality throws, for the list operations that must survive a broken comparison.</summary>
internal sealed class ThrowsOnEquals
{
    public override bool Equals(object? obj) => throw new InvalidOperationException("no equality");

    public override int GetHashCode() => 0;
}
