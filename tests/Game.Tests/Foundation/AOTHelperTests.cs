/*
 * Pins down how AOTHelper compares two boxed values and how it tells null and references from
 * value types. Equality first asks the first value itself, and only then compares certain number
 * types across each other. The order of the arguments can therefore matter, which is why many
 * cases appear both ways round.
 */
namespace PinPup.Game.Tests.Foundation;

using PinPup.Game.Foundation;

public sealed class AOTHelperTests
{
    /// <summary>
    /// Numbers cross over only among int, long, float and double. The short, byte, uint, decimal
    /// and enum rows are equal only to their own type. 2.5 is exact as float and as double, so
    /// widening loses nothing. Two double NaNs are equal through double's own Equals, but a float
    /// NaN against a double NaN falls to the number comparison, where NaN equals nothing.
    /// </summary>
    public static TheoryData<object?, object?, bool> EqualityCases => new()
    {
        { null, null, true },
        { null, 0, false },
        { 0, null, false },
        { 3, 3f, true },
        { 3f, 3, true },
        { 3L, 3, true },
        { 3, 3L, true },
        { 2.5, 2.5f, true },
        { 2.5f, 2.5, true },
        { 3, 3.5, false },
        { "3", 3, false },
        { 3, "3", false },
        { true, 1, false },
        { "abc", 0, false },
        { "abc", "abc", true },
        { "abc", "ABC", false },
        { (short)3, (short)3, true },
        { (short)3, 3, false },
        { 3, (short)3, false },
        { (byte)3, 3L, false },
        { 3u, 3, false },
        { 3m, 3.0, false },
        { DayOfWeek.Monday, 1, false },
        { DayOfWeek.Monday, DayOfWeek.Monday, true },
        { double.NaN, double.NaN, true },
        { float.NaN, double.NaN, false },
        { double.NaN, float.NaN, false },
    };

    [Theory]
    [MemberData(nameof(EqualityCases))]
    public void Equals_follows_the_cross_number_rules(object? first, object? second, bool expected)
    {
        Assert.Equal(expected, AOTHelper.Equals(first, second));
    }

    /// <summary>
    /// 9007199254740993 is 2^53 + 1 and rounds to 2^53 as a double, so comparing as doubles would
    /// call the first pair equal. The two largest longs would likewise both round to 2^63.
    /// </summary>
    [Theory]
    [InlineData(9007199254740993L, 9007199254740992L, false)]
    [InlineData(long.MaxValue, long.MaxValue - 1, false)]
    [InlineData(long.MaxValue, long.MaxValue, true)]
    public void Two_integers_compare_exactly_even_beyond_double_precision(long first, long second, bool expected)
    {
        Assert.Equal(expected, AOTHelper.Equals(first, second));
        Assert.Equal(expected, AOTHelper.Equals(second, first));
    }

    [Fact]
    public void An_integer_against_a_float_still_compares_as_doubles()
    {
        // 2^53 + 1 has no double of its own; against a float number the comparison stays a double one.
        Assert.True(AOTHelper.Equals(9007199254740993L, 9007199254740992.0));
    }

    [Fact]
    public void The_first_values_own_equality_decides_first()
    {
        var alwaysEqual = new AlwaysEqual();
        Assert.True(AOTHelper.Equals(alwaysEqual, 42));
        // Here the int is asked first and says no, and AlwaysEqual is not a number, so there is
        // nothing left to compare.
        Assert.False(AOTHelper.Equals(42, alwaysEqual));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("text", true)]
    [InlineData(3, false)]
    [InlineData(false, false)]
    public void IsNullable_is_true_for_null_and_references_only(object? value, bool expected)
    {
        // The argument arrives boxed, so the answer depends on the value at run time and not on a
        // declared type: 3 and false are value types, "text" is a reference.
        Assert.Equal(expected, AOTHelper.IsNullable(value));
        Assert.Equal(value is null, AOTHelper.IsNull(value));
    }

    private sealed class AlwaysEqual
    {
        public override bool Equals(object? obj) => true;

        public override int GetHashCode() => 0;
    }
}
