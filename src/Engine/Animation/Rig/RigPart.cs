namespace PinPup.Engine.Animation.Rig;

using PinPup.Engine.Core;

/// <summary>Marks a drawn part of a character with its place above the rig's base sorting order.</summary>
public sealed class RigPart : Component
{
    public int OrderOffset;
}
