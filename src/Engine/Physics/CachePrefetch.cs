namespace PinPup.Engine.Physics;

using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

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
