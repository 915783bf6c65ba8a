/*
 * Pins down how EnumHelper's operations depend on the Flags attribute. With it, values are bit
 * masks that can be combined; without it, they are single values that are compared or replaced
 * whole. Kinds and Plain stand for the two cases, and Wide adds an unsigned 64-bit mask. The long
 * forms take raw numbers and are told which rule applies by a bool or by a type.
 */
namespace PinPup.Game.Tests.Foundation;

using PinPup.Game.Foundation;

public sealed class EnumHelperTests
{
    [Flags]
    public enum Kinds
    {
        None = 0,
        A = 1,
        B = 2,
        C = 4,
    }

    public enum Plain
    {
        Zero = 0,
        One = 1,
        Two = 2,
    }

    /// <summary>
    /// Top is bit 63, which is beyond the largest signed long, so a range-checked conversion to
    /// long would overflow on it.
    /// </summary>
    [Flags]
    public enum Wide : ulong
    {
        None = 0,
        Low = 1,
        Top = 0x8000_0000_0000_0000,
    }

    [Theory]
    [InlineData(Kinds.A | Kinds.B, Kinds.B, true)]
    [InlineData(Kinds.A, Kinds.B, false)]
    [InlineData(Kinds.A, Kinds.A | Kinds.C, true)] // any bit of the mask, not all of them
    [InlineData(Kinds.None, Kinds.None, false)]
    [InlineData(Kinds.A, Kinds.None, false)]
    public void ContainsFlag_on_a_flags_enumeration_tests_any_shared_bit(Kinds value, Kinds flag, bool expected)
    {
        Assert.Equal(expected, EnumHelper.ContainsFlag(value, flag));
    }

    /// <summary>
    /// Equality makes Zero contain Zero, whereas None does not contain None in Kinds, where equal
    /// values without bits share nothing.
    /// </summary>
    [Theory]
    [InlineData(Plain.Zero, Plain.Zero, true)]
    [InlineData(Plain.One, Plain.One, true)]
    [InlineData(Plain.Two, Plain.One, false)]
    public void ContainsFlag_on_a_plain_enumeration_tests_equality(Plain value, Plain flag, bool expected)
    {
        Assert.Equal(expected, EnumHelper.ContainsFlag(value, flag));
    }

    [Fact]
    public void ContainsFlag_of_a_non_enumeration_is_false()
    {
        // The numbers are equal, but int is no enumeration, so the type decides first.
        Assert.False(EnumHelper.ContainsFlag(3, 3));
    }

    [Fact]
    public void Flags_set_and_clear_on_flags_enumerations_only()
    {
        Assert.Equal(Kinds.A | Kinds.C, EnumHelper.SetFlags(Kinds.A, Kinds.C));
        Assert.Equal(Kinds.A, EnumHelper.ClearFlags(Kinds.A | Kinds.C, Kinds.C));
        // Setting replaces a plain value: One becomes Two, not the combined 3. Clearing Two from
        // One leaves One as it was.
        Assert.Equal(Plain.Two, EnumHelper.SetFlags(Plain.One, Plain.Two));
        Assert.Equal(Plain.One, EnumHelper.ClearFlags(Plain.One, Plain.Two));
    }

    [Fact]
    public void An_unsigned_enumeration_keeps_its_top_bit()
    {
        var both = EnumHelper.SetFlags(Wide.Low, Wide.Top);

        Assert.Equal(Wide.Low | Wide.Top, both);
        Assert.True(EnumHelper.ContainsFlag(both, Wide.Top));
        Assert.Equal(Wide.Low, EnumHelper.ClearFlags(both, Wide.Top));
    }

    /// <summary>
    /// The bool asks for the Flags attribute as well, so Plain passes only without it. A null type
    /// is simply not an enumeration.
    /// </summary>
    [Theory]
    [InlineData(typeof(Kinds), true, true)]
    [InlineData(typeof(Plain), true, false)]
    [InlineData(typeof(Plain), false, true)]
    [InlineData(typeof(int), false, false)]
    [InlineData(null, false, false)]
    public void CheckIfIsEnum_tells_enumerations_and_flags_enumerations(Type? type, bool withFlags, bool expected)
    {
        Assert.Equal(expected, EnumHelper.CheckIfIsEnum(type, withFlags));
    }

    [Fact]
    public void Long_flags_follow_the_same_rules()
    {
        // 6 is 4 + 2, so it shares a bit with 2 under the mask rule but is not equal to 2 under
        // the plain rule. A type that is null or no enumeration gives false even for equal
        // numbers.
        Assert.True(EnumHelper.ContainsLongFlag(6, 2));
        Assert.False(EnumHelper.ContainsLongFlag(6, 2, p_isFlagEnumType: false));
        Assert.True(EnumHelper.ContainsLongFlag(2, 2, p_isFlagEnumType: false));
        Assert.True(EnumHelper.ContainsLongFlag(6, 2, typeof(Kinds)));
        Assert.False(EnumHelper.ContainsLongFlag(6, 2, typeof(Plain)));
        Assert.False(EnumHelper.ContainsLongFlag(2, 2, typeof(int)));
        Assert.False(EnumHelper.ContainsLongFlag(2, 2, (Type?)null));
        Assert.Equal(7L, EnumHelper.SetLongFlags(6, 1));
        Assert.Equal(4L, EnumHelper.ClearLongFlags(6, 2));
    }
}
