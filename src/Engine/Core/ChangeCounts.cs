namespace PinPup.Engine.Core;

/// <summary>
/// Running totals of the changes a runtime's world has gone through: entities put into the world, components
/// switched on, off or destroyed, collider shapes rebuilt, pairs of colliders set to pass through each other or not,
/// bodies taken out of the simulation or put back. Such changes are expected to cost memory; a frame that
/// changes none of them only runs the world, so a measurement compares two readings to tell the two apart.
/// </summary>
public readonly record struct ChangeCounts(
    long EntitiesRegistered,
    long ComponentsEnabled,
    long ComponentsDisabled,
    long ComponentsDestroyed,
    long CollidersRebuilt,
    long CollisionsIgnoredOrRestored,
    long BodiesSwitched)
{
    public bool Any => EntitiesRegistered != 0 || ComponentsEnabled != 0 || ComponentsDisabled != 0
        || ComponentsDestroyed != 0 || CollidersRebuilt != 0 || CollisionsIgnoredOrRestored != 0
        || BodiesSwitched != 0;

    public static ChangeCounts operator -(ChangeCounts later, ChangeCounts earlier) => new(
        later.EntitiesRegistered - earlier.EntitiesRegistered,
        later.ComponentsEnabled - earlier.ComponentsEnabled,
        later.ComponentsDisabled - earlier.ComponentsDisabled,
        later.ComponentsDestroyed - earlier.ComponentsDestroyed,
        later.CollidersRebuilt - earlier.CollidersRebuilt,
        later.CollisionsIgnoredOrRestored - earlier.CollisionsIgnoredOrRestored,
        later.BodiesSwitched - earlier.BodiesSwitched);
}
