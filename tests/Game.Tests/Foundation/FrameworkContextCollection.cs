namespace PinPup.Game.Tests.Foundation;

/// <summary>Tests that swap the process-wide framework context run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameworkContextCollection
{
    public const string Name = "FrameworkContext";
}
