namespace PinPup.Game.Tests.Rig;

/// <summary>
/// The window library keeps one window per process: tests that open it run on their own, after the others,
/// so they never overlap another window test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ArtWindowCollection
{
    public const string Name = "Art window";
}
