/*
 * Checks the fragments a block breaks into: which pictures a burst uses, how the scene-wide cap
 * limits it, and how pieces fly and disappear, plus the sorting of object names into shape
 * families. MakeSpawner sets up a spawner, and BuildPieces or SpawnFragments is then called on it.
 * The cap and the live count are static on FragmentSpawner, so fragments made directly by a test
 * count along with those from a burst.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Physics;

public sealed class FragmentTests : IDisposable
{
    private readonly BlockScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_burst_shuffles_the_pictures_then_tops_them_up_in_list_order()
    {
        var sprites = Enumerable.Range(0, 3).Select(i => (Sprite?)BlockScene.MakeSprite($"piece{i}")).ToList();
        var spawner = MakeSpawner(sprites, 5);

        var pieces = spawner.BuildPieces();

        Assert.Equal(5, pieces.Count);
        // The first three are a shuffle of the whole list, so they are compared sorted by name.
        // The last two of the five start over from the front of the list, unshuffled.
        Assert.Equal(sprites.OrderBy(s => s!.Name), pieces.Take(3).OrderBy(s => s!.Name));
        Assert.Equal(new[] { sprites[0], sprites[1] }, pieces.Skip(3));
    }

    /// <summary>
    /// The number made is the smaller of the burst size and the room left: with 38 live under a cap
    /// of 40, a burst of 5 makes 2.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 5, 5)]
    [InlineData(38, 40, 5, 2)]
    [InlineData(40, 40, 5, 0)]
    [InlineData(0, 40, 0, 0)]
    [InlineData(0, 3, 5, 3)]
    public void A_burst_makes_no_more_pieces_than_the_cap_leaves_room_for(int live, int cap, int perBurst, int made)
    {
        // Set before the old fragments are added, because a fragment that exceeds the cap as it is
        // added gets destroyed.
        FragmentSpawner.MaxAmountOfFragmentsInScene = cap;
        for (var i = 0; i < live; i++)
        {
            _scene.World.Create("Old").AddComponent<Fragment>();
        }

        var spawner = MakeSpawner(new List<Sprite?> { BlockScene.MakeSprite("shard") }, perBurst);
        var container = spawner.SpawnFragments();

        var pieces = container.GetComponentsInChildren<Fragment>();
        Assert.Equal(made, pieces.Length);
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<Body2D>()));
        Assert.Equal(live + made, FragmentSpawner.CurrentAmountOfFragmentsInScene);
    }

    [Fact]
    public void A_piece_refused_at_the_cap_comes_off_the_count_once()
    {
        FragmentSpawner.MaxAmountOfFragmentsInScene = 2;
        var kept = Enumerable.Range(0, 2).Select(_ => _scene.World.Create("Kept").AddComponent<Fragment>()).ToList();

        var refused = _scene.World.Create("Refused").AddComponent<Fragment>();
        _scene.World.Tick(3);

        Assert.True(refused.IsDestroyed);
        // If the refusal and the later destruction both lowered the count, it would read 1 here.
        Assert.Equal(2, FragmentSpawner.CurrentAmountOfFragmentsInScene);
        Assert.Equal(kept.Count(k => !k.IsDestroyed), FragmentSpawner.CurrentAmountOfFragmentsInScene);
    }

    [Fact]
    public void A_burst_flies_apart_fades_and_goes_with_its_pieces()
    {
        var spawner = MakeSpawner(new List<Sprite?> { BlockScene.MakeSprite("a"), BlockScene.MakeSprite("b") }, 4);
        spawner.Entity.AddComponent<SpriteRenderer>().Color = new Engine.Mathematics.Color(0.5f, 0.2f, 0.1f, 1f);
        var container = spawner.SpawnFragments();
        // The entities are collected now, while the container still has its pieces.
        var pieces = container.GetComponentsInChildren<Fragment>().Select(f => f.Entity).ToList();

        _scene.Seconds(0.3f);
        // The scene has no gravity, so any speed comes from the burst itself.
        Assert.All(pieces, p => Assert.NotEqual(Vector2.Zero, p.GetComponent<Body2D>()!.Velocity));
        Assert.All(pieces, p => Assert.Equal(15, p.GetComponent<SpriteRenderer>()!.SortingOrder));

        // This makes 1.8 seconds, or 108 ticks, since the burst; by then the container is gone and
        // its pieces are off the count.
        _scene.Seconds(1.5f);
        Assert.True(container.IsDestroyed);
        Assert.Equal(0, FragmentSpawner.CurrentAmountOfFragmentsInScene);
    }

    /// <summary>
    /// A family name is its parts joined by underscores, and one part anywhere in the object name
    /// is enough: WoodBrick7 contains Brick. A name with no known part gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("WoodBrick7", "Square_Box_Bar_Brick")]
    [InlineData("GlassBox", "Square_Box_Bar_Brick")]
    [InlineData("CircleSmall", "Circle_Wheel_Ellipse")]
    [InlineData("StoneTriangleRect", "TriangleRect")]
    [InlineData("TriangleEqui2", "TriangleEqui")]
    [InlineData("SpecialShapeStar", "SpecialShape")]
    [InlineData("Plank", "")]
    public void Names_sort_into_shape_families(string name, string family)
    {
        Assert.Equal(family, BrevloUtils.FindShapeName(_scene.World.Create(name)));
    }

    /// <summary>
    /// The empty family matches a name that has no known part, but a null object belongs to no
    /// family, not even the empty one.
    /// </summary>
    [Theory]
    [InlineData("GlassWheel", "Circle_Wheel_Ellipse", true)]
    [InlineData("Plank", "", true)]
    [InlineData("Plank", "Square_Box_Bar_Brick", false)]
    public void An_object_belongs_to_a_family_when_its_name_has_one_of_its_parts(string name, string family, bool belongs)
    {
        Assert.Equal(belongs, BrevloUtils.ObjectIsFromThisShape(_scene.World.Create(name), family));
        Assert.False(BrevloUtils.ObjectIsFromThisShape(null, family));
    }

    private FragmentSpawner MakeSpawner(List<Sprite?> sprites, int perBurst)
    {
        var entity = _scene.World.Create("Spawner");
        entity.AddComponent<Body2D>();
        var spawner = entity.AddComponent<FragmentSpawner>();
        spawner.SpriteList = sprites;
        spawner.MaxAmountOfFragments = perBurst;
        return spawner;
    }
}
