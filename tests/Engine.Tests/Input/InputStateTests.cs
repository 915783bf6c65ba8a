/*
 * Checks how InputState derives down, up and "any key down" from two polled frames. A small source
 * plays back the held and tapped flags of a table row for one key and one button, and the test
 * compares the results with the row's expected values.
 */
namespace PinPup.Engine.Tests.Input;

using PinPup.Engine.Input;

public class InputStateTests
{
    /// <summary>
    /// Every combination of held last frame, held now and tapped now, read the same for a key and a button;
    /// any tapped key, or one held now and not before, is "any key down".
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, false, false)]
    [InlineData(false, true, false, true, false, true)]
    [InlineData(true, true, false, false, false, false)]
    [InlineData(true, false, false, false, true, false)]
    [InlineData(false, false, true, true, true, true)]
    [InlineData(false, true, true, true, false, true)]
    [InlineData(true, false, true, false, true, true)]
    [InlineData(true, true, true, false, false, true)]
    public void Down_and_up_follow_the_held_state_of_two_frames_and_a_tap(bool heldBefore, bool heldNow, bool tapped, bool down, bool up, bool anyKeyDown)
    {
        var frames = new[] { (Held: heldBefore, Tapped: false), (Held: heldNow, Tapped: tapped) };
        var input = new InputState(new FrameSource(frames));

        input.Poll(0);
        input.Poll(1);

        // Down needs a key that was not held before and is held or tapped now; up needs one that
        // is not held now and was held or tapped. A tap alone gives both, a tap during a lasting
        // hold neither.
        Assert.Equal((down, up), (input.GetKeyDown(Key.Escape), input.GetKeyUp(Key.Escape)));
        Assert.Equal((down, up), (input.GetMouseButtonDown(1), input.GetMouseButtonUp(1)));
        Assert.Equal(anyKeyDown, input.AnyKeyDown);
        Assert.False(input.GetMouseButtonDown(0) || input.GetMouseButtonUp(0) || input.GetKeyDown(Key.Space) || input.GetKeyUp(Key.Space));
    }

    private sealed class FrameSource((bool Held, bool Tapped)[] frames) : IInputSource
    {
        /// <summary>
        /// Only adds to the frame and never clears it, so a released key relies on InputState
        /// passing in an empty frame.
        /// </summary>
        public void Poll(long frameNumber, InputFrame frame)
        {
            var (held, tapped) = frames[frameNumber];
            if (held)
            {
                frame.KeysHeld.Add(Key.Escape);
                // Bit 1 stands for button 1, the one the test asks about.
                frame.ButtonsHeld = 1 << 1;
            }

            if (tapped)
            {
                frame.KeysTapped.Add(Key.Escape);
                frame.ButtonsTapped = 1 << 1;
            }
        }
    }
}
