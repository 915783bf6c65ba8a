namespace PinPup.Game.Tests.Gameplay;

using PinPup.Game.Gameplay;
using PinPup.TestSupport;

/// <summary>The puppy walking over the level begins a contact with each piece it steps on: that makes no garbage.</summary>
public sealed class PuppyWalkAllocationTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Walking_over_a_floor_of_many_pieces_makes_no_garbage()
    {
        var level = _world.NewLevel();
        level.Floor(-3f, 0f, 1f);
        for (var i = 0; i < 40; i++)
        {
            // Plain pieces: no tag the puppy acts on, so every contact it begins is one it only looks at.
            level.Floor(-2.4f + (i * 0.2f), 0f, 0.2f, tag: "Untagged", name: $"Piece {i}");
        }

        level.Puppy(-3f, 0.02f);
        _world.Play(level);
        _world.Seconds(0.5f);
        var start = _world.Puppy.Transform.Position.X;

        var allocated = Garbage.QuietestOf(3, _ => _world.Frames(20));

        Assert.Equal(0, allocated);
        Assert.Equal(CharacterStates.Walk, PuppyScript.presentAnim_Player);
        Assert.True(_world.Puppy.Transform.Position.X - start > 0.6f, "walked over several pieces");
        Assert.Empty(_world.Errors);
    }
}
