/*
 * Checks how FontLibrary gathers the set of characters to bake. RequireText returns whether a text
 * brought anything new, and Version moves only in that case, so a caller can tell from it when the
 * set has grown. The last test checks that text components feed the world's library by themselves.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;

public sealed class FontLibraryTests
{
    [Fact]
    public void Texts_add_their_characters_and_only_new_ones_change_the_version()
    {
        var fonts = new FontLibrary(() => null);
        Assert.True(fonts.Contains('A') && fonts.Contains('é'), "ASCII and Latin-1 are always baked");
        Assert.False(fonts.Contains('Я'));

        // The slice keeps "Level 1" and stops before the long dash, which lies outside Latin-1, so
        // nothing new is asked for.
        Assert.False(fonts.RequireText("Level 1 — café"[..7]));
        Assert.Equal(0, fonts.Version);

        Assert.True(fonts.RequireText("Уровень 1, Bölüm İki, ğış"));
        var version = fonts.Version;
        foreach (var c in "УровеньİğışB")
        {
            Assert.True(fonts.Contains(c), $"'{c}' is missing");
        }

        Assert.False(fonts.RequireText("Уровень"));
        Assert.Equal(version, fonts.Version);
        // The code points are kept in ascending order, whatever order the texts brought them in.
        Assert.Equal(fonts.CodePoints.Order(), fonts.CodePoints);
    }

    [Fact]
    public void Control_characters_are_not_baked_and_characters_beyond_the_basic_plane_count_once()
    {
        var fonts = new FontLibrary(() => null);
        fonts.RequireText("a\nb\tc\u0007");
        Assert.False(fonts.Contains('\n') || fonts.Contains('\t') || fonts.Contains(7));

        fonts.RequireText("🐶");
        Assert.True(fonts.Contains(0x1F436));
        // 0xD83D is the first UTF-16 half of U+1F436; halves must be joined before they are
        // stored.
        Assert.DoesNotContain(0xD83D, fonts.CodePoints);
    }

    [Fact]
    public void Ui_and_world_texts_register_what_they_show()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var label = fixture.AddElement("Label", canvas.Transform, Vector2.Zero, new Vector2(400, 100)).Entity.AddComponent<Text>();
        var world = fixture.Runtime.CreateEntity("Sign").AddComponent<TextRenderer>();

        label.Value = "Привет";
        world.Text = "Şeker";

        var fonts = fixture.World.Fonts;
        // No frame has run, so the characters must be registered without waiting for drawing.
        Assert.True(fonts.Contains('П') && fonts.Contains('Ş'));
    }
}
