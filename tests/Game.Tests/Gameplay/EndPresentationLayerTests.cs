/*
 * Runs a level in a GameWorld, ends it through the puppy and looks at the render layer of the
 * puppy's entities on both sides of the moment the end page opens. The page is due about two
 * seconds after the ending, so the first test samples at 1.9 and 2.1 seconds. The second test ends
 * the same level twice, loss first, to show that a refused page raises nothing.
 */
namespace PinPup.Game.Tests.Gameplay;

using PinPup.Engine.Core;
using PinPup.Game.Gameplay;

public sealed class EndPresentationLayerTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_puppy_moves_over_the_end_page_only_when_the_page_opens(bool won)
    {
        Play();
        var puppy = _world.Puppy;
        if (won)
        {
            puppy.LevelCompTemp();
        }
        else
        {
            puppy.DiamondLevelFail();
        }

        _world.Seconds(1.9f);
        Assert.All(Tree(puppy.Entity), e => Assert.Equal(Layers.Default, e.Layer));

        _world.Seconds(0.2f);
        Assert.True((won ? _world.CompletePage : _world.FailedPage).ActiveSelf);
        // The skin and everything under it (the portal glow of a win, the death effect of a loss) go along.
        var tree = Tree(puppy.Entity);
        Assert.True(tree.Count > 2);
        Assert.All(tree, e => Assert.Equal(PuppyScript.OverPageLayer, e.Layer));
    }

    [Fact]
    public void A_win_whose_page_is_refused_leaves_the_puppy_in_the_level()
    {
        Play();
        var puppy = _world.Puppy;
        puppy.DiamondLevelFail();
        _world.Seconds(2.1f);
        Assert.True(_world.FailedPage.ActiveSelf);

        // A late home contact after the loss: the completed page refuses and nothing is raised for it.
        _world.Puppy.Entity.Layer = Layers.Default;
        // The loss has already raised the puppy; with its layer put back to the default, a second
        // raise by this win would show.
        puppy.LevelCompTemp();
        _world.Seconds(2.1f);

        Assert.False(_world.CompletePage.ActiveSelf);
        Assert.Equal(Layers.Default, puppy.Entity.Layer);
    }

    private void Play()
    {
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 12f);
        level.Puppy(-5.5f, 0.02f, waiting: true);
        _world.Play(level);
    }

    /// <summary>
    /// Inactive children are included, since the walk follows the transforms without asking whether
    /// they are active.
    /// </summary>
    private static List<Entity> Tree(Entity root)
    {
        var all = new List<Entity> { root };
        foreach (var child in root.Transform.Children)
        {
            all.AddRange(Tree(child.Entity));
        }

        return all;
    }
}
