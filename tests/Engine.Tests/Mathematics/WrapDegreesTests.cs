namespace PinPup.Engine.Tests.Mathematics;

using PinPup.Engine.Mathematics;

public class WrapDegreesTests
{
    // Angles already in range come back bit for bit (negative zero too); others land in [0, 360), a whole
    // number of negative turns on negative zero, as the remainder gives it.
    [Theory]
    [InlineData(-0f, -0f)]
    [InlineData(359.99997f, 359.99997f)]
    [InlineData(12.345678f, 12.345678f)]
    [InlineData(360f, 0f)]
    [InlineData(725.5f, 5.5f)]
    [InlineData(-90f, 270f)]
    [InlineData(-720f, -0f)]
    [InlineData(-1e-6f, 0f)]
    [InlineData(float.NaN, float.NaN)]
    public void An_angle_wraps_into_one_turn(float degrees, float expected)
    {
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(MathUtil.WrapDegrees(degrees)));
    }
}
