/*
 * Builds pairs of characters through one helper and compares their clips by reference, because
 * equal but separately built clips would not prove sharing. Pairs in one MotionWorld must share
 * exactly when look and facing match, while pairs in two worlds must not share at all.
 */
namespace PinPup.Game.Tests.Rig;

using PinPup.Engine.Animation;
using PinPup.Game.Gameplay.Rig;
using PinPup.TestSupport;

/// <summary>
/// Every character wakes again at each level's start; characters that look alike share one set of clips
/// instead of building their own, and a character that looks or faces otherwise never gets another's.
/// </summary>
public class CharacterRigClipSharingTests
{
    [Theory]
    [InlineData("an equal look", true)]
    [InlineData("a longer body", false)]
    [InlineData("a hat", false)]
    [InlineData("facing right", false)]
    public void A_second_character_shares_the_clips_only_of_a_character_that_looks_and_faces_alike(string second, bool shared)
    {
        var world = new MotionWorld();
        var first = Character(world, "First", new CharacterLook(), facesLeft: true);
        // Each case but the first changes one thing, so a failure names the trait that sharing
        // overlooked. The last arm takes any other label, which here is only "facing right".
        var other = second switch
        {
            "an equal look" => Character(world, "Second", new CharacterLook(), facesLeft: true),
            "a longer body" => Character(world, "Second", new CharacterLook { BodyLength = 1.3f }, facesLeft: true),
            "a hat" => Character(world, "Second", new CharacterLook { Hat = HatKind.Party }, facesLeft: true),
            _ => Character(world, "Second", new CharacterLook(), facesLeft: false),
        };

        foreach (var clip in new[] { CharacterClipNames.Idle, CharacterClipNames.Walk, CharacterClipNames.Happy })
        {
            // Without this check, two missing clips would pass as shared, since null is the same
            // reference as null.
            Assert.NotNull(first.FindClip(clip));
            Assert.Equal(shared, ReferenceEquals(first.FindClip(clip), other.FindClip(clip)));
        }
    }

    [Fact]
    public void Characters_of_another_running_game_build_their_own_clips()
    {
        var a = Character(new MotionWorld(), "Puppy", new CharacterLook(), facesLeft: true);
        var b = Character(new MotionWorld(), "Puppy", new CharacterLook(), facesLeft: true);

        Assert.NotSame(a.FindClip(CharacterClipNames.Idle), b.FindClip(CharacterClipNames.Idle));
    }

    private static ClipPlayer Character(MotionWorld world, string name, CharacterLook look, bool facesLeft)
    {
        var rig = world.Create(name).AddComponent<CharacterRig>();
        // The facing is set before Rebuild, so the clips compared are those of the requested
        // direction.
        rig.FacesLeft = facesLeft;
        rig.Rebuild(look);
        return rig.Player;
    }
}
