namespace PinPup.Game.Foundation;

/// <summary>A field that accepts components only.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class ComponentFieldAttribute : SpecificFieldAttribute
{
    // The engine's component base class takes the place of object once the object model lands.
    public ComponentFieldAttribute()
        : base(typeof(object))
    {
    }

    public ComponentFieldAttribute(bool p_readOnly)
        : base(p_readOnly, typeof(object))
    {
    }
}
