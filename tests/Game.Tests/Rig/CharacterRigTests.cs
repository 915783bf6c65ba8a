/*
 * Builds characters in a MotionWorld, steps it by frames, and reads the result from entities found
 * by path, such as "Rig/Body/Tail". The tests cover which parts a look creates, how clips pose
 * them, how they are stacked and coloured, and what survives copying and rebuilding. Those paths
 * are part of what is checked: renaming or moving a part in the hierarchy breaks the tests that
 * look it up. Problems gathered in the world are checked at the end of several tests, so they
 * cover all the frames stepped before.
 */
namespace PinPup.Game.Tests.Rig;

using System.Numerics;
using PinPup.Engine.Animation;
using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Game.Gameplay.Rig;
using PinPup.TestSupport;

public class CharacterRigTests
{
    /// <summary>
    /// The label names the skin entity as well as the test case. The rows switch the hat, fangs and
    /// collar both on and off, because the test demands each part exactly when the look asks for
    /// it.
    /// </summary>
    public static TheoryData<string, CharacterLook> Looks() => new()
    {
        { "default puppy", new CharacterLook() },
        { "pointy spotted party", new CharacterLook { Ears = EarShape.Pointy, Pattern = CoatPattern.Spots, Hat = HatKind.Party, Tail = TailShape.Fluffy, Glasses = GlassesKind.Round } },
        { "round striped crown", new CharacterLook { Ears = EarShape.Round, Pattern = CoatPattern.Stripes, Hat = HatKind.Crown, Tail = TailShape.Curly, Glasses = GlassesKind.Star } },
        { "long patch top hat", new CharacterLook { Ears = EarShape.Long, Pattern = CoatPattern.Patch, Hat = HatKind.TopHat, Tail = TailShape.Long, Glasses = GlassesKind.Sun, Collar = false } },
        { "socks beanie bow", new CharacterLook { Pattern = CoatPattern.Socks, Hat = HatKind.Beanie, Blush = false, LegLength = 1.3f } },
        { "saddle cap", new CharacterLook { Pattern = CoatPattern.Saddle, Hat = HatKind.Cap, HeadSize = 1.2f, BodyLength = 0.8f } },
        { "bow", new CharacterLook { Hat = HatKind.Bow } },
        { "weak enemy", new CharacterLook { Ears = EarShape.Pointy, Brows = BrowKind.Angry, Fangs = true, Collar = false, Blush = false } },
        { "strong enemy", new CharacterLook { Ears = EarShape.Round, Brows = BrowKind.Angry, Fangs = true, Hat = HatKind.Helmet, Size = 1.3f } },
        { "boss enemy", new CharacterLook { Ears = EarShape.Pointy, Brows = BrowKind.Worried, Fangs = true, Hat = HatKind.Horns, Size = 1.6f } },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_builds_its_parts_and_every_clip_finds_every_part_it_poses(string label, CharacterLook look)
    {
        var world = new MotionWorld();
        var skin = world.Create(label);
        var rig = skin.AddComponent<CharacterRig>();
        rig.Rebuild(look);
        var player = skin.GetComponent<ClipPlayer>()!;

        // Each clip runs for 20 frames on the same character, so it also has to cope with whatever
        // pose the clip before it left behind.
        foreach (var clip in CharacterClipNames.All)
        {
            Assert.True(player.Play(clip, loop: true), clip);
            world.Frames(20);
        }

        Assert.Empty(world.Problems);
        Assert.True(rig.Parts!.GetComponentsInChildren<RigPart>().Length >= 25, "a character is made of many parts");
        // Find gives null for a path that does not exist, so comparing the two booleans catches a
        // missing part as well as one that should not be there.
        Assert.Equal(look.Hat != HatKind.None, skin.Transform.Find("Rig/Body/Head/Hat") is not null);
        Assert.Equal(look.Glasses != GlassesKind.None, skin.Transform.Find("Rig/Body/Head/Glasses") is not null);
        Assert.Equal(look.Fangs, skin.Transform.Find("Rig/Body/Head/FangNear") is not null);
        Assert.Equal(look.Collar, skin.Transform.Find("Rig/Body/Collar") is not null);
    }

    /// <summary>
    /// The last number is the least swing in degrees, measured from the lowest to the highest Z
    /// angle over 120 frames. It is a lower bound, so a livelier clip still passes.
    /// </summary>
    [Theory]
    [InlineData("idle", "Rig/Body/Tail", 20f)]
    [InlineData("walk", "Rig/Body/LegFrontNear", 40f)]
    [InlineData("run", "Rig/Body/LegBackNear", 70f)]
    [InlineData("happy", "Rig/Body/Tail", 50f)]
    [InlineData("swim", "Rig/Body/LegFrontFar", 60f)]
    [InlineData("fall", "Rig/Body/Head/EarNear", 15f)]
    public void Looping_clips_keep_the_character_moving(string clip, string part, float minimumSwing)
    {
        var (world, skin, player) = Puppy();
        player.Play(clip, loop: true);
        var angles = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            world.Frames(1);
            // Raw angles would jump near 360 when a part swings through zero: 350 and 10 would
            // look 340 degrees apart, while the signed values -10 and 10 give the true 20.
            angles.Add(Signed(skin.Transform.Find(part)!.LocalEulerAngles.Z));
        }

        Assert.True(angles.Max() - angles.Min() >= minimumSwing, $"{part} swung {angles.Max() - angles.Min():0.#}° in {clip}");
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Dying_plays_once_ends_on_its_back_with_crossed_out_eyes_and_idle_brings_it_back()
    {
        var (world, skin, player) = Puppy();
        var body = skin.Transform.Find("Rig/Body")!;
        // The resting height is read before any clip is played, so the return to idle can be
        // measured against it.
        var restY = body.LocalPosition.Y;

        player.Play(CharacterClipNames.Die, loop: false);
        // The 90 frames must outlast the dying clip, or the completion check and the final pose
        // below would fail.
        world.Frames(90);

        Assert.True(player.IsComplete);
        Assert.Equal(180f, MathUtil.WrapDegrees(body.LocalEulerAngles.Z), 1);
        Assert.False(skin.Transform.Find("Rig/Body/Head/Eyes")!.Entity.ActiveSelf);
        Assert.True(skin.Transform.Find("Rig/Body/Head/EyesDead")!.Entity.ActiveSelf);
        Assert.True(skin.Transform.Find("Rig/Body/Head/Tongue")!.Entity.ActiveSelf);

        player.Play(CharacterClipNames.Idle, loop: true);

        // No frame is stepped after Play, so starting idle must itself put the pose back at once.
        // That includes the eyes and tongue that dying switched, not only the body's angle and
        // height.
        Assert.Equal(0f, Signed(body.LocalEulerAngles.Z), 1);
        Assert.Equal(restY, body.LocalPosition.Y, 2);
        Assert.True(skin.Transform.Find("Rig/Body/Head/Eyes")!.Entity.ActiveSelf);
        Assert.False(skin.Transform.Find("Rig/Body/Head/EyesDead")!.Entity.ActiveSelf);
        Assert.False(skin.Transform.Find("Rig/Body/Head/Tongue")!.Entity.ActiveSelf);
    }

    [Fact]
    public void An_attack_lunges_forward_and_returns()
    {
        var (world, skin, player) = Puppy();
        var body = skin.Transform.Find("Rig/Body")!;
        player.Play(CharacterClipNames.Attack, loop: false);
        var xs = new List<float>();
        // The body is sampled after every frame because the lunge is over by the end. The 45
        // frames must cover the whole clip, since the last sample has to be back at zero.
        for (var i = 0; i < 45; i++)
        {
            world.Frames(1);
            xs.Add(body.LocalPosition.X);
        }

        // The puppy faces -x, so its lunge goes to -x.
        Assert.True(xs.Min() < -0.15f);
        Assert.Equal(0f, xs[^1], 3);
        Assert.True(player.IsComplete);
    }

    [Fact]
    public void A_character_faces_left_by_default_and_right_when_asked()
    {
        var world = new MotionWorld();
        // Adding the component is enough to build the default look, as the nose is found without a
        // call to Rebuild.
        var left = world.Create("Left").AddComponent<CharacterRig>();

        Assert.True(left.Transform.Find("Rig/Body/Head/Nose")!.Position.X < 0f);

        var other = world.Create("Other");
        var built = other.AddComponent<CharacterRig>();
        built.FacesLeft = false;
        // Rebuilding with the component's own look leaves the facing as the only difference, so
        // the nose must sit at the same distance on the other side: -0.4 on one would mean 0.4 on
        // the other.
        built.Rebuild(built.Look);
        Assert.Equal(-left.Transform.Find("Rig/Body/Head/Nose")!.Position.X, other.Transform.Find("Rig/Body/Head/Nose")!.Position.X, 4);
    }

    [Fact]
    public void The_sorting_order_stacks_parts_from_the_far_legs_to_the_hat_and_follows_the_base()
    {
        var world = new MotionWorld();
        var skin = world.Create("Skin");
        var rig = skin.AddComponent<CharacterRig>();
        rig.Rebuild(new CharacterLook { Hat = HatKind.Cap });

        // The base is set after the parts exist, so it has to reach visuals that are already made.
        rig.SortingOrder = 55;

        int Order(string path) => skin.Transform.Find(path)!.Entity.GetComponent<IPartVisual>()!.SortingOrder;
        Assert.True(Order("Rig/Shadow") >= 55);
        // The strict comparisons form a chain: far leg, torso, near leg, skull, pupil, hat brim.
        // Equal orders fail too, because they would not say which part is drawn in front.
        Assert.True(Order("Rig/Body/LegFrontFar") < Order("Rig/Body/Torso"));
        Assert.True(Order("Rig/Body/Torso") < Order("Rig/Body/LegFrontNear"));
        Assert.True(Order("Rig/Body/LegFrontNear") < Order("Rig/Body/Head/Skull"));
        Assert.True(Order("Rig/Body/Head/Skull") < Order("Rig/Body/Head/Eyes/EyeNear/Pupil"));
        Assert.True(Order("Rig/Body/Head/Eyes/EyeNear/Pupil") < Order("Rig/Body/Head/Hat/Brim"));
    }

    [Fact]
    public void Parts_are_made_by_the_factory_the_host_registered_after_the_existing_children()
    {
        var world = new MotionWorld();
        var factory = new CountingFactory();
        // The factory has to be registered before any character is built, or its parts would come
        // from another one and the count at the end would fall short.
        world.Runtime.Services.Register<IPartVisualFactory>(factory);
        var skin = world.Runtime.CreatePrototype("Skin");
        world.Runtime.CreatePrototype("SwimGear").Transform.SetParent(skin.Transform);
        world.Runtime.CreatePrototype("DeathEffect").Transform.SetParent(skin.Transform);
        skin.AddComponent<CharacterRig>();

        var live = world.Runtime.Instantiate(skin);

        // The first two children keep their places and the rig comes third, so code that reaches a
        // skin's own children by index still finds them.
        Assert.Equal("SwimGear", live.Transform.GetChild(0).Entity.Name);
        Assert.Equal("DeathEffect", live.Transform.GetChild(1).Entity.Name);
        Assert.Equal("Rig", live.Transform.GetChild(2).Entity.Name);
        // Hidden parts are included because the factory counts every part it makes, whether or not
        // it is showing.
        Assert.Equal(live.GetComponentsInChildren<RigPart>(includeInactive: true).Length, factory.Made);
    }

    [Fact]
    public void A_copy_of_a_built_character_keeps_its_parts_and_gets_its_clips_back()
    {
        var (world, skin, _) = Puppy();
        var parts = skin.GetComponentsInChildren<RigPart>().Length;

        var copy = world.Runtime.Instantiate(skin);

        Assert.Equal(parts, copy.GetComponentsInChildren<RigPart>().Length);
        // The copy already carries the copied parts. Had it built its own beside them, there would
        // be a second "Rig" child and twice the parts.
        Assert.Single(copy.Transform.Children, c => c.Entity.Name == "Rig");
        Assert.True(copy.GetComponent<ClipPlayer>()!.Play(CharacterClipNames.Walk, loop: true));
        world.Frames(10);
        Assert.Empty(world.Problems);
    }

    [Fact]
    public void Rebuilding_with_another_look_swaps_the_parts_and_keeps_the_clip_playing()
    {
        var (world, skin, player) = Puppy();
        player.Play(CharacterClipNames.Run, loop: true);
        world.Frames(5);

        // The look changes in the middle of a run. The player reference was taken before this, so
        // the checks below also show that the same player goes on with its clip.
        skin.GetComponent<CharacterRig>()!.Rebuild(new CharacterLook { Ears = EarShape.Pointy, Hat = HatKind.Crown });
        world.Frames(5);

        Assert.Single(skin.Transform.Children, c => c.Entity.Name == "Rig");
        Assert.NotNull(skin.Transform.Find("Rig/Body/Head/EarNear/Inner"));
        Assert.Equal(CharacterClipNames.Run, player.CurrentClipName);
        Assert.Empty(world.Problems);
    }

    [Fact]
    public void Colours_of_the_look_reach_the_parts()
    {
        var look = new CharacterLook { BodyColor = Color.FromBytes(10, 20, 30), CollarColor = Color.FromBytes(200, 0, 0) };
        var world = new MotionWorld();
        var skin = world.Create("Skin");
        skin.AddComponent<CharacterRig>().Rebuild(look);

        Color Of(string path) => skin.Transform.Find(path)!.Entity.GetComponent<PartVisual>()!.Color;
        Assert.Equal(look.BodyColor, Of("Rig/Body/Torso"));
        Assert.Equal(look.CollarColor, Of("Rig/Body/Collar/Band"));
        // Both legs belong to one look, yet the far one must have a different colour so that it
        // stands apart from the near one.
        Assert.NotEqual(Of("Rig/Body/LegFrontNear"), Of("Rig/Body/LegFrontFar"));
        var shape = skin.Transform.Find("Rig/Body/Torso")!.Entity.GetComponent<PartVisual>()!.Shape;
        // Only the red channel is compared, which is enough to tell that the outline is darker
        // than the fill in that channel.
        Assert.True(shape.OutlineWidth > 0f && shape.Outline.R < shape.Color.R);
    }

    /// <summary>
    /// Maps an angle from the 0 to 360 range to one around zero: 350 becomes -10, while 180 stays
    /// 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// Relies on the rig building its default look and providing a ClipPlayer as soon as it is
    /// added, so no frame is stepped here.
    /// </summary>
    private static (MotionWorld World, Entity Skin, ClipPlayer Player) Puppy()
    {
        var world = new MotionWorld();
        var skin = world.Create("Skin");
        skin.AddComponent<CharacterRig>();
        return (world, skin, skin.GetComponent<ClipPlayer>()!);
    }

    /// <summary>
    /// Hands the real work to the headless factory and only counts the calls, so the parts behave
    /// as usual while the test learns how many were requested.
    /// </summary>
    private sealed class CountingFactory : IPartVisualFactory
    {
        private readonly HeadlessPartVisualFactory _inner = new();

        public int Made { get; private set; }

        public IPartVisual Create(Entity part, PartShape shape, int sortingOrder)
        {
            Made++;
            return _inner.Create(part, shape, sortingOrder);
        }
    }
}
