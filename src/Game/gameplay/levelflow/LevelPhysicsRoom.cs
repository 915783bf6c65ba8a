namespace PinPup.Game.Gameplay;

using PinPup.Engine.Physics;

/// <summary>
/// The room the physics keeps for the busiest moment of a level, made when the game starts so that no level grows
/// the simulation's stores in the middle of play: without it, the first time the process reached a new peak cost up
/// to 30 KB in one frame, and a player who starts at a later level meets that level's peak first.
/// Sized from the shipped levels, each figure about half as much again as the largest any of them reached:
/// 110 bodies, 888 contacts, 72 joints and 426 pairs of colliders touching at once; the solver's constraints had
/// grown to 256, the broad phase's buffers to 1,024 pairs and 128 moved shapes. Trigger pairs get a little less
/// margin: one level makes 1,698 at once in its first frame, and each costs about 300 bytes. Contacts get room
/// for more than 888: a level that is the first one played in the process (a player resuming at level 4 or 51)
/// holds about 1,840 in its first frame, and each one missing cost 264 bytes in the first frame of play, when the
/// pointer's first search moved the bodies set by code. It keeps about 1.9 MB alive, most of which the stores
/// used to reach anyway once the busier levels had been played. A level busier still grows the stores once, as
/// before, and they stay grown.
/// </summary>
public static class LevelPhysicsRoom
{
    public static readonly SimulationRoom Busiest = new(
        Bodies: 192,
        Contacts: 2560,
        SolvedContacts: 384,
        Joints: 128,
        BroadPhasePairs: 2048,
        MovedShapes: 256,
        TouchingPairs: 640,
        TriggerPairs: 2048);
}
