/*
 * Checks the values that the inspector annotations hold after construction, above all the defaults
 * for arguments left out. The attributes are created directly and their properties read, so no
 * inspector or reflection is involved.
 */
namespace PinPup.Game.Tests.Foundation;

using PinPup.Game.Foundation;

public sealed class InspectorAttributeTests
{
    [Fact]
    public void Accepted_types_default_to_what_each_annotation_draws()
    {
        // A null type falls back to object, which accepts anything, while the other annotations
        // below bring a narrower type of their own.
        Assert.Equal(typeof(object), new SpecificFieldAttribute(null).AcceptedType);
        Assert.False(new SpecificFieldAttribute(typeof(int)).ReadOnly);
        Assert.True(new SpecificFieldAttribute(true, null).ReadOnly);
        Assert.Equal(typeof(IConvertible), new MaskEnumAttribute().AcceptedType);
        Assert.Equal(typeof(string), new PasswordFieldAttribute(true).AcceptedType);
        Assert.Equal(typeof(string), new TextBoxFieldAttribute().AcceptedType);
    }

    [Theory]
    [InlineData(null, 70f)]
    [InlineData(120f, 120f)]
    public void TextBoxFieldAttribute_height_defaults_to_70(float? height, float expected)
    {
        // The null row takes the constructor without a height to reach the default of 70. The bool
        // means read-only in both constructors.
        var attribute = height is { } h ? new TextBoxFieldAttribute(h, true) : new TextBoxFieldAttribute(true);

        Assert.Equal(expected, attribute.GuiHeight);
        Assert.True(attribute.ReadOnly);
    }

    [Fact]
    public void DependentFieldAttribute_keeps_the_defaults_of_arguments_not_given()
    {
        // Three constructors are compared: name only, name with both options, and read-only flag
        // with type and name. What a constructor does not take must keep the defaults seen in the
        // first: normal dependence, drawn read-only when the checker is false, not read-only
        // itself, any type.
        var byName = new DependentFieldAttribute("m_isBackgroundMusic");
        var inverse = new DependentFieldAttribute("m_isBackgroundMusic", DependenceOptionEnum.InverseDependence, CheckerFalseDrawOptionEnum.DontDrawProperty);
        var full = new DependentFieldAttribute(true, typeof(float), "m_flag");

        Assert.Equal(("m_isBackgroundMusic", DependenceOptionEnum.NormalDependence, CheckerFalseDrawOptionEnum.ReadOnlyProperty, false, typeof(object)),
            (byName.DependentBoolFieldName, byName.DependenceOption, byName.CheckerFalseDrawOption, byName.ReadOnly, byName.AcceptedType));
        Assert.Equal((DependenceOptionEnum.InverseDependence, CheckerFalseDrawOptionEnum.DontDrawProperty), (inverse.DependenceOption, inverse.CheckerFalseDrawOption));
        Assert.Equal(("m_flag", true, typeof(float), DependenceOptionEnum.NormalDependence), (full.DependentBoolFieldName, full.ReadOnly, full.AcceptedType, full.DependenceOption));
    }
}
