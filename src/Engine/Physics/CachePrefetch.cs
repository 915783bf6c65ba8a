namespace PinPup.Engine.Physics;

using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using nkast.Aether.Physics2D.Dynamics.Contacts;

/// <summary>
/// Asks the processor to start loading an object's first cache lines ahead of its use. A walk over objects
/// scattered in memory (a large pile's contacts, their shapes and bodies) otherwise waits on each load in turn;
/// asking a few objects ahead lets those loads overlap. Only a hint: it changes no value, never faults, and does
/// nothing where the processor has no such instruction.
/// </summary>
internal static class CachePrefetch
{
    /// <summary>
    /// How many objects a walk must cover before asking ahead pays: a smaller walk's objects mostly stay in a
    /// core's cache from one step to the next, and asking for them only costs the asking.
    /// </summary>
    public const int WorthFrom = 2048;

    /// <summary>
    /// How many contacts ahead of the one at hand a walk asks for a contact (<see cref="Contact"/>); its shapes'
    /// holders are asked for half as far ahead (<see cref="FixturesOf"/>), once the contact itself has come in.
    /// </summary>
    public const int Ahead = 8;

    // A contact's fields (its links, flags and manifold) take three lines; what a walk reads of a fixture, two.
    private const int ContactLines = 3;
    private const int FixtureLines = 2;

    /// <summary>Asks for a contact a walk will reach.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Contact(Contact? contact) => Object(contact, ContactLines);

    /// <summary>Asks for both fixtures of a contact asked for earlier (reading its fields is then mostly a hit).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void FixturesOf(Contact? contact)
    {
        if (contact is not null)
        {
            Object(contact.FixtureA, FixtureLines);
            Object(contact.FixtureB, FixtureLines);
        }
    }

    /// <summary>Asks for the first <paramref name="lines"/> 64-byte lines of <paramref name="target"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? target, int lines)
    {
        if (Sse.IsSupported && target is not null)
        {
            // The reference is the object's address; a collection moving it in between only wastes the hint.
            var address = (byte*)Unsafe.As<object, nint>(ref target);
            for (var line = 0; line < lines; line++)
            {
                Sse.Prefetch0(address + (line * 64));
            }
        }
    }
}
