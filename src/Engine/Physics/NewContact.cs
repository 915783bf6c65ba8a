namespace PinPup.Engine.Physics;

using System.Reflection;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using static LibraryMembers;
using Filters = ContactUpdateAccess;

/// <summary>
/// Makes the contact for a pair of overlapping boxes that is known to have none, as the simulation's own pair
/// adding makes it once it has looked for one: the same filters in the same order, the same contact from the
/// simulation's pool, put first in the world's list and in both bodies' lists, and the bodies woken. What this
/// leaves out is the look itself, a walk through one body's list of contact links, one scattered object after
/// another, which in a pile being poured is most of the cost of a new contact: the step's contact graph already
/// tells that the pair has none (see <see cref="IslandGraph.Find"/>).
/// <para><see cref="Available"/> is false when this version of the library lacks a member used here, or keeps a
/// set of active contacts that a new one must join; then every pair goes to the simulation's own pair adding.</para>
/// </summary>
internal static class NewContact
{
    private static readonly string? s_missing = Check();

    /// <summary>Whether every member this needs is there.</summary>
    public static bool Available => s_missing is null;

    /// <summary>The first member not found, or null.</summary>
    public static string? Missing => s_missing;

    /// <summary>
    /// Makes the contact between child <paramref name="indexA"/> of <paramref name="fixtureA"/> and child
    /// <paramref name="indexB"/> of <paramref name="fixtureB"/>, which have none, unless a filter turns the pair
    /// down (the world's contact count tells which, as after the simulation's own pair adding).
    /// </summary>
    public static void Add(ContactManager manager, Fixture fixtureA, int indexA, Fixture fixtureB, int indexB)
    {
        var bodyA = fixtureA.Body;
        var bodyB = fixtureB.Body;
        if (bodyA == bodyB
            || !Filters.BodiesCollide(bodyB, bodyA)
            || !Filters.FixturesCollide(null, fixtureA, fixtureB)
            || (manager.ContactFilter is { } filter && !filter(fixtureA, fixtureB))
            || (fixtureA.BeforeCollision is { } beforeA && !beforeA(fixtureA, fixtureB))
            || (fixtureB.BeforeCollision is { } beforeB && !beforeB(fixtureB, fixtureA)))
        {
            return;
        }

        var c = Create(null, manager, fixtureA, indexA, fixtureB, indexB);
        if (c is null)
        {
            return;
        }

        // The pool may have put the shapes the other way round.
        fixtureA = c.FixtureA;
        fixtureB = c.FixtureB;
        bodyA = fixtureA.Body;
        bodyB = fixtureB.Body;

        Contact head = manager.ContactList;
        SetPrevious(c, head);
        SetNext(c, head.Next);
        SetNext(head, c);
        SetPrevious(c.Next, c);
        SetContactCount(manager, manager.ContactCount + 1);

        Link(NodeA(c), c, bodyA, bodyB);
        Link(NodeB(c), c, bodyB, bodyA);

        if (!fixtureA.IsSensor && !fixtureB.IsSensor)
        {
            bodyA.Awake = true;
            bodyB.Awake = true;
        }
    }

    /// <summary>Puts <paramref name="edge"/> of contact <paramref name="c"/> first in <paramref name="body"/>'s list.</summary>
    private static void Link(ContactEdge edge, Contact c, Body body, Body other)
    {
        SetEdgeContact(edge, c);
        SetEdgeOther(edge, other);
        SetEdgePrevious(edge, null);
        var first = body.ContactList;
        SetEdgeNext(edge, first);
        if (first is not null)
        {
            SetEdgePrevious(first, edge);
        }

        SetContactList(body, edge);
    }

    // A static method of the contact: the first argument only names the type.
    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "Create")]
    private static extern Contact? Create(Contact? owner, ContactManager manager, Fixture fixtureA, int indexA, Fixture fixtureB, int indexB);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Prev")]
    private static extern void SetPrevious(Contact contact, Contact? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    private static extern void SetNext(Contact contact, Contact? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_ContactCount")]
    private static extern void SetContactCount(ContactManager manager, int value);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_nodeA")]
    private static extern ref ContactEdge NodeA(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_nodeB")]
    private static extern ref ContactEdge NodeB(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Contact")]
    private static extern void SetEdgeContact(ContactEdge edge, Contact? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Other")]
    private static extern void SetEdgeOther(ContactEdge edge, Body? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    private static extern void SetEdgeNext(ContactEdge edge, ContactEdge? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Prev")]
    private static extern void SetEdgePrevious(ContactEdge edge, ContactEdge? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_ContactList")]
    private static extern void SetContactList(Body body, ContactEdge? value);

    /// <summary>Looks each member up once, by name and type, as the accessors above will bind to it.</summary>
    private static string? Check() =>
        (Filters.Available ? null : Filters.Missing)
        ?? NeedStaticMethod(typeof(Contact), "Create", typeof(ContactManager), typeof(Fixture), typeof(int), typeof(Fixture), typeof(int))
        ?? NeedMethod(typeof(Contact), "set_Prev", typeof(Contact))
        ?? NeedMethod(typeof(Contact), "set_Next", typeof(Contact))
        ?? NeedMethod(typeof(ContactManager), "set_ContactCount", typeof(int))
        ?? NeedField(typeof(Contact), "_nodeA", typeof(ContactEdge))
        ?? NeedField(typeof(Contact), "_nodeB", typeof(ContactEdge))
        ?? NeedMethod(typeof(ContactEdge), "set_Contact", typeof(Contact))
        ?? NeedMethod(typeof(ContactEdge), "set_Other", typeof(Body))
        ?? NeedMethod(typeof(ContactEdge), "set_Next", typeof(ContactEdge))
        ?? NeedMethod(typeof(ContactEdge), "set_Prev", typeof(ContactEdge))
        ?? NeedMethod(typeof(Body), "set_ContactList", typeof(ContactEdge))
        ?? (typeof(ContactManager).GetMember("ActiveContacts", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0
            ? null
            : "ContactManager without ActiveContacts");
}
