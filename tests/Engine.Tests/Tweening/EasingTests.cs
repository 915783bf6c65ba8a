/*
 * Checks the easing curves as pure functions from progress to eased value. One theory walks the
 * whole Ease enumeration and holds each curve to the same contract at and beyond the ends of its
 * range. A table then pins chosen curves to computed values, and a last test looks at the shape of
 * the back curves by sampling them.
 */
namespace PinPup.Engine.Tests.Tweening;

using PinPup.Engine.Tweening;

public class EasingTests
{
    /// <summary>
    /// Builds the rows from the enumeration itself, so a curve added to Ease is tested without
    /// touching this class.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_exactly_at_0_ends_exactly_at_1_and_is_finite_between(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0 to 1 is clamped to the nearer end, and NaN counts as the start.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        for (var i = 1; i < 100; i++)
        {
            var value = Easing.Evaluate(ease, i / 100f);
            // The bounds are wider than 0 to 1 because some curves overshoot.
            Assert.True(float.IsFinite(value) && value is > -0.6f and < 1.6f, $"{ease} at {i / 100f} gave {value}");
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.OutBounce, 0.36364f, 1f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Curves_pass_through_their_known_values(Ease ease, float t, float expected)
    {
        // Compares to four decimals: InCirc at 0.5 is 1 - sqrt(0.75), about 0.13397.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Back_curves_overshoot_on_their_own_side()
    {
        // Samples 0.01 to 0.99, leaving out the ends, where OutBack would be exactly 0.
        var samples = Enumerable.Range(1, 99).Select(i => i / 100f).ToArray();

        Assert.True(samples.Max(t => Easing.Evaluate(Ease.OutBack, t)) > 1.05f, "ease-out-back passes the target before settling");
        Assert.True(samples.Min(t => Easing.Evaluate(Ease.InBack, t)) < -0.05f, "ease-in-back pulls back before setting off");
        Assert.True(samples.All(t => Easing.Evaluate(Ease.OutBack, t) > 0f), "ease-out-back never goes back behind the start");
    }
}
