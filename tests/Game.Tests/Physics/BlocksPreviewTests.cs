/*
 * Plays the blocks preview through one run and compares its status text with Block.GlobalPressOnly
 * while clicks are refused and again once they are accepted.
 */
namespace PinPup.Game.Tests.Physics;

using PinPup.Engine.UI;
using PinPup.Game.Physics;

/// <summary>The blocks preview played headless: its status line must tell what the blocks are doing.</summary>
public sealed class BlocksPreviewTests
{
    [Fact]
    public void The_status_line_says_clicks_are_refused_only_while_the_settle_timer_runs()
    {
        using var run = new PreviewRun("BlocksPreview");
        var runtime = run.Runtime;
        var status = runtime.Find("Status")?.GetComponent<Text>();
        Assert.True(status is not null, run.Log);

        // Ticks add up, so the checks fall at 4, 34 and 194; by the last one Wood must be gone and
        // Metal still there.
        run.Tick(4);
        Assert.True(Block.GlobalPressOnly);
        Assert.Contains("REFUSED", status.Value, StringComparison.Ordinal);
        Assert.NotNull(runtime.Find("Wood"));

        run.Tick(30);
        Assert.False(Block.GlobalPressOnly);
        Assert.Equal("SETTLED: CLICKS ACCEPTED", status.Value);

        run.Tick(160);
        Assert.Null(runtime.Find("Wood"));
        Assert.NotNull(runtime.Find("Metal"));
    }
}
