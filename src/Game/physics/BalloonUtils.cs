namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Game.Foundation;

/// <summary>Level building: ties a balloon to an object with a rope. The running game does not call it.</summary>
public static class BalloonUtils
{
    public const string RopesContainerName = "RopesContainer";
    public const string BlocksContainerName = "BlocksContainer";

    private const string CloneSuffix = "(Clone)";
    private const string SelectedSuffix = "(Selected)";

    /// <summary>
    /// Ties a balloon to <paramref name="p_object"/> with a rope. A balloon or rope marked as a template is
    /// cloned (under "BlocksContainer" or "RopesContainer", the scene root when missing), keeping the template's
    /// scale when asked; without one, the first template found in <paramref name="p_errorSolverDirectory"/> (or
    /// among all loaded ones) is cloned. A tack rope is tied from the object to the balloon, which is placed at
    /// a random offset from the object, and built at once. The balloon then gets a block selector when it has none.
    /// </summary>
    public static void PlugBallonToObject(
        Entity? p_object,
        BalloonProperty? p_ballon,
        Rope2D? p_rope,
        Vector2 p_minDistance,
        Vector2 p_maxDistance,
        bool p_ballonIsPrefab,
        bool p_ropeIsPrefab,
        bool p_keepBallonPrefabScale,
        bool p_keepRopePrefabScale,
        string p_errorSolverDirectory)
    {
        var runtime = p_object?.Runtime ?? p_ballon?.Entity.Runtime ?? p_rope?.Entity.Runtime ?? Runtime.Current;
        if (runtime is null)
        {
            return;
        }

        var ropesContainer = runtime.Find(RopesContainerName);
        var blocksContainer = runtime.Find(BlocksContainerName);

        var ballonObject = Place(p_ballon, p_ballonIsPrefab, p_keepBallonPrefabScale, blocksContainer, p_errorSolverDirectory);
        var ropeObject = Place(p_rope, p_ropeIsPrefab, p_keepRopePrefabScale, ropesContainer, p_errorSolverDirectory);

        if (p_object.IsAlive() && ballonObject.IsAlive() && ropeObject.IsAlive())
        {
            var local = ballonObject.Transform.LocalPosition;
            ballonObject.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
            ballonObject.Name = ballonObject.Name.Replace(CloneSuffix, string.Empty, StringComparison.Ordinal);
            ropeObject.Name = ropeObject.Name.Replace(CloneSuffix, string.Empty, StringComparison.Ordinal)
                + "[(" + p_object.Name.Replace(SelectedSuffix, string.Empty, StringComparison.Ordinal) + ") to (" + ballonObject.Name + ")]";

            if (ropeObject.GetComponent<TackRope>() is { } tack)
            {
                tack.ObjectA = p_object;
                tack.ObjectB = ballonObject;
                var at = p_object.Transform.Position;
                ballonObject.Transform.Position = new Vector3(
                    at.X + OrvelUtils.RandomRange(p_minDistance.X, p_maxDistance.X),
                    at.Y + OrvelUtils.RandomRange(p_minDistance.Y, p_maxDistance.Y),
                    0f);
                tack.CreateRope(true);
            }
        }

        if (ballonObject.IsAlive() && ballonObject.GetComponent<BlockSelector>() is null)
        {
            ballonObject.AddComponent<BlockSelector>();
        }
    }

    /// <summary>The object to use for a given part: itself, a clone of it when it is a template, or a clone of the first template found.</summary>
    private static Entity? Place<T>(T? p_given, bool p_isPrefab, bool p_keepPrefabScale, Entity? p_container, string p_directory)
        where T : Component
    {
        Entity? template;
        if (p_given.IsAlive())
        {
            if (!p_isPrefab)
            {
                return p_given.Entity;
            }

            template = p_given.Entity;
        }
        else
        {
            var found = OrvelUtils.FindAllResourcesComponentsAtFolder<T>(p_directory ?? string.Empty, OrvelUtils.DefaultTagToAvoid);
            if (found.Length == 0)
            {
                found = OrvelUtils.FindAllResourcesComponentsOfType<T>();
            }

            template = found.FirstOrDefault(c => c.IsAlive())?.Entity;
        }

        var clone = OrvelUtils.Instantiate(template, true);
        if (clone is null)
        {
            return null;
        }

        clone.Transform.SetParent(p_container.IsAlive() ? p_container.Transform : null, worldPositionStays: true);
        if (p_keepPrefabScale)
        {
            clone.Transform.LocalScale = template!.Transform.LocalScale;
        }

        return clone;
    }
}
