/*
 * Checks which element a pointer position hits and what a press does from there. The tests lay out
 * overlapping elements in a RenderFixture, then either ask RaycastAll directly or play presses and
 * releases through Click and Frame. A press that no element takes goes on to the WorldPress
 * callbacks. Other tests follow the same rules into clicks, state tints and the drawn quads, so
 * that what is hit agrees with what is seen.
 */
namespace PinPup.Engine.Tests.UI;

using System.Numerics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Tests.Rendering;
using PinPup.Engine.UI;

public sealed class HitTestTests
{
    /// <summary>
    /// The middle of the 1080 by 1920 screen; offsets from it are in pixels.
    /// </summary>
    private static readonly Vector2 s_center = new(540, 960);

    [Fact]
    public void The_topmost_element_takes_the_press_later_siblings_and_higher_canvases_being_on_top()
    {
        var fixture = new RenderFixture();
        var low = fixture.AddCanvas("Low", sortingOrder: 0);
        var high = fixture.AddCanvas("High", sortingOrder: 5);
        var clicks = new List<string>();
        // Created before the buttons on the low canvas, so it can only be on top because of its
        // canvas's sorting order.
        var popup = fixture.AddButton("Popup", high.Transform, Vector2.Zero, new Vector2(200, 200));
        var under = fixture.AddButton("Under", low.Transform, Vector2.Zero, new Vector2(400, 400));
        var over = fixture.AddButton("Over", low.Transform, new Vector2(150, 0), new Vector2(100, 100));
        foreach (var button in new[] { popup, under, over })
        {
            button.OnClick.AddListener(() => clicks.Add(button.Entity.Name));
        }

        fixture.Click(s_center);
        // Over covers 100 to 200 right of the centre, just clear of Popup, and lies on Under as
        // the later sibling.
        fixture.Click(s_center + new Vector2(150, 0));
        fixture.Click(s_center + new Vector2(-150, 0));

        Assert.Equal(new[] { "Popup", "Over", "Under" }, clicks);

        // At 90 to the right Popup and Under are hit, while Over begins at 100. The hits run from
        // front to back and Index counts them from 0.
        var hits = fixture.Ui.RaycastAll(s_center + new Vector2(90, 0));
        Assert.Equal(new[] { "Popup", "Under" }, hits.Select(h => h.Entity!.Name));
        Assert.Equal(new[] { 0, 1 }, hits.Select(h => h.Index));
        Assert.Same(high, hits[0].Canvas);
        Assert.False(default(UiRaycastResult).IsValid);
    }

