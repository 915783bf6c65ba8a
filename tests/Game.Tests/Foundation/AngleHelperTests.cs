/*
 * Tables of inputs and results for AngleHelper, all in degrees. Some of its methods first bring
 * the angle into the range from 0 up to but not including 360, others use it as given, and the
 * rows with negative or large angles show which is which. Calculated angles are compared to three
 * decimals because they are floats.
 */
namespace PinPup.Game.Tests.Foundation;

using System.Numerics;
using PinPup.Game.Foundation;

public sealed class AngleHelperTests
{
    /// <summary>
    /// Whole turns are removed and a negative rest gets one turn added: -450 leaves -90, which
    /// becomes 270.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(720f, 0f)]
    [InlineData(45f, 45f)]
    [InlineData(-450f, 270f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(-0.000001f, 0f)] // adding a turn rounds up to 360, which is outside the range
    public void GetSimplifiedAngle_brings_angles_into_one_turn(float angle, float expected)
    {
        Assert.Equal(expected, AngleHelper.GetSimplifiedAngle(angle), 3);
    }

    /// <summary>
    /// A boundary belongs to the quadrant it opens, so 90 is already the second. 460 becomes 100
    /// and -10 becomes 350 before the choice is made.
    /// </summary>
    [Theory]
    [InlineData(0f, QuadrantEnum.First_0To90)]
    [InlineData(90f, QuadrantEnum.Second_90To180)]
    [InlineData(180f, QuadrantEnum.Third_180To270)]
    [InlineData(270f, QuadrantEnum.Fourth_270To360)]
    [InlineData(-10f, QuadrantEnum.Fourth_270To360)]
    [InlineData(460f, QuadrantEnum.Second_90To180)]
    public void GetAngleQuadrant_uses_the_simplified_angle(float angle, QuadrantEnum expected)
    {
        Assert.Equal(expected, AngleHelper.GetAngleQuadrant(angle));
    }

    /// <summary>
    /// There is a tolerance around the boundaries, since 91 still counts as lying on 90. 450 would
    /// be on a boundary after simplifying, but is false as it stands.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(91f, true)]
    [InlineData(360f, true)]
    [InlineData(45f, false)]
    [InlineData(-0.5f, false)] // taken as given, not simplified
    [InlineData(450f, false)]
    public void IsQuadrantIntersection_tests_the_angle_as_given(float angle, bool expected)
    {
        Assert.Equal(expected, AngleHelper.IsQuadrantIntersection(angle));
    }

    /// <summary>
    /// Exact multiples of 90 fall into two groups: 90 and 270 give 90, while 0 and 180 give 0. A
    /// plain remainder would give 0 for all of them.
    /// </summary>
    [Theory]
    [InlineData(100f, 10f)]
    [InlineData(-30f, -30f)] // the sign is kept
    [InlineData(90f, 90f)]
    [InlineData(180f, 0f)]
    [InlineData(270f, 90f)]
    [InlineData(0f, 0f)]
    public void GetAngleInFirstQuadrant_keeps_the_remainder_and_its_sign(float angle, float expected)
    {
        Assert.Equal(expected, AngleHelper.GetAngleInFirstQuadrant(angle), 3);
    }

    /// <summary>
    /// A step of 0 answers false and does not throw.
    /// </summary>
    [Theory]
    [InlineData(180f, 90f, true)]
    [InlineData(-270f, 90f, true)]
    [InlineData(100f, 90f, false)]
    [InlineData(90f, 0f, false)]
    public void AngleIsMultipleOf_is_true_for_exact_multiples(float angle, float step, bool expected)
    {
        Assert.Equal(expected, AngleHelper.AngleIsMultipleOf(angle, step));
    }

    /// <summary>
    /// -100 becomes 260, which is 2.89 steps of 90 and rounds to 3, giving 270. 722 becomes 2,
    /// nearest to 0. A step of 0 returns the angle unchanged, so there is no division by zero to
    /// handle.
    /// </summary>
    [Theory]
    [InlineData(44f, 90f, 0f)]
    [InlineData(46f, 90f, 90f)]
    [InlineData(-100f, 90f, 270f)]
    [InlineData(123f, 0f, 123f)]
    [InlineData(722f, 45f, 0f)]
    public void ConvertToAngleMultipleOf_snaps_the_simplified_angle_to_the_nearest_multiple(float angle, float step, float expected)
    {
        Assert.Equal(expected, AngleHelper.ConvertToAngleMultipleOf(angle, step), 3);
    }

    /// <summary>
    /// With a size of one the middle lies at 0.5. Large x and large y give the first quadrant, and
    /// the numbering goes on through small x with large y, then both small, then large x with small
    /// y.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f, QuadrantEnum.Third_180To270)]
    [InlineData(0.8f, 0.2f, QuadrantEnum.Fourth_270To360)]
    [InlineData(0.8f, 0.8f, QuadrantEnum.First_0To90)]
    [InlineData(0.2f, 0.8f, QuadrantEnum.Second_90To180)]
    public void GetQuadrantInScreen_splits_the_viewport_in_four(float x, float y, QuadrantEnum expected)
    {
        Assert.Equal(expected, AngleHelper.GetQuadrantInScreen(new Vector2(x, y), Vector2.One));
    }

    [Fact]
    public void GetQuadrantInScreen_of_nothing_is_the_first_quadrant()
    {
        // A missing point gives a regular quadrant, so callers cannot tell it from a point that
        // really lies in the first one.
        Assert.Equal(QuadrantEnum.First_0To90, AngleHelper.GetQuadrantInScreen(null, Vector2.One));
    }
}
