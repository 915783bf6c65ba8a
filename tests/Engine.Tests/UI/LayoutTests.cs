/*
 * Checks how the UI layout turns anchors, pivots, layout groups and canvas scaling into sizes and
 * positions. A test builds a canvas and elements through RenderFixture, runs Ui.LayoutAll, then
 * compares the results with numbers worked out by hand. Those numbers rest on a 1080 × 1920 screen
 * with y pointing up, and on local positions that run from the parent's centre to the child's
 * pivot. After a change, LayoutAll must run again before sizes and local positions are compared.
 */
namespace PinPup.Engine.Tests.UI;

using System.Numerics;
using PinPup.Engine.Rendering;
using PinPup.Engine.Tests.Rendering;
using PinPup.Engine.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Size is the anchor span times the parent size, plus the size delta: the bottom strip spans 1
    /// × 1000 and 0 × 600, so (1000 - 100, 0 + 120) = (900, 120). Local position is the anchor
    /// point seen from the parent's centre, plus the anchored position: the top-left corner is
    /// (-500, 300), and adding (10, -10) gives (-490, 290).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Rects => new()
    {
        // Inside a 1000 × 600 parent centred on the canvas: anchors, pivot, anchored position, size delta → size, local position.
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(100, 50), Vector2.Zero },
        { "offset from its corner pivot", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(30, -20), new(100, 50), new(100, 50), new(30, -20) },
        { "top-left corner", new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(200, 80), new(200, 80), new(-490, 290) },
        { "stretched with a margin", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new(960, 580), Vector2.Zero },
        { "bottom strip", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 30), new(-100, 120), new(900, 120), new(0, -270) },
        { "right edge", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-25, 0), new(50, 50), new(50, 50), new(475, 0) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Anchors_pivot_position_and_size_place_a_rectangle_in_its_parent(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Vector2 size, Vector2 local)
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var parent = fixture.AddElement("Parent", canvas.Transform, Vector2.Zero, new Vector2(1000, 600));
        var child = fixture.AddElement(name, parent.Transform, position, sizeDelta, anchorMin, anchorMax, pivot);

        fixture.Ui.LayoutAll();

        AssertClose(size, child.Size);
        AssertClose(local, new Vector2(child.Transform.LocalPosition.X, child.Transform.LocalPosition.Y));
        var screen = fixture.Ui.ScreenRect(child);
        // (540, 960) is the screen centre; subtracting pivot × size steps from the child's pivot
        // to its lower-left corner. The top-left case gives (540 - 490 - 0, 960 + 290 - 80) = (50,
        // 1170).
        AssertClose(new Vector2(540, 960) + local - (pivot * size), screen.Min);
    }

    [Fact]
    public void A_moved_transform_is_read_back_into_the_anchored_position_but_an_anchored_change_wins()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var toast = fixture.AddElement("Toast", canvas.Transform, new Vector2(0, -100), new Vector2(400, 100), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        fixture.Ui.LayoutAll();
        Assert.Equal(new Vector3(0, 860, 0), toast.Transform.LocalPosition);

        // A tween moving the local position (z kept) is what the rectangle reports afterwards.
        toast.Transform.LocalPosition = new Vector3(50, 700, 3);
        // Read before the next layout pass, so the getter itself must take in the moved transform.
        // The anchor is the top edge, 960 above the centre: 700 - 960 = -260.
        Assert.Equal(new Vector2(50, -260), toast.AnchoredPosition);
        fixture.Ui.LayoutAll();
        Assert.Equal(new Vector3(50, 700, 3), toast.Transform.LocalPosition);

        // Both moved in one frame: the anchored position decides.
        toast.Transform.LocalPosition = new Vector3(0, 0, 3);
        toast.AnchoredPosition = new Vector2(0, -200);
        fixture.Ui.LayoutAll();
        Assert.Equal(new Vector3(0, 760, 3), toast.Transform.LocalPosition);
    }

    [Fact]
    public void Children_follow_their_anchors_when_the_parent_changes_size()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var panel = fixture.AddElement("Panel", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var close = fixture.AddElement("Close", panel.Transform, new Vector2(-10, -10), new Vector2(60, 60), Vector2.One, Vector2.One, Vector2.One);
        fixture.Ui.LayoutAll();
        Assert.Equal(new Vector3(190, 190, 0), close.Transform.LocalPosition);

        panel.SizeDelta = new Vector2(600, 300);
        fixture.Ui.LayoutAll();

        // The panel's top-right corner moved from (200, 200) to (300, 150) as seen from its
        // centre, and the same (-10, -10) offset is applied to it.
        Assert.Equal(new Vector3(290, 140, 0), close.Transform.LocalPosition);
        Assert.Equal(new Vector2(-10, -10), close.AnchoredPosition);
    }

    [Fact]
    public void A_vertical_group_stacks_from_the_top_inside_its_padding()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var list = fixture.AddElement("List", canvas.Transform, Vector2.Zero, new Vector2(300, 400));
        var group = list.Entity.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Vector4(10, 10, 20, 20);
        group.Spacing = 5;
        // The group must overwrite the 999 positions. ToArray matters because the query adds
        // elements as it runs: enumerating it a second time would add the rows again.
        var rows = new[] { 50f, 70f, 30f }.Select((h, i) => fixture.AddElement($"Row {i}", list.Transform, new Vector2(999, 999), new Vector2(100, h))).ToArray();

        fixture.Ui.LayoutAll();
        // Stacking starts at 200 - 20 = 180 and a centre lies half a row lower: 180 - 25 = 155,
        // 125 - 35 = 90, 50 - 15 = 35. In x, -150 + 10 + 50 = -90.
        Assert.Equal(new[] { new Vector2(-90, 155), new Vector2(-90, 90), new Vector2(-90, 35) }, rows.Select(Local));

        group.ControlChildSizeAcross = true;
        rows[1].Entity.SetActive(false);
        fixture.Ui.LayoutAll();
        // Rows now fill the width inside the padding, 300 - 10 - 10 = 280. The inactive row takes
        // neither height nor spacing, so the last one starts at 125 and centres at 110.
        Assert.Equal(new Vector2(280, 30), rows[2].Size);
        Assert.Equal(new[] { new Vector2(0, 155), new Vector2(0, 110) }, new[] { rows[0], rows[2] }.Select(Local));
    }

    [Fact]
    public void A_horizontal_group_centres_its_row()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var bar = fixture.AddElement("Bar", canvas.Transform, Vector2.Zero, new Vector2(300, 100));
        var group = bar.Entity.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var a = fixture.AddElement("A", bar.Transform, Vector2.Zero, new Vector2(100, 40));
        var b = fixture.AddElement("B", bar.Transform, Vector2.Zero, new Vector2(50, 40));

        fixture.Ui.LayoutAll();

        // The row is 100 + 10 + 50 = 160 wide and starts at -80, so A centres at -30; B starts at
        // 30 and centres at 55.
        Assert.Equal(new Vector2(-30, 0), Local(a));
        Assert.Equal(new Vector2(55, 0), Local(b));
    }

    /// <summary>
    /// Match 0 takes the width ratio and match 1 the height ratio. In the last case the ratios are
    /// 2 and 1, and halfway between them is their geometric mean, √2, not 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(720, 1280, 0f, 1.5f)]
    [InlineData(1080, 960, 1f, 2f)]
    [InlineData(540, 1920, 0.5f, 1.41421f)]
    public void A_scaler_matches_the_reference_resolution_to_the_screen(float width, float height, float match, float factor)
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var scaler = canvas.Entity.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(width, height);
        scaler.MatchWidthOrHeight = match;
        var full = fixture.AddElement("Full", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);

        fixture.Ui.LayoutAll();

        Assert.Equal(factor, canvas.ScaleFactor, 4);
        AssertClose(new Vector2(1080, 1920) / factor, full.Size);
        var screen = fixture.Ui.ScreenRect(full);
        AssertClose(Vector2.Zero, screen.Min);
        AssertClose(new Vector2(1080, 1920), screen.Max);
    }

    private static Vector2 Local(RectTransform rect) => new(rect.Transform.LocalPosition.X, rect.Transform.LocalPosition.Y);

    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"Expected {expected}, got {actual}.");
}
