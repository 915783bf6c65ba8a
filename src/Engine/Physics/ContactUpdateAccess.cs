namespace PinPup.Engine.Physics;

using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using static LibraryMembers;

/// <summary>
/// The simulation's inner members the engine's contact update (<see cref="ContactUpdate"/>) reads and calls,
/// reached without reflection in the step. <see cref="Missing"/> names the first one this version of the
/// library lacks; then the engine leaves the contact update to the library (see <see cref="Available"/>).
/// </summary>
internal static class ContactUpdateAccess
{
    private static readonly string? s_missing = Check();

    /// <summary>Whether every member the engine's contact update needs is there.</summary>
    public static bool Available => s_missing is null;

    /// <summary>The first member not found, or null.</summary>
    public static string? Missing => s_missing;

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_FilterFlag")]
    public static extern bool NeedsFiltering(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_FilterFlag")]
    public static extern void SetNeedsFiltering(Contact contact, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ShouldCollide")]
    public static extern bool BodiesCollide(Body body, Body other);

    // A static method of the manager: the first argument only names the type.
    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "ShouldCollide")]
    public static extern bool FixturesCollide(ContactManager? owner, Fixture fixtureA, Fixture fixtureB);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Destroy")]
    public static extern void Destroy(ContactManager manager, Contact contact);

    // The library numbers bodies here only in its threaded contacts' update, which the engine's replaces.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_lockOrder")]
    public static extern ref int Number(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "onCollisionEventHandler")]
    public static extern ref OnCollisionEventHandler? CollisionHandler(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "onSeparationEventHandler")]
    public static extern ref OnSeparationEventHandler? SeparationHandler(Body body);

    /// <summary>Looks each member up once, by name and type, as the accessors above will bind to it.</summary>
    private static string? Check() =>
        (ContinuousCollisionAccess.Available ? null : ContinuousCollisionAccess.Missing)
        ?? NeedMethod(typeof(Contact), "get_FilterFlag")
        ?? NeedMethod(typeof(Contact), "set_FilterFlag", typeof(bool))
        ?? NeedMethod(typeof(Body), "ShouldCollide", typeof(Body))
        ?? NeedStaticMethod(typeof(ContactManager), "ShouldCollide", typeof(Fixture), typeof(Fixture))
        ?? NeedMethod(typeof(ContactManager), "Destroy", typeof(Contact))
        ?? NeedField(typeof(Body), "_lockOrder", typeof(int))
        ?? NeedField(typeof(Body), "onCollisionEventHandler", typeof(OnCollisionEventHandler))
        ?? NeedField(typeof(Body), "onSeparationEventHandler", typeof(OnSeparationEventHandler));
}
