/*
 * Checks where a camera with DrawAmongCanvases lands in the drawing order of a frame. Each test
 * builds canvases and cameras, draws a frame and reads the order back through Passes. That list is
 * made from the items drawn, so a camera or canvas with nothing to show does not appear in it,
 * which is why the tests add sprites and fill each canvas.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;

public sealed class CamerasAmongCanvasesTests
{
    /// <summary>
    /// Used as a bit index: the Hero camera sees only 1 &lt;&lt; 8 and Main sees all the other
    /// layers, so no sprite is drawn by both.
    /// </summary>
    private const int HeroLayer = 8;

    /// <summary>
    /// The canvases have orders 0, 10 and 20. On a tie the camera goes on top, so order 10 draws
    /// after Pages; 15 falls in the same gap and gives the same list.
    /// </summary>
    public static TheoryData<int, string[]> Places => new()
    {
        { -5, new[] { "Main", "Hero", "UI:Hud", "UI:Pages", "UI:Popups" } },
        { 0, new[] { "Main", "UI:Hud", "Hero", "UI:Pages", "UI:Popups" } },
        { 10, new[] { "Main", "UI:Hud", "UI:Pages", "Hero", "UI:Popups" } },
        { 15, new[] { "Main", "UI:Hud", "UI:Pages", "Hero", "UI:Popups" } },
        { 20, new[] { "Main", "UI:Hud", "UI:Pages", "UI:Popups", "Hero" } },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_camera_among_canvases_draws_over_the_canvases_up_to_its_order_and_under_the_rest(int canvasOrder, string[] expected)
    {
        var fixture = new RenderFixture();
        // Made in another order than they sort, so creation order cannot pass for drawing order.
        AddPage(fixture, "Popups", 20);
        AddPage(fixture, "Pages", 10);
        AddPage(fixture, "Hud", 0);
        fixture.AddCamera("Main", mask: ~(1 << HeroLayer));
        // The depth of 3 plays no part in the expected places; CanvasOrder alone decides them.
        var hero = fixture.AddCamera("Hero", depth: 3f, mask: 1 << HeroLayer);
        hero.DrawAmongCanvases = true;
        hero.CanvasOrder = canvasOrder;
        fixture.AddSprite("Ground", Vector3.Zero);
        var puppy = fixture.AddSprite("Puppy", new Vector3(0, 1, 0), layer: HeroLayer);

        fixture.Frame();

        Assert.Equal(expected, Passes(fixture));
        Assert.Equal(new object[] { puppy }, fixture.Drawn("Hero"));
    }

    [Fact]
    public void It_neither_clears_what_is_under_it_nor_becomes_the_main_camera()
    {
        var fixture = new RenderFixture();
        AddPage(fixture, "Pages", 10);
        // The depth of -3 would make Hero the first screen camera, and so the main one, if it were
        // not drawing among the canvases.
        var hero = fixture.AddCamera("Hero", depth: -3f, mask: 1 << HeroLayer);
        hero.DrawAmongCanvases = true;
        hero.CanvasOrder = 10;
        hero.BackgroundColor = Color.Red;
        var main = fixture.AddCamera("Main", mask: ~(1 << HeroLayer));
        main.BackgroundColor = Color.Blue;
        fixture.AddSprite("Puppy", Vector3.Zero, layer: HeroLayer);

        fixture.Frame();

        var clears = fixture.Device.Commands.Where(c => c.Kind == DrawCommandKind.Clear).Select(c => c.Color).ToArray();
        // Hero's red is absent: clearing at that point would wipe out the canvas already drawn
        // beneath it.
        Assert.Equal(new[] { Color.Black, Color.Blue }, clears);
        Assert.Same(main, fixture.World.MainCamera);
        // Main has no entry because the only sprite is on the layer it leaves out.
        Assert.Equal(new[] { "UI:Pages", "Hero" }, Passes(fixture));
    }

    [Fact]
    public void Without_any_canvas_it_still_draws_once_after_the_other_cameras()
    {
        var fixture = new RenderFixture();
        var hero = fixture.AddCamera("Hero", depth: -3f, mask: 1 << HeroLayer);
        hero.DrawAmongCanvases = true;
        hero.CanvasOrder = 10;
        fixture.AddCamera("Main", mask: ~(1 << HeroLayer));
        fixture.AddSprite("Ground", Vector3.Zero);
        var puppy = fixture.AddSprite("Puppy", Vector3.Zero, layer: HeroLayer);

        fixture.Frame();
        fixture.Frame();

        Assert.Equal(new[] { "Main", "Hero" }, Passes(fixture));
        // Passes would merge two Hero passes in a row into one, so this check on the drawn objects
        // is what catches a double draw.
        Assert.Equal(new object[] { puppy }, fixture.Drawn("Hero"));
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_ignores_the_setting()
    {
        var fixture = new RenderFixture();
        AddPage(fixture, "Pages", 10);
        var effects = fixture.AddCamera("Effects", depth: -1f, mask: 1 << HeroLayer);
        effects.TargetTexture = new RenderTexture("fx", 54, 96);
        effects.DrawAmongCanvases = true;
        effects.CanvasOrder = 10;
        fixture.AddCamera("Main", mask: ~(1 << HeroLayer));
        fixture.AddSprite("Drop", Vector3.Zero, layer: HeroLayer);

        fixture.Frame();

        // Effects keeps its place by depth, ahead of the screen. Had CanvasOrder 10 counted, it
        // would come after "UI:Pages".
        Assert.Equal(new[] { "Effects", "UI:Pages" }, Passes(fixture));
    }

    /// <summary>
    /// The image gives the canvas something to draw; an empty one would leave no trace in the list
    /// of passes.
    /// </summary>
    private static void AddPage(RenderFixture fixture, string name, int order)
    {
        var canvas = fixture.AddCanvas(name, order);
        var dim = fixture.AddElement("Dim", canvas.Transform, Vector2.Zero, new Vector2(1080, 1920));
        dim.Entity.AddComponent<Image>();
    }

    /// <summary>The passes of the last frame in the order they drew, each once.</summary>
    private static string[] Passes(RenderFixture fixture)
    {
        var passes = new List<string>();
        foreach (var item in fixture.World.LastFrame)
        {
            // Compares with the last entry only, so a pass broken up by another shows up again: A,
            // A, B, A gives A, B, A, and the expected order then fails.
            if (passes.Count == 0 || passes[^1] != item.Pass)
            {
                passes.Add(item.Pass);
            }
        }

        return passes.ToArray();
    }
}