    [Fact]
    public void Elements_that_are_not_raycast_targets_or_sit_in_a_group_that_lets_presses_through_do_not_block()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var clicked = 0;
        var button = fixture.AddButton("Button", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        button.OnClick.AddListener(() => clicked++);
        var decoration = fixture.AddElement("Decoration", canvas.Transform, Vector2.Zero, new Vector2(300, 300)).Entity.AddComponent<Image>();
        decoration.RaycastTarget = false;
        var overlay = fixture.AddElement("Overlay", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        overlay.Entity.AddComponent<Image>();
        var group = overlay.Entity.AddComponent<CanvasGroup>();

        // The overlay has nothing to click but still takes the press, because its image is a
        // raycast target.
        fixture.Click(s_center);
        Assert.Equal(0, clicked);

        group.BlocksRaycasts = false;
        // With the overlay letting presses through, the decoration is next in line, and its
        // RaycastTarget of false lets the button have the click.
        fixture.Click(s_center);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void A_press_over_no_element_goes_to_the_world_through_the_main_camera_and_a_press_on_the_page_does_not()
    {
        var fixture = new RenderFixture();
        // Size is half the visible height, so half the width is 9.6 * 1080 / 1920 = 5.4.
        fixture.AddCamera(position: new Vector3(1, 2, -10), size: 9.6f);
        var canvas = fixture.AddCanvas();
        fixture.AddButton("Button", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var presses = new List<Vector2>();
        var releases = 0;
        fixture.Ui.WorldPress.Press = presses.Add;
        fixture.Ui.WorldPress.Release = () => releases++;

        fixture.Click(s_center);
        Assert.Empty(presses);
        Assert.Equal(0, releases);

        fixture.Frame(new Vector2(1080, 1920), held: true);
        // The top right corner of the screen lies half a view away from the camera at (1, 2),
        // which gives (6.4, 11.6).
        Assert.Equal(new[] { new Vector2(1 + 5.4f, 2 + 9.6f) }, presses);
        fixture.Frame(held: true);
        // Holding on is not a new press.
        Assert.Single(presses);
        fixture.Frame(held: false);
        Assert.Equal(1, releases);
        Assert.False(fixture.Ui.IsPointerOverUi);
    }

    [Fact]
    public void A_click_is_a_press_and_release_over_the_same_interactable_control()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var clicked = 0;
        var button = fixture.AddButton("Button", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        button.OnClick.AddListener(() => clicked++);
        var elsewhere = s_center + new Vector2(400, 0);

        // Pressed on the button and let go outside, then the other way round; neither makes a
        // click.
        fixture.Frame(s_center, held: true);
        fixture.Frame(elsewhere, held: false);
        fixture.Frame(elsewhere, held: true);
        fixture.Frame(s_center, held: false);
        Assert.Equal(0, clicked);

        button.Interactable = false;
        fixture.Click(s_center);
        // The button itself is enabled again here, so it is the group above it that holds the
        // click back.
        var group = canvas.Entity.AddComponent<CanvasGroup>();
        group.Interactable = false;
        button.Interactable = true;
        fixture.Click(s_center);
        Assert.Equal(0, clicked);

        group.Interactable = true;
        fixture.Frame(s_center, held: true);
        // The pointer may move between press and release so long as it stays on the button, which
        // reaches 100 pixels each way.
        fixture.Frame(s_center + new Vector2(50, 50), held: false);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void A_control_tints_its_graphic_for_hover_press_and_disabled()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var button = fixture.AddButton("Button", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var image = button.GetComponent<Image>()!;
        // A colour other than white shows that the tint multiplies the image's own colour in the
        // draw and doesn't replace it.
        image.Color = new Color(0.5f, 1f, 0.5f);

        fixture.Frame(s_center + new Vector2(500, 0));
        Assert.Equal(button.NormalColor, image.StateTint);
        fixture.Frame(s_center);
        Assert.Equal(button.HighlightedColor, image.StateTint);
        fixture.Frame(s_center, held: true);
        Assert.Equal(button.PressedColor, image.StateTint);
        // Let go first, so that the disabled tint is not tested during a press.
        fixture.Frame(s_center, held: false);
        button.Interactable = false;
        fixture.Frame(s_center);
        Assert.Equal(button.DisabledColor, image.StateTint);

        var quad = fixture.Device.DrawsOn("screen").Single();
        Assert.Equal(image.Color * button.DisabledColor, quad.Color);
    }

    [Fact]
    public void A_scaled_or_faded_element_is_hit_and_drawn_as_it_appears()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var popup = fixture.AddElement("Popup", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var image = popup.Entity.AddComponent<Image>();
        var group = popup.Entity.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        // Three times 100 is 300, so the popup reaches 150 from the centre: 140 is a hit and 160 a
        // miss.
        popup.Transform.LocalScale = new Vector3(3, 3, 1);

        // Asked before any frame has run, so hit testing must not depend on a drawn frame.
        Assert.NotEmpty(fixture.Ui.RaycastAll(s_center + new Vector2(140, 140)));
        Assert.Empty(fixture.Ui.RaycastAll(s_center + new Vector2(160, 0)));
        fixture.Frame();

        var quad = fixture.Device.DrawsOn("screen").Single();
        Assert.Equal(new Vector2(300, 300), quad.PixelBounds.Size);
        Assert.Equal(0.5f, quad.Color.A);
        Assert.Same(image, fixture.World.LastFrame.Single().Source);
    }

    [Fact]
    public void A_canvas_whose_raycaster_is_disabled_takes_no_presses()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var raycaster = canvas.Entity.AddComponent<GraphicRaycaster>();
        fixture.AddButton("Button", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        // The same button is hit while the raycaster is enabled, so the empty result below comes
        // from switching it off.
        Assert.Single(fixture.Ui.RaycastAll(s_center));

        raycaster.Enabled = false;

        Assert.Empty(fixture.Ui.RaycastAll(s_center));
    }
}
