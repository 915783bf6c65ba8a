namespace PinPup.Game.Tests.Timing;

using PinPup.Engine.Rendering;
using PinPup.Game.Tests.Foundation;
using PinPup.Game.Timing;
using PinPup.TestSupport;

/// <summary>A looping fade starts its cycles and collects its targets again all through play, without garbage.</summary>
public sealed class FadeAllocationTests
{
    [Theory]
    [InlineData(ChildrenTranckerAlgorithmEnum.CycleStart)]
    [InlineData(ChildrenTranckerAlgorithmEnum.EveryCycle)]
    public void A_looping_fade_over_children_tracked_again_makes_no_garbage_and_fades_every_child(ChildrenTranckerAlgorithmEnum tracker)
    {
        using var world = new FrameworkWorld();
        var owner = world.Create("Banner");
        owner.SetActive(false);
        owner.AddComponent<SpriteRenderer>();
        var children = new SpriteRenderer[5];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = world.Create($"Piece {i}", owner).AddComponent<SpriteRenderer>();
        }

        var fade = owner.AddComponent<AlphaScheduler>();
        fade.TrackerAlgorithm = tracker;
        fade.PropagateToChildrens = true;
        fade.TimerStyle = TimerStyle.PingPong;
        fade.Loop = true;
        fade.MaxTime = 0.1f;
        fade.From = 0f;
        fade.To = 1f;
        owner.SetActive(true);
        world.Tick(30);

        // Each stretch holds several cycles, each starting with a new collection of the targets.
        Assert.Equal(0, Garbage.QuietestOf(3, _ => world.Tick(40)));
        var alpha = owner.GetComponent<SpriteRenderer>()!.Color.A;
        Assert.All(children, child => Assert.Equal(alpha, child.Color.A));
    }
}
