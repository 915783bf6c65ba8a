/*
 * Tags one field or property for mask drawing by handing the base attribute IConvertible, an
 * interface every enum implements.
 */
namespace PinPup.Game.Foundation;

/// <summary>A field drawn as a bit mask.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class MaskEnumAttribute : SpecificFieldAttribute
{
    public MaskEnumAttribute()
        : base(typeof(IConvertible))
    {
    }

    /// <summary>
    /// Forwards the read-only choice, which the parameterless constructor leaves to the base.
    /// </summary>
    public MaskEnumAttribute(bool p_readOnly)
        : base(p_readOnly, typeof(IConvertible))
    {
    }
}
