/*
 * Checks how a ClipChannel turns keys into a value at a given time, for linear, stepped and smooth
 * curves. The tests build channels through chained Key calls and read them with Evaluate, whose X
 * holds the value of a single-number property. They also cover changes to the key list: keys added
 * out of order, at a time already taken, or after the curve has been sampled.
 */
namespace PinPup.Engine.Tests.Animation;

using PinPup.Engine.Animation;

public class ClipChannelTests
{
    [Theory]
    [InlineData(ClipInterpolation.Linear, -1f, 0f)]
    [InlineData(ClipInterpolation.Linear, 0.5f, 5f)]
    [InlineData(ClipInterpolation.Linear, 1.5f, 7.5f)]
    [InlineData(ClipInterpolation.Linear, 9f, 5f)]
    [InlineData(ClipInterpolation.Step, 0.99f, 0f)]
    [InlineData(ClipInterpolation.Step, 1f, 10f)]
    [InlineData(ClipInterpolation.Step, 1.9f, 10f)]
    [InlineData(ClipInterpolation.Smooth, 1f, 10f)]
    [InlineData(ClipInterpolation.Smooth, 2f, 5f)]
    [InlineData(ClipInterpolation.Smooth, 3f, 5f)]
    public void A_channel_passes_through_its_keys_and_holds_its_ends(ClipInterpolation interpolation, float time, float expected)
    {
        // The key at 2 is added before the one at 1, so the channel has to sort them by time. At
        // 1.5 the linear curve is halfway from 10 to 5, which gives 7.5; at -1 and 9 it holds the
        // end values 0 and 5.
        var channel = new ClipChannel("Arm", ClipProperty.Rotation, interpolation).Key(0f, 0f).Key(2f, 5f).Key(1f, 10f);

        Assert.Equal(expected, channel.Evaluate(time).X, 4);
    }

    [Fact]
    public void A_smooth_closed_loop_has_no_kink_where_it_wraps()
    {
        var channel = new ClipChannel("Tail", ClipProperty.Rotation, ClipInterpolation.Smooth)
            .Key(0f, 0f).Key(0.25f, 10f).Key(0.5f, 0f).Key(0.75f, -10f).Key(1f, 0f);
        const float h = 0.001f;

        // One-sided slopes are taken just before the end and just after the start. They must agree
        // to the nearest whole number.
        var slopeAtEnd = (channel.Evaluate(1f).X - channel.Evaluate(1f - h).X) / h;
        var slopeAtStart = (channel.Evaluate(h).X - channel.Evaluate(0f).X) / h;

        // Two flat ends would also have equal slopes, so the rise itself is checked. A straight
        // line from the first key to the second climbs 10 in 0.25, or 40 per unit of time.
        Assert.True(slopeAtStart > 30f, "the wave rises out of the start");
        Assert.Equal(slopeAtStart, slopeAtEnd, 0);
    }

    [Fact]
    public void Active_channels_are_always_stepped()
    {
        var channel = new ClipChannel("Spark", ClipProperty.Active, ClipInterpolation.Linear).Key(0f, 0f).Key(1f, 1f);

        Assert.Equal(ClipInterpolation.Step, channel.Interpolation);
        // A linear curve would give 0.9 here; a stepped one keeps 0 until the key at 1.
        Assert.Equal(0f, channel.Evaluate(0.9f).X);
    }

    [Fact]
    public void A_key_at_an_existing_time_replaces_it_and_negative_times_are_refused()
    {
        var channel = new ClipChannel("Arm", ClipProperty.Rotation).Key(1f, 3f).Key(1f, 4f);

        Assert.Single(channel.Keys);
        Assert.Equal(4f, channel.Evaluate(1f).X);
        Assert.Throws<ArgumentOutOfRangeException>(() => channel.Key(-1f, 0f));
    }

    [Fact]
    public void A_smooth_curve_sampled_before_a_key_is_added_follows_the_new_key_afterwards()
    {
        var grown = new ClipChannel("Tail", ClipProperty.Rotation, ClipInterpolation.Smooth).Key(0f, 0f).Key(1f, 10f).Key(2f, 0f);
        // Sampling first matters: anything the channel has worked out from three keys must not
        // survive the fourth.
        _ = grown.Evaluate(0.5f);
        grown.Key(1.5f, 30f);

        var built = new ClipChannel("Tail", ClipProperty.Rotation, ClipInterpolation.Smooth).Key(0f, 0f).Key(1f, 10f).Key(1.5f, 30f).Key(2f, 0f);
        // 1.25 and 1.75 lie on either side of the added key, and 0.5 lies between two keys that
        // were there before. The results must be exactly equal to those of a channel built in one
        // go.
        foreach (var time in new[] { 0.5f, 1.25f, 1.75f })
        {
            Assert.Equal(built.Evaluate(time), grown.Evaluate(time));
        }
    }
}
