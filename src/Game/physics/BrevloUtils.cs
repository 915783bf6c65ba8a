/*
 * Instantiates effect templates on, beside or without an owner, and matches objects to shape
 * families by words in their names. The effect overloads end in the longest
 * InstantiateEffectOverOwner, which decides parent, rotation and scale; those taking a depth then
 * set the sorting order of the result. A template that is not alive gives null.
 */
namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;

/// <summary>Placing effect objects over their owner, and sorting object names into shape families.</summary>
public static class BrevloUtils
{
    public static Entity? InstantiateEffect(Entity? p_effect) => InstantiateEffectOverOwner(null, p_effect, true, true, false);

    public static Entity? InstantiateEffect(Entity? p_effect, int p_depth)
    {
        var effect = InstantiateEffect(p_effect);
        // Only renderers on the effect's own object get the depth here; the overload with an owner
        // reaches its children too.
        SetDepth(effect?.GetComponents<Renderer>(), p_depth);
        return effect;
    }

    public static Entity? InstantiateEffectOverOwner(Transform? p_owner, Entity? p_effect, int p_depth, bool p_forceLocalScale, bool p_instantiateInOwnerParent)
    {
        var effect = InstantiateEffectOverOwner(p_owner, p_effect, p_forceLocalScale, p_instantiateInOwnerParent, false);
        if (effect is not null)
        {
            SetDepth(effect.GetComponents<Renderer>().Union(effect.GetComponentsInChildren<Renderer>(true)).ToArray(), p_depth);
        }

        return effect;
    }

    public static Entity? InstantiateEffectOverOwner(Transform? p_owner, Entity? p_effect, bool p_forceLocalScale, bool p_instantiateInOwnerParent, bool p_keepOriginalRotation)
    {
        if (!p_effect.IsAlive())
        {
            return null;
        }

        var runtime = p_effect.Runtime ?? Runtime.Current;
        if (runtime is null)
        {
            return null;
        }

        // Without a living owner the scale, parent and rotation flags have no effect: the copy
        // comes out as Instantiate makes it.
        if (p_owner is null || !p_owner.Entity.IsAlive())
        {
            return runtime.Instantiate(p_effect);
        }

        var parent = p_instantiateInOwnerParent ? p_owner.Parent : p_owner;
        var instance = runtime.Instantiate(p_effect, p_owner.Position, p_owner.Rotation, parent);
        var template = p_effect.Transform;
        // The template's angles come on top of the owner's: an owner at 30 degrees and a template
        // at 10, both about Z, give 40. With p_keepOriginalRotation the last step replaces that by
        // the template's 10.
        instance.Transform.Rotate(template.LocalEulerAngles);
        if (p_forceLocalScale)
        {
            instance.Transform.LocalScale = template.LocalScale;
        }
        else
        {
            OrvelUtils.SetLossyScale(instance.Transform, template.LocalScale);
        }

        if (p_keepOriginalRotation)
        {
            instance.Transform.EulerAngles = template.LocalEulerAngles;
        }

        return instance;
    }

    public static string FindShapeName(Entity? p_object)
    {
        if (!p_object.IsAlive())
        {
            return string.Empty;
        }

        var name = p_object.Name;
        // Matching is case-sensitive and the first family that fits wins, so "BoxWheel" counts as
        // a square.
        if (ContainsAny(name, "Square", "Box", "Bar", "Brick"))
        {
            return "Square_Box_Bar_Brick";
        }

        if (ContainsAny(name, "Circle", "Wheel", "Ellipse"))
        {
            return "Circle_Wheel_Ellipse";
        }

        foreach (var family in new[] { "TriangleRect", "TriangleEqui", "SpecialShape" })
        {
            if (name.Contains(family, StringComparison.Ordinal))
            {
                return family;
            }
        }

        return string.Empty;
    }

    public static bool ObjectIsFromThisShape(Entity? p_object, string? p_shapeName)
    {
        if (!p_object.IsAlive())
        {
            return false;
        }

        // An empty family accepts any living object, and that includes the empty result
        // FindShapeName gives for a name outside the families; "Circle_Wheel_Ellipse" accepts
        // "BigWheel" through its second word.
        if (string.IsNullOrEmpty(p_shapeName))
        {
            return true;
        }

        return p_shapeName.Split('_', StringSplitOptions.RemoveEmptyEntries).Any(part => p_object.Name.Contains(part, StringComparison.Ordinal));
    }

    private static bool ContainsAny(string p_name, params string[] p_parts) => p_parts.Any(part => p_name.Contains(part, StringComparison.Ordinal));

    private static void SetDepth(Renderer[]? p_renderers, int p_depth)
    {
        foreach (var renderer in p_renderers ?? Array.Empty<Renderer>())
        {
            renderer.SortingOrder = p_depth;
        }
    }
}
