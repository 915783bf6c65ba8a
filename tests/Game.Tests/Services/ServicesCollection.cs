namespace PinPup.Game.Tests.Services;

/// <summary>The services handlers keep their instances and the dispatcher its queues in statics: their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesCollection
{
    public const string Name = "Services";
}
