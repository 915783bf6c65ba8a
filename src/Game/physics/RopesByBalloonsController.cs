/*
 * Keeps one RopesByBallons entry per registered rope and finds entries by rope or by balloon. The
 * static methods locate the controller through GetInstance, optionally creating it, and pass the
 * call to the matching Internal method. Lookups skip entries whose rope is gone and set
 * _needRemoveNulls; LateUpdate then drops them through RemoveNullRefs.
 */
namespace PinPup.Game.Physics;

using PinPup.Engine.Core;
using PinPup.Game.Foundation;

/// <summary>
/// The scene's record of which balloons hold each rope, so that a rope's mass is shared among the balloons
/// that carry it. Every static operation is safe without a controller.
/// </summary>
public class RopesByBalloonsController : Component
{
    public const string HostObjectName = "RopesByBalloonsController";

    private static readonly RuntimeLocal<RopesByBalloonsController?> s_instance = new();

    private List<RopesByBallons>? _ropesByBallonsList = new();

    private bool _needRemoveNulls;

    /// <summary>
    /// Reading this can create an entity in the scene. Use GetInstance(false) or InstanceExists
    /// where a mere check must not do that, such as during teardown.
    /// </summary>
    public static RopesByBalloonsController? Instance => GetInstance(true);

    public List<RopesByBallons> RopesByBallonsList => _ropesByBallonsList ??= new List<RopesByBallons>();

    /// <summary>
    /// Tries the remembered controller, then searches the scene, inactive objects included, and
    /// creates one last and only on request. Returns null when no runtime is current, or when none
    /// is found and creation is not allowed.
    /// </summary>
    public static RopesByBalloonsController? GetInstance(bool p_canCreateANewOne)
    {
        var controller = s_instance.Value;
        // A controller whose entity is about to be destroyed counts as gone, so no new entries are
        // put into a record that is going away.
        if (controller.IsAlive() && !controller.Entity.IsPendingDestroy)
        {
            return controller;
        }

        var runtime = Runtime.Current;
        if (runtime is null)
        {
            return null;
        }

        controller = runtime.FindObjectsOfType<RopesByBalloonsController>(includeInactive: true)
            .FirstOrDefault(found => found.IsAlive() && !found.Entity.IsPendingDestroy);
        if (controller is null && p_canCreateANewOne)
        {
            controller = runtime.CreateEntity(HostObjectName).AddComponent<RopesByBalloonsController>();
        }

        s_instance.Value = controller;
        return controller;
    }

    public static bool InstanceExists() => GetInstance(false) is not null;

    public static RopesByBallons? GetRopeByBallonStructure(Rope2D? p_rope, bool p_registerNewIfDontFind, bool p_canCreateNewControllerIfDontExists) =>
        GetInstance(p_canCreateNewControllerIfDontExists)?.GetRopeByBallonStructureInternal(p_rope, p_registerNewIfDontFind);

    /// <summary>
    /// Without a controller the caller gets a new empty list, so the result can be looped over
    /// without a null check.
    /// </summary>
    public static List<RopesByBallons> GetAllStructsWithBallon(BalloonProperty? p_ballon, bool p_canCreateNewControllerIfDontExists) =>
        GetInstance(p_canCreateNewControllerIfDontExists)?.GetAllStructsWithBallonInternal(p_ballon) ?? new List<RopesByBallons>();

    public virtual RopesByBallons? GetRopeByBallonStructureInternal(Rope2D? p_rope, bool p_registerNewIfDontFind)
    {
        foreach (var entry in RopesByBallonsList)
        {
            if (entry is null || !entry.Rope.IsAlive())
            {
                // Just marked here, because removing an entry from the list inside this foreach
                // would make the loop throw.
                _needRemoveNulls = true;
                continue;
            }

            if (ReferenceEquals(entry.Rope, p_rope))
            {
                return entry;
            }
        }

        if (!p_registerNewIfDontFind)
        {
            return null;
        }

        // The new entry starts with no balloons; filling DirectBallons and IndirectBallons is up
        // to the caller.
        var added = new RopesByBallons(p_rope);
        RopesByBallonsList.Add(added);
        return added;
    }

    public virtual List<RopesByBallons> GetAllStructsWithBallonInternal(BalloonProperty? p_ballon)
    {
        var found = new List<RopesByBallons>();
        if (!p_ballon.IsAlive())
        {
            return found;
        }

        foreach (var entry in RopesByBallonsList)
        {
            if (entry is null || !entry.Rope.IsAlive())
            {
                _needRemoveNulls = true;
                continue;
            }

            // A balloon can hold several ropes, so the search goes on after a match; an entry is
            // added once even if both its lists contain the balloon.
            if (entry.DirectBallons.Contains(p_ballon) || entry.IndirectBallons.Contains(p_ballon))
            {
                found.Add(entry);
            }
        }

        return found;
    }

    public virtual void RemoveNullRefs(bool p_force)
    {
        if (!_needRemoveNulls && !p_force)
        {
            return;
        }

        _needRemoveNulls = false;
        // Puts a new list in place, so a RopesByBallonsList reference held across frames may be
        // out of date.
        _ropesByBallonsList = RopesByBallonsList.Where(entry => entry is not null && entry.Rope.IsAlive()).ToList();
    }

    protected override void LateUpdate() => RemoveNullRefs(false);
}
