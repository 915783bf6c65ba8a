/*
 * Guards two sides of keeping drawing data between frames: that a repeated frame allocates
 * nothing, and that kept data is not used once it is out of date. The first test warms up a scene
 * with many kinds of renderer and then measures it. The others change a text or a shader value and
 * check that the new state is what comes out.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Globalization;
using System.Numerics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.TestSupport;

/// <summary>
/// Drawing goes on every frame a scene is shown, so a frame drawn like the last one makes no garbage: texts keep
/// their lines, shader values are kept unboxed, and the lists a frame fills have room from the start.
/// </summary>
public sealed class DrawAllocationTests
{
    /// <summary>
    /// A layer index: the Effects camera draws only the drops on it, for the liquid surface to use,
    /// and the main camera leaves them out.
    /// </summary>
    private const int Water = 4;

    [Fact]
    public void Frames_drawing_sprites_texts_a_liquid_a_long_mesh_and_a_count_up_make_no_garbage()
    {
        var fixture = new RenderFixture();
        // Recording the draw commands is for tests that inspect them; here it would add
        // allocations that are not part of drawing.
        fixture.Device.Records = false;
        fixture.AddCamera("Main", mask: ~(1 << Water));
        var effects = fixture.AddCamera("Effects", depth: -1f, mask: 1 << Water);
        fixture.Runtime.CreateEntity("Surface").AddComponent<LiquidSurface>().Source = effects;
        // Lays out 6 columns by 5 rows: i = 7 stands at (-2, -1) with order 1. The mixed orders
        // make the renderer sort, and the drops alternate between liquids 0 and 1.
        for (var i = 0; i < 30; i++)
        {
            fixture.AddSprite($"Sprite {i}", new Vector3((i % 6) - 3f, (i / 6) - 2f, 0f), order: i % 3);
            var drop = fixture.Runtime.CreateEntity($"Drop {i}");
            drop.Layer = Water;
            drop.Transform.Position = new Vector3((i % 6) * 0.2f, -3f, 0f);
            drop.AddComponent<LiquidParticle>().Liquid = i % 2;
        }

        var sign = fixture.Runtime.CreateEntity("Sign").AddComponent<TextRenderer>();
        sign.Text = "two\nlines";
        var canvas = fixture.AddCanvas();
        var wrapped = fixture.AddElement("Wrapped", canvas.Transform, new Vector2(0f, 300f), new Vector2(300f, 400f)).Entity.AddComponent<Text>();
        wrapped.Value = "a sentence long enough to be broken into several lines";
        wrapped.OutlineWidth = 4f;
        var counter = fixture.AddElement("Counter", canvas.Transform, new Vector2(0f, -300f), new Vector2(600f, 100f)).Entity.AddComponent<Text>();
        fixture.AddElement("Panel", canvas.Transform, Vector2.Zero, new Vector2(200f, 200f)).Entity.AddComponent<Image>();

        // More vertices than the drawing scratch first held.
        var strip = new Mesh { Vertices = new Vector3[300], Triangles = Enumerable.Range(0, 298 * 3).Select(i => (i / 3) + (i % 3)).ToArray() };
        // The heights alternate between 0 and 1 while x grows by 0.02, which makes a zigzag band.
        // Triangle t uses vertices t, t + 1 and t + 2: indices 3, 4 and 5 give 1, 2 and 3, and 298
        // triangles use up the 300 vertices.
        for (var i = 0; i < strip.Vertices.Length; i++)
        {
            strip.Vertices[i] = new Vector3(i * 0.02f - 3f, i % 2, 0f);
        }

        fixture.Runtime.CreateEntity("Strip").AddComponent<MeshRenderer>().Mesh = strip;
        // Formatted ahead of time, so that making the strings is not counted as garbage from
        // drawing.
        var numbers = Enumerable.Range(4990, 40).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();
        // Warm-up frames: first-time layout and list growth may allocate, and must be over before
        // measuring starts.
        fixture.Frame();
        fixture.Frame();

        var frame = 0;
        var allocated = Garbage.QuietestOf(3, _ =>
        {
            for (var i = 0; i < 10; i++)
            {
                // A new value each frame forces the counter to be laid out again, so the test
                // covers changing text too. The remainder keeps the index in range however many
                // rounds are run.
                counter.Value = numbers[frame++ % numbers.Length];
                fixture.Frame();
            }
        });

        Assert.Equal(0, allocated);
        // Zero garbage would prove little if something had failed to draw, so warnings count as a
        // failure too.
        Assert.DoesNotContain(fixture.Log.Lines, l => l.Level >= Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void A_text_is_drawn_as_laid_out_now_after_its_value_box_or_size_change()
    {
        var fixture = new RenderFixture();
        fixture.AddCamera();
        var canvas = fixture.AddCanvas();
        var rect = fixture.AddElement("Label", canvas.Transform, Vector2.Zero, new Vector2(2000f, 200f));
        var label = rect.Entity.AddComponent<Text>();

        // Draws a new frame on each call and returns its text draws in order, one entry per line
        // of text.
        string[] Drawn()
        {
            fixture.Frame();
            return fixture.Device.DrawsOn("screen").Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text!).ToArray();
        }

        label.Value = "one two three";
        Assert.Equal(new[] { "one two three" }, Drawn());
        // The same text drawn again without a change must come out the same from the kept lines.
        Assert.Equal(new[] { "one two three" }, Drawn());
        label.Value = "four five";
        Assert.Equal(new[] { "four five" }, Drawn());

        // Narrow enough that the words go on lines of their own (the headless font is half its size wide per letter).
        rect.SizeDelta = new Vector2(150f, 400f);
        Assert.Equal(new[] { "four", "five" }, Drawn());
        // The box is still 150 wide, so this shows that the switch alone makes the kept lines out
        // of date.
        label.Wrap = false;
        Assert.Equal(new[] { "four five" }, Drawn());
        label.Wrap = true;
        // At size 10 a letter is 5 wide, so the 9 characters take 45 and fit in 150 even with
        // wrapping on.
        label.FontSize = 10f;
        Assert.Equal(new[] { "four five" }, Drawn());
        // The line break in the value splits the text although both words would fit on one line.
        label.Value = "six\nseven";
        Assert.Equal(new[] { "six", "seven" }, Drawn());
    }

    [Fact]
    public void A_shader_value_set_again_takes_its_old_place_with_its_new_type_and_value()
    {
        var parameters = new ShaderParameters()
            .Set("threshold", 0.5f)
            .Set("tint", Color.White)
            .Set("texelSize", new Vector2(0.25f, 0.5f))
            .Set("threshold", 0.75f);

        // Four calls leave three entries: the second "threshold" overwrites the first at index 0
        // and is not added at the end.
        Assert.Equal(3, parameters.Count);
        // Every value is held in a Vector4 with unused parts at zero, and the kind tells how many
        // parts count; a colour is kept as a plain Vector4.
        Assert.Equal(new ShaderValue("threshold", ShaderValueKind.Float, new Vector4(0.75f, 0f, 0f, 0f)), parameters[0]);
        Assert.Equal(new ShaderValue("tint", ShaderValueKind.Vector4, Vector4.One), parameters[1]);
        Assert.Equal(new ShaderValue("texelSize", ShaderValueKind.Vector2, new Vector4(0.25f, 0.5f, 0f, 0f)), parameters[2]);
    }
}
