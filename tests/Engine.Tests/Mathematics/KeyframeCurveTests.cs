/*
 * Checks KeyframeCurve against values worked out by hand: inside the keys, beyond them and with no
 * keys. CurveKey takes a time, a value, an incoming and an outgoing slope, and the slopes are zero
 * when left out.
 */
namespace PinPup.Engine.Tests.Mathematics;

using PinPup.Engine.Mathematics;

public sealed class KeyframeCurveTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.77f)]
    [InlineData(1f)]
    public void The_default_keys_give_the_identity_on_0_to_1(float x)
    {
        Assert.Equal(x, KeyframeCurve.Linear01().Evaluate(x), 5);
    }

    [Theory]
    [InlineData(-3f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(10f, 6f)]
    [InlineData(float.NaN, 2f)]
    public void Outside_its_keys_the_curve_holds_the_end_values(float time, float expected)
    {
        // The inner slopes of 5 and -5 are steep, so a curve carried on past its keys would miss 2
        // and 6. NaN takes the first key's value.
        var curve = new KeyframeCurve(new CurveKey(0f, 2f, 0f, 5f), new CurveKey(4f, 6f, -5f, 0f));
        Assert.Equal(expected, curve.Evaluate(time));
    }

    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Flat_tangents_ease_in_and_out(float x, float expected)
    {
        // Zero slopes give 3x² - 2x³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
        var curve = new KeyframeCurve(new CurveKey(0f, 0f), new CurveKey(1f, 1f));
        Assert.Equal(expected, curve.Evaluate(x), 5);
    }

    [Fact]
    public void Tangents_are_slopes_per_unit_of_time_whatever_the_span()
    {
        // Slope 1 on both keys over a span of 10 is the straight line from 0 to 10.
        var curve = new KeyframeCurve(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(10f, 10f, 1f, 1f));
        Assert.Equal(2.5f, curve.Evaluate(2.5f), 4);
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_a_key_at_the_same_time_replaces_the_old_one()
    {
        var curve = new KeyframeCurve();
        curve.AddKey(1f, 10f);
        curve.AddKey(0f, 0f);
        curve.AddKey(1f, 20f);

        Assert.Equal(new[] { 0f, 1f }, curve.Keys.Select(k => k.Time));
        // Time 5 is past the last key, so this reads the value that replaced 10. A curve without
        // keys gives 0.
        Assert.Equal(20f, curve.Evaluate(5f));
        Assert.Equal(0f, new KeyframeCurve().Evaluate(0.5f));
    }
}
