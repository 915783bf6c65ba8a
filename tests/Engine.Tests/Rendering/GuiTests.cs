/*
 * Checks the two overlay passes, canvas elements and immediate-mode drawing, and their place after
 * the cameras. LastFrame lists the drawings of the latest frame in order, each under a pass name:
 * the camera's name, "UI:" with the canvas's name, or "GUI". GuiPainter lets a test supply the
 * drawing code as a delegate, which runs while Frame is executing.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;

public sealed class GuiTests
{
    [Fact]
    public void A_canvas_logs_its_drawings_under_its_current_name()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas("Menu");
        var panel = fixture.AddElement("Panel", canvas.Transform, Vector2.Zero, new Vector2(100, 100)).Entity.AddComponent<Image>();
        fixture.Frame();
        Assert.Equal(new object[] { panel }, fixture.Drawn("UI:Menu"));

        // The pass name follows the entity's name at the time of the frame, so nothing may remain
        // under the old one.
        canvas.Entity.Name = "Pause";
        fixture.Frame();
        Assert.Empty(fixture.Drawn("UI:Menu"));
        Assert.Equal(new object[] { panel }, fixture.Drawn("UI:Pause"));
    }

    [Fact]
    public void Gui_drawings_come_last_and_lower_depths_end_up_on_top()
    {
        var fixture = new RenderFixture();
        fixture.AddCamera();
        fixture.AddSprite("World", Vector3.Zero);
        var canvas = fixture.AddCanvas();
        fixture.AddElement("Panel", canvas.Transform, Vector2.Zero, new Vector2(100, 100)).Entity.AddComponent<Image>();
        var painter = fixture.Runtime.CreateEntity("Painter").AddComponent<GuiPainter>();
        painter.Paint = gui =>
        {
            gui.Depth = -1000;
            gui.DrawRect(new Rect(-10, -10, gui.ScreenWidth + 10, gui.ScreenHeight + 10), Color.Black.WithAlpha(0.5f));
            gui.Depth = 0;
            gui.DrawRect(new Rect(0, 0, 10, 10), Color.Red);
            gui.Label(new Rect(0, 0, 100, 40), "Hi");
        };

        fixture.Frame();

        Assert.Equal(new[] { "Camera", "UI:Canvas", "GUI", "GUI", "GUI" }, fixture.World.LastFrame.Select(d => d.Pass));
        var gui = fixture.World.LastFrame.Where(d => d.Pass == "GUI").Select(d => (GuiCommand)d.Source).ToArray();
        // Drawings are sorted from high depth to low, and equal depths keep their call order. The
        // fade was called first but has depth -1000, so it comes last and covers the red rectangle
        // and the white label.
        Assert.Equal(new[] { Color.Red, Color.White, Color.Black.WithAlpha(0.5f) }, gui.Select(g => g.Color));

        // The fade covers the whole screen, in pixels from the top-left.
        var fade = fixture.Device.Commands.Last(c => c.Kind == DrawCommandKind.Quad);
        Assert.Equal(new Vector2(-10, -10), fade.PixelBounds.Min);
        // The rectangle starts at -10 and is 10 larger than the screen, so it ends exactly at the
        // screen's corner, 1080 by 1920.
        Assert.Equal(new Vector2(1080, 1920), fade.PixelBounds.Max);
    }

    [Fact]
    public void The_gui_pass_runs_without_a_backend_and_draws_nothing()
    {
        var fixture = new RenderFixture();
        // With no device attached OnGui must still run, once per frame, so game logic placed there
        // keeps working; only the drawings are dropped.
        fixture.World.AttachDevice(null);
        var painter = fixture.Runtime.CreateEntity("Painter").AddComponent<GuiPainter>();
        var calls = 0;
        painter.Paint = gui =>
        {
            calls++;
            gui.DrawRect(new Rect(0, 0, 1, 1), Color.White);
        };

        fixture.Frame();
        fixture.Frame();

        Assert.Equal(2, calls);
        Assert.Empty(fixture.World.LastFrame);
    }

    public sealed class GuiPainter : Component
    {
        /// <summary>
        /// May stay null, in which case OnGui does nothing.
        /// </summary>
        public Action<Gui>? Paint;

        protected internal override void OnGui() => Paint?.Invoke(Gui.Of(Runtime));
    }
}
