/*
 * Checks how SliderView_Tamsel turns a release, a scripted swipe or an arrow into a page change,
 * and how the row then glides. The first and last theories work on a bare view, setting its drag
 * fields or page by hand and calling one method. The swipe test builds a second runtime with
 * scripted input and a content row, so the drag, the release and the glide all run through real
 * frames. Pages wrap at both ends, and the row's position is minus the page index times the width
 * of 1080.
 */
namespace PinPup.Game.Tests.Promotion;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Input;
using PinPup.Engine.UI;
using PinPup.Game.Services.Promotion;

/// <summary>How a release pages the slider and how fast the row then glides, on a slider of three pages.</summary>
public sealed class SliderPagingTests : IDisposable
{
    private readonly Runtime _runtime = new(new RuntimeOptions { Log = new Log(new MemoryLogSink()), Clock = new SimulatedClock() });
    private readonly SliderView_Tamsel _view;

    public SliderPagingTests()
    {
        _view = _runtime.CreateEntity("Slider").AddComponent<SliderView_Tamsel>();
    }

    public void Dispose() => _runtime.DestroyImmediate(_view.Entity);

    /// <summary>
    /// The columns are the start page, last movement, whole drag, expected page, expected speed and
    /// reason. The last movement's sign decides, unless the whole drag is tiny (3 with a travel of
    /// 4 is a tap); with no last movement, the drag must exceed a quarter of the screen, 1080 / 4 =
    /// 270, so -271 pages and 270 does not. Speeds below 30 become 50, 70 is kept and 240 becomes
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(1, 3f, 200f, 0, 50f, "a rightward last movement, however small, shows the previous page")]
    [InlineData(1, -2f, -200f, 2, 50f, "a leftward one the next")]
    [InlineData(0, 12f, 150f, 2, 50f, "previous from the first page wraps to the last")]
    [InlineData(2, -12f, -150f, 0, 50f, "next from the last page wraps to the first")]
    [InlineData(1, 0f, 300f, 0, 50f, "a drag that stopped pages when it covered more than a quarter of the screen")]
    [InlineData(1, 0f, -271f, 2, 50f, "the other way too")]
    [InlineData(1, 0f, 270f, 1, 50f, "a quarter exactly is not more than a quarter")]
    [InlineData(1, -70f, -300f, 2, 70f, "a speed between 30 and 100 is kept")]
    [InlineData(1, -240f, -500f, 2, 100f, "a faster one is held to 100")]
    [InlineData(1, 3f, 4f, 1, 50f, "a tap with a little jitter (on the install button, say) pages nothing")]
    public void A_release_pages_by_the_last_movement_or_the_whole_drag(int from, float lastMove, float travel, int to, float speed, string why)
    {
        _view.ShowingItem = from;
        // These fields put the view in the middle of a drag; the travel is the release point minus
        // firstPos, for example 229 - 500 = -271.
        _view.firstPos = new Vector3(500f, 900f, 0f);
        _view.delta = new Vector3(lastMove, 0f, 0f);
        _view.isDragging = true;

        _view.Release(new Vector3(500f + travel, 900f, 0f));

        Assert.True(to == _view.ShowingItem, $"{why}: page {_view.ShowingItem}");
        // Only the size is compared, since the sign follows the direction of the glide.
        Assert.Equal(speed, Math.Abs(_view.delta.X));
        Assert.False(_view.isDragging);
    }

    [Fact]
    public void A_swipe_of_the_pointer_pages_and_the_row_glides_to_the_page_once_released()
    {
        // The first gesture moves left by 100 and then 180 and is released on frame 5. The second,
        // on frames 60 to 62, moves 3 to the right and is only a tap.
        var input = new ScriptedInput()
            .Press(2, new Vector2(800, 1300)).MoveTo(3, new Vector2(700, 1300)).MoveTo(4, new Vector2(520, 1300)).Release(5)
            .Press(60, new Vector2(300, 1300)).MoveTo(61, new Vector2(303, 1301)).Release(62);
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(new MemoryLogSink()), Clock = new SimulatedClock(), Input = input });
        var content = runtime.CreateEntity("Content").AddComponent<RectTransform>();
        var view = runtime.CreateEntity("Viewport").AddComponent<SliderView_Tamsel>();
        view.Content = content;

        // Frame 4 is the last movement before the release: the drag is on, but the row has not
        // followed the pointer.
        runtime.RunFrames(4);
        Assert.Equal(0, view.ShowingItem);
        Assert.True(view.isDragging);
        Assert.Equal(0f, content.AnchoredPosition.X);

        // On the release frame the last movement of 180 is capped, and delta now holds the glide
        // speed of 100.
        runtime.RunFrames(1);
        Assert.Equal(1, view.ShowingItem);
        Assert.Equal(100f, view.delta.X);

        // The row has to stop at exactly one page width, with no overshoot left over from steps of
        // 100.
        runtime.RunFrames(30);
        Assert.Equal(-1080f, content.AnchoredPosition.X);

        // These frames take in the second gesture, which must move neither the page nor the row.
        runtime.RunFrames(30);
        Assert.Equal(1, view.ShowingItem);
        Assert.Equal(-1080f, content.AnchoredPosition.X);
    }

    /// <summary>
    /// Left from page 0 wraps to 2 and Right from 2 wraps to 0; an unknown direction such as "Up"
    /// leaves the page alone.
    /// </summary>
    [Theory]
    [InlineData(0, "Left", 2)]
    [InlineData(2, "Right", 0)]
    [InlineData(1, "Right", 2)]
    [InlineData(1, "Up", 1)]
    public void The_arrows_page_with_the_same_wrap(int from, string arrow, int to)
    {
        _view.ShowingItem = from;

        _view.Arrow(arrow);

        Assert.Equal(to, _view.ShowingItem);
    }
}
