namespace PinPup.Engine.Physics;

/// <summary>
/// How much a simulation's own stores hold before they must grow: the busiest moment a game expects, so that
/// reaching it in play grows nothing (see <see cref="PhysicsWorld.Reserve"/>). Each figure is a count, not bytes.
/// </summary>
/// <param name="Bodies">Bodies in the world at once (the solver's per-body arrays and the island search's stack).</param>
/// <param name="Contacts">Contacts alive at once, touching or not (the contact objects and the island's contact list).</param>
/// <param name="SolvedContacts">Touching contacts solved together in one island (the solver's constraint objects).</param>
/// <param name="Joints">Joints in the world at once.</param>
/// <param name="BroadPhasePairs">Pairs the broad phase finds in one step (candidates, before filtering).</param>
/// <param name="MovedShapes">Shapes that leave their margins in one step.</param>
/// <param name="TouchingPairs">Pairs of colliders touching at once (the engine's enter, stay and exit tracking).</param>
/// <param name="TriggerPairs">Pairs of shapes with a trigger among them that overlap at once, or nearly.</param>
public readonly record struct SimulationRoom(int Bodies, int Contacts, int SolvedContacts, int Joints, int BroadPhasePairs, int MovedShapes, int TouchingPairs, int TriggerPairs)
{
    /// <summary>Every figure at least the other's.</summary>
    public SimulationRoom Max(SimulationRoom other) => new(
        Math.Max(Bodies, other.Bodies),
        Math.Max(Contacts, other.Contacts),
        Math.Max(SolvedContacts, other.SolvedContacts),
        Math.Max(Joints, other.Joints),
        Math.Max(BroadPhasePairs, other.BroadPhasePairs),
        Math.Max(MovedShapes, other.MovedShapes),
        Math.Max(TouchingPairs, other.TouchingPairs),
        Math.Max(TriggerPairs, other.TriggerPairs));

    public override string ToString() =>
        $"bodies {Bodies}, contacts {Contacts}, solved together {SolvedContacts}, joints {Joints}, broad-phase pairs {BroadPhasePairs}, moved shapes {MovedShapes}, touching pairs {TouchingPairs}, trigger pairs {TriggerPairs}";
}
