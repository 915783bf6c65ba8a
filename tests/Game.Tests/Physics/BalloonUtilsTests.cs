/*
 * Checks PlugBallonToObject, which ties a balloon to an object with a rope, taking each from a
 * template, the scene or a folder. Containers and the template helpers set up what the call looks
 * for, and each test then examines the names, parents, scales and rope ends it leaves behind.
 * Whatever the source of the balloon, it has to end up with a BlockSelector.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Physics;

/// <summary>Tying a balloon to an object with a rope, as level building does.</summary>
public sealed class BalloonUtilsTests
{
    /// <summary>
    /// The corners of the area in which a cloned balloon may be placed, measured from the object it
    /// is tied to.
    /// </summary>
    private static readonly Vector2 s_min = new(-1f, 2f);
    private static readonly Vector2 s_max = new(1f, 3f);

    /// <summary>
    /// The containers are scaled by 2 and the templates by 1. A clone that keeps its template's
    /// scale has a local scale of 1; otherwise it is 0.5, which the container doubles back to the
    /// template's size. The third row shows that balloon and rope are decided separately.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.5f, 0.5f)]
    [InlineData(true, true, 1f, 1f)]
    [InlineData(true, false, 1f, 0.5f)]
    public void Template_parts_are_cloned_into_their_containers_tied_from_the_object_and_the_balloon_floats_within_reach(
        bool keepBalloonScale, bool keepRopeScale, float balloonScale, float ropeScale)
    {
        using var rig = new RopeRig();
        var (blocks, ropes) = Containers(rig);
        // The suffix in brackets is there to be dropped: the rope's name below says only "Crate".
        var crate = rig.Load("Crate(Selected)", new Vector2(2f, -1f));
        var balloon = BalloonTemplate(rig, "Balloon");
        var rope = RopeTemplate<TackRope>(rig, "TackRope");

        BalloonUtils.PlugBallonToObject(crate, balloon, rope, s_min, s_max, true, true, keepBalloonScale, keepRopeScale, "levels/none");

        Assert.Equal(1, blocks.Transform.ChildCount);
        var tied = blocks.Transform.GetChild(0).Entity;
        Assert.Equal(1, ropes.Transform.ChildCount);
        var line = ropes.Transform.GetChild(0).Entity;
        Assert.Equal("Balloon", tied.Name);
        Assert.Equal("TackRope[(Crate) to (Balloon)]", line.Name);
        var tack = line.GetComponent<TackRope>()!;
        Assert.Equal((crate, tied), (tack.ObjectA, tack.ObjectB));
        Assert.NotEmpty(tack.Nodes);
        // The offset counts from the crate, not from the world's origin. With the crate at (2, -1)
        // the balloon may be anywhere from x 1 to 3 and y 1 to 2.
        var offset = tied.Transform.Position - crate.Transform.Position;
        Assert.InRange(offset.X, s_min.X, s_max.X);
        Assert.InRange(offset.Y, s_min.Y, s_max.Y);
        Assert.Equal(0f, tied.Transform.Position.Z);
        Assert.Equal(balloonScale, tied.Transform.LocalScale.X, 4);
        Assert.Equal(ropeScale, line.Transform.LocalScale.X, 4);
        Assert.NotNull(tied.GetComponent<BlockSelector>());
    }

    [Fact]
    public void A_balloon_in_the_scene_is_tied_where_it_is_and_keeps_its_one_selector()
    {
        using var rig = new RopeRig();
        Containers(rig);
        var crate = rig.Load("Crate", Vector2.Zero);
        // The name ends in "(Clone)" to show that the call also tidies the name of a balloon that
        // it does not clone.
        var balloon = rig.Load("Red(Clone)", new Vector2(0f, 2f)).AddComponent<BalloonProperty>();
        balloon.Entity.AddComponent<BlockSelector>();
        var rope = RopeTemplate<Rope2D>(rig, "Rope");

        // The first flag after the range is false, so the given balloon is used itself. It stays
        // at the scene root although a container for blocks exists.
        BalloonUtils.PlugBallonToObject(crate, balloon, rope, s_min, s_max, false, true, false, false, "levels/none");

        Assert.Equal("Red", balloon.Entity.Name);
        Assert.Null(balloon.Transform.Parent);
        // The selector was added before the call, so a second one would show that the call does
        // not look for one first.
        Assert.Single(balloon.Entity.GetComponents<BlockSelector>());
        var plain = rig.Runtime.FindObjectOfType<Rope2D>()!;
        Assert.Equal("Rope[(Crate) to (Red)]", plain.Entity.Name);
        // Only a tack rope is tied and moves the balloon.
        Assert.Null(plain.ObjectA);
        Assert.Equal(new Vector3(0f, 2f, 0f), balloon.Transform.Position);
    }

    [Fact]
    public void Without_a_balloon_the_first_balloon_template_of_the_folder_is_used_and_the_scene_root_stands_in_for_a_missing_container()
    {
        using var rig = new RopeRig();
        // Writes a balloon template into the rig's content folder, at the path passed to the call,
        // because a null balloon makes it search that folder.
        var file = Path.Combine(rig.World.ContentRoot, "levels/parts/blocks/Balloon/BlockBalloonRed.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{\"name\": \"BlockBalloonRed\", \"components\": [{\"type\": \"CircleCollider\"}, {\"type\": \"Body2D\"}, {\"type\": \"BalloonProperty\"}]}");
        var crate = rig.Load("Crate", Vector2.Zero);
        var rope = RopeTemplate<TackRope>(rig, "TackRope");

        BalloonUtils.PlugBallonToObject(crate, null, rope, s_min, s_max, true, true, false, false, "levels/parts/blocks/Balloon");

        var tack = rig.Runtime.FindObjectOfType<TackRope>()!;
        Assert.Equal("BlockBalloonRed", tack.ObjectB!.Name);
        // No containers were made in this rig, so the clone has no parent.
        Assert.Null(tack.ObjectB.Transform.Parent);
        Assert.NotNull(tack.ObjectB.GetComponent<BlockSelector>());
    }

    [Fact]
    public void Without_any_rope_nothing_is_tied_but_the_balloon_still_gets_its_selector()
    {
        using var rig = new RopeRig();
        var crate = rig.Load("Crate", Vector2.Zero);
        var balloon = rig.Load("Balloon", new Vector2(0f, 2f)).AddComponent<BalloonProperty>();

        // With no rope the tying is left out, but the call still goes on to the selector instead
        // of stopping or throwing.
        BalloonUtils.PlugBallonToObject(crate, balloon, null, s_min, s_max, false, false, false, false, "levels/none");

        Assert.Equal("Balloon", balloon.Entity.Name);
        Assert.Null(rig.Runtime.FindObjectOfType<Rope2D>());
        Assert.NotNull(balloon.Entity.GetComponent<BlockSelector>());
    }

    /// <summary>
    /// The names come from BalloonUtils itself, since the call finds its containers by them. Tests
    /// that leave this out get their clones at the scene root.
    /// </summary>
    private static (Entity Blocks, Entity Ropes) Containers(RopeRig rig)
    {
        var blocks = rig.World.Create(BalloonUtils.BlocksContainerName);
        var ropes = rig.World.Create(BalloonUtils.RopesContainerName);
        // Scaled, so that a clone shows whether it kept its template's own scale.
        blocks.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        ropes.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        return (blocks, ropes);
    }

    /// <summary>
    /// Makes a prototype rather than a scene object and registers it with the assets as a template,
    /// so the call has something to clone. Its collider and body go along with each clone.
    /// </summary>
    private static BalloonProperty BalloonTemplate(RopeRig rig, string name)
    {
        var template = rig.Runtime.CreatePrototype(name);
        template.AddComponent<CircleCollider>().Radius = 0.5f;
        template.AddComponent<Body2D>().Mass = 0.1f;
        rig.Runtime.Assets.PutTemplate($"test/{name}", template);
        return template.AddComponent<BalloonProperty>();
    }

    /// <summary>
    /// T chooses the kind of rope, since a TackRope and a plain Rope2D are treated differently by
    /// the call.
    /// </summary>
    private static T RopeTemplate<T>(RopeRig rig, string name)
        where T : Rope2D, new()
    {
        var template = rig.Runtime.CreatePrototype(name);
        var rope = template.AddComponent<T>();
        rope.NodeSpriteGlobalSize = new Vector2(0.3f, 0.08f);
        rope.UseLineRenderer = true;
        rig.Runtime.Assets.PutTemplate($"test/{name}", template);
        return rope;
    }
}
