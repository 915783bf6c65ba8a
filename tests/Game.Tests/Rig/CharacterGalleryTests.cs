/*
 * Compares the tail angle of one gallery character across blocks of frames to show that its idle
 * clip moves it only while a page with a CharacterPicture is active. One character stands for
 * both, and the gallery itself stays switched on throughout.
 */
namespace PinPup.Game.Tests.Rig;

using PinPup.Engine.Animation;
using PinPup.Engine.Core;
using PinPup.Engine.UI;
using PinPup.Game.Gameplay;
using PinPup.Game.Gameplay.Rig;
using PinPup.TestSupport;

public class CharacterGalleryTests
{
    [Fact]
    public void The_gallery_characters_hold_still_while_no_page_shows_them_and_move_while_one_does()
    {
        var world = new MotionWorld();
        var galleryEntity = world.Create("Gallery");
        // The grid and both skins are set up while the gallery is inactive, so it is switched on
        // only once complete.
        galleryEntity.SetActive(false);
        var gallery = galleryEntity.AddComponent<CharacterGallery>();
        gallery.Columns = 2;
        gallery.Rows = 1;
        gallery.FreeCells = 1;
        var skins = new[] { world.Create("Free 1", galleryEntity), world.Create("Bought 1", galleryEntity) };
        foreach (var skin in skins)
        {
            skin.AddComponent<CharacterRig>().Rebuild(new CharacterLook());
            Assert.True(skin.GetComponent<ClipPlayer>()!.Play("idle", loop: true));
        }

        galleryEntity.SetActive(true);
        var tail = skins[0].Transform.Find("Rig/Body/Tail")!;
        world.Frames(2);
        var held = tail.LocalEulerAngles;
        world.Frames(20);
        Assert.Equal(held, tail.LocalEulerAngles);

        var page = world.Create("Page");
        page.AddComponent<RawImage>();
        page.AddComponent<CharacterPicture>();
        world.Frames(20);
        Assert.NotEqual(held, tail.LocalEulerAngles);

        page.SetActive(false);
        // This frame lets the hiding take effect, so movement during it does not count against the
        // stillness checked next.
        world.Frames(1);
        var shownLast = tail.LocalEulerAngles;
        world.Frames(20);
        Assert.Equal(shownLast, tail.LocalEulerAngles);
        Assert.Empty(world.Problems);
    }
}
