/*
 * Reduces a component type to a bit set of the contact and press hooks it overrides, by asking
 * ComponentTypeInfo.Overrides about each hook in turn and combining the answers.
 */
namespace PinPup.Engine.Core;

using PinPup.Engine.Physics;

/// <summary>The contact and press hooks of <see cref="Component"/> that a component type overrides.</summary>
[Flags]
internal enum PhysicsHooks
{
    /// <summary>
    /// Each single hook needs a bit of its own, a distinct power of two, or combined values could
    /// not be told apart.
    /// </summary>
    None = 0,
    CollisionEnter = 1,
    CollisionStay = 2,
    CollisionExit = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    PointerDown = 64,
    PointerUp = 128,
    /// <summary>
    /// Masks, 7 here and 56 for triggers: a bitwise AND with one is nonzero when at least one of
    /// its three hooks is set.
    /// </summary>
    AnyCollision = CollisionEnter | CollisionStay | CollisionExit,
    AnyTrigger = TriggerEnter | TriggerStay | TriggerExit,
}

internal static class PhysicsHookFlags
{
    /// <summary>
    /// A type overriding just OnCollisionEnter and OnPointerDown gives 1 | 64 = 65; one overriding
    /// none gives None.
    /// </summary>
    public static PhysicsHooks Of(Type type)
    {
        var hooks = PhysicsHooks.None;
        hooks |= ComponentTypeInfo.Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision)) ? PhysicsHooks.CollisionEnter : 0;
        hooks |= ComponentTypeInfo.Overrides(type, nameof(Component.OnCollisionStay), typeof(Collision)) ? PhysicsHooks.CollisionStay : 0;
        hooks |= ComponentTypeInfo.Overrides(type, nameof(Component.OnCollisionExit), typeof(Collision)) ? PhysicsHooks.CollisionExit : 0;
        hooks |= ComponentTypeInfo.Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider)) ? PhysicsHooks.TriggerEnter : 0;
        hooks |= ComponentTypeInfo.Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider)) ? PhysicsHooks.TriggerStay : 0;
        hooks |= ComponentTypeInfo.Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider)) ? PhysicsHooks.TriggerExit : 0;
        hooks |= ComponentTypeInfo.Overrides(type, nameof(Component.OnPointerDown)) ? PhysicsHooks.PointerDown : 0;
        hooks |= ComponentTypeInfo.Overrides(type, nameof(Component.OnPointerUp)) ? PhysicsHooks.PointerUp : 0;
        return hooks;
    }
}
