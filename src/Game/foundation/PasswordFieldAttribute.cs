/*
 * Marks a string member for masked drawing; both constructors pass string to the base, and
 * read-only stays false unless given.
 */
namespace PinPup.Game.Foundation;

/// <summary>A text field drawn masked.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class PasswordFieldAttribute : SpecificFieldAttribute
{
    public PasswordFieldAttribute()
        : base(typeof(string))
    {
    }

    public PasswordFieldAttribute(bool p_readOnly)
        : base(p_readOnly, typeof(string))
    {
    }
}
