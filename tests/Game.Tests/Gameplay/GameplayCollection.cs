namespace PinPup.Game.Tests.Gameplay;

/// <summary>The gameplay keeps its level flags and current objects in statics, so its worlds run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameplayCollection
{
    public const string Name = "Gameplay";
}
