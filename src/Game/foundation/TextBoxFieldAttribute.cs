/*
 * Adds a box height to the string type and read-only flag that the base class holds; constructors
 * without a height keep the default of 70.
 */
namespace PinPup.Game.Foundation;

/// <summary>A text field drawn as a multi-line box of the given height.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class TextBoxFieldAttribute : SpecificFieldAttribute
{
    public const float DefaultGuiHeight = 70f;

    private float m_guiHeight = DefaultGuiHeight;

    public TextBoxFieldAttribute()
        : base(typeof(string))
    {
    }

    public TextBoxFieldAttribute(float p_guiHeight)
        : base(typeof(string))
    {
        m_guiHeight = p_guiHeight;
    }

    /// <summary>
    /// A lone bool picks this overload and a lone number the height one, so true never sets a
    /// height.
    /// </summary>
    public TextBoxFieldAttribute(bool p_readOnly)
        : base(p_readOnly, typeof(string))
    {
    }

    public TextBoxFieldAttribute(float p_guiHeight, bool p_readOnly)
        : base(p_readOnly, typeof(string))
    {
        m_guiHeight = p_guiHeight;
    }

    public float GuiHeight
    {
        get => m_guiHeight;
        set => m_guiHeight = value;
    }
}
