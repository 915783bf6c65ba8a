/*
 * Drives one or more OrvelUICamera instances with scripted pointer steps and compares the exact
 * order of what comes out. Messages to objects arrive in world.Lines through the PointerLog on
 * each box, and the static global events arrive in world.Global. Distances follow from the harness
 * camera, where one world unit is 192 px, so dragging from A to B, 2 units apart, reads as 384.
 * Hover lines are filtered out where a test is about presses. Later tests cover hit order, the
 * choice between several cameras, and keys acting on the selection left by an earlier tap.
 */
namespace PinPup.Game.Tests.Interaction;

using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Game.Interaction;

/// <summary>Pointer sequences through the event camera: the messages and global events they give.</summary>
public sealed class PointerEventCameraTests
{
    /// <summary>
    /// The rows pin two separate distances. A drag starts somewhere above 3 px and by 6 px, and its
    /// first message carries the whole movement so far: 3 + 3 arrives as OnDrag(6,0), then 2 as
    /// OnDrag(2,0). A click survives a total of 8 px but not 12, although the object is still
    /// selected at 12. A release over B drops A there and gives neither selection nor click. The
    /// second click of a pair sends no OnSelect, because A is selected already.
    /// </summary>
    public static TheoryData<string, string[]> Sequences => new()
    {
        { "press and release on the box", new[] { "A:OnPress(True)", "A:OnPress(False)", "A:OnSelect(True)", "A:OnClick" } },
        { "moved 6 px", new[] { "A:OnPress(True)", "A:OnDrag(6,0)", "A:OnPress(False)", "A:OnSelect(True)", "A:OnClick" } },
        { "moved 12 px", new[] { "A:OnPress(True)", "A:OnDrag(12,0)", "A:OnPress(False)", "A:OnSelect(True)" } },
        { "released over another box", new[] { "A:OnPress(True)", "A:OnDrag(384,0)", "A:OnPress(False)", "B:OnDrop(A)" } },
        { "moved 3 px, then 3, then 2", new[] { "A:OnPress(True)", "A:OnDrag(6,0)", "A:OnDrag(2,0)", "A:OnPress(False)", "A:OnSelect(True)", "A:OnClick" } },
        { "two clicks 0.3 s apart", new[] { "A:OnPress(True)", "A:OnPress(False)", "A:OnSelect(True)", "A:OnClick", "A:OnPress(True)", "A:OnPress(False)", "A:OnClick", "A:OnDoubleClick" } },
        { "two clicks 0.4 s apart", new[] { "A:OnPress(True)", "A:OnPress(False)", "A:OnSelect(True)", "A:OnClick", "A:OnPress(True)", "A:OnPress(False)", "A:OnClick" } },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_pointer_sequence_gives_its_messages(string sequence, string[] expected)
    {
        using var world = new PointerWorld();
        world.Box("A", 0f, 0f);
        world.Box("B", 2f, 0f);
        // Parks the pointer above the view, whose top edge is at y = 5, and drops any lines logged
        // so far, so the sequence starts from an empty list.
        world.MoveTo(-4f, 8f).Tick();
        world.Lines.Clear();

        // The row's text picks the steps, so a row and its case must be renamed together; a name
        // without a case would play nothing.
        switch (sequence)
        {
            case "press and release on the box":
                world.Press(0f, 0f).Release();
                break;
            case "moved 6 px":
                world.Press(0f, 0f).MoveBy(6f, 0f).Release();
                break;
            case "moved 12 px":
                world.Press(0f, 0f).MoveBy(12f, 0f).Release();
                break;
            case "released over another box":
                world.Press(0f, 0f).MoveTo(2f, 0f).Release();
                break;
            case "moved 3 px, then 3, then 2":
                world.Press(0f, 0f).MoveBy(3f, 0f).MoveBy(3f, 0f).MoveBy(2f, 0f).Release();
                break;
            case "two clicks 0.3 s apart":
                // 17 idle frames plus the frame of the second tap are 18, or 0.3 s; the next case
                // makes 24, or 0.4 s, which is too late for a double click.
                world.Tap(0f, 0f).Tick(17).Tap(0f, 0f);
                break;
            case "two clicks 0.4 s apart":
                world.Tap(0f, 0f).Tick(23).Tap(0f, 0f);
                break;
        }

        Assert.Equal(expected, world.Lines.Where(l => !l.Contains("OnHover", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_tap_on_nothing_raises_only_the_global_events()
    {
        using var world = new PointerWorld();
        world.Box("A", 0f, 0f);
        world.Tap(-3f, 4f);

        Assert.Empty(world.Lines);
        // A press first reports False, then True. With no object under the pointer, the release
        // reports its empty drop before the closing False; after a real drag, as in the next test,
        // the drop comes last.
        Assert.Equal(new[] { "GlobalPress(False)", "GlobalPress(True)", "GlobalDrop()", "GlobalPress(False)" }, world.Global);
    }

    [Fact]
    public void A_drag_onto_another_box_raises_drag_and_drop_of_the_dragged_object()
    {
        using var world = new PointerWorld();
        world.Box("A", 0f, 0f);
        world.Box("B", 2f, 0f);
        world.Press(0f, 0f).MoveTo(2f, 0f).Release();

        Assert.Equal(
            new[] { "GlobalPress(False)", "GlobalPress(True)", "GlobalDrag(384,0)", "GlobalPress(False)", "GlobalDrop(A)" },
            world.Global);
        Assert.Equal(0, OrvelUICamera.touchCount);
    }

    [Fact]
    public void The_mouse_hovering_over_a_box_tells_it_when_it_comes_and_goes()
    {
        using var world = new PointerWorld();
        world.Box("A", 0f, 0f);
        // The second point is still inside the box, which reaches 0.5 from its centre, so it must
        // not repeat the hover message.
        world.MoveTo(0f, 0f).Tick(3).MoveTo(0.2f, 0.1f).Tick(3);
        Assert.Equal(new[] { "A:OnHover(True)" }, world.Lines);
        Assert.True(OrvelUICamera.IsHighlighted(world.Runtime.Find("A")));

        world.MoveTo(-4f, 4f).Tick(3);
        Assert.Equal(new[] { "A:OnHover(True)", "A:OnHover(False)" }, world.Lines);
    }

    [Fact]
    public void Two_sources_hovering_one_object_give_one_hover_and_one_unhover()
    {
        using var world = new PointerWorld();
        var a = world.Box("A", 0f, 0f);
        // Highlights are counted per object: two calls with true need two with false, and only the
        // first and the last of them send a message.
        OrvelUICamera.Highlight(a, true);
        OrvelUICamera.Highlight(a, true);
        OrvelUICamera.Highlight(a, false);
        Assert.Equal(new[] { "A:OnHover(True)" }, world.Lines);
        OrvelUICamera.Highlight(a, false);
        Assert.Equal(new[] { "A:OnHover(True)", "A:OnHover(False)" }, world.Lines);
    }

    /// <summary>
    /// A null order gives the box no SpriteRenderer. The two null rows swap which box is bare, so
    /// order 0 is seen to win whichever box was made first.
    /// </summary>
    public static TheoryData<int?, int?, string> HitOrders => new()
    {
        { 5, 1, "Low" },
        { 1, 5, "High" },
        { null, 0, "High" },
        { 0, null, "Low" },
    };

    /// <summary>"Low" is made first; where it overlaps "High" the higher sorting order wins, and a drawn box beats a bare one.</summary>
    [Theory]
    [MemberData(nameof(HitOrders))]
    public void Overlapping_boxes_are_hit_in_sorting_order(int? lowOrder, int? highOrder, string expected)
    {
        using var world = new PointerWorld();
        world.Box("Low", 0f, 0f, 2f, lowOrder);
        world.Box("High", 0.5f, 0f, 2f, highOrder);
        // x = 0.3 lies in both boxes: Low covers -1 to 1 and High covers -0.5 to 1.5.
        world.Tap(0.3f, 0f);

        Assert.Equal($"{expected}:OnClick", world.Lines.Last());
    }

    [Fact]
    public void Ties_in_sorting_order_pick_the_same_hit_in_every_run()
    {
        string Run()
        {
            using var world = new PointerWorld();
            world.Box("First", 0f, 0f, 2f, 3);
            world.Box("Second", 0.5f, 0f, 2f, 3);
            world.Box("Third", -0.5f, 0f, 2f, 3);
            // x = 0.2 is inside all three boxes. The test does not say which one wins, only that
            // exactly one does and that five fresh worlds agree on it.
            world.Tap(0.2f, 0f);
            return world.Lines.Single(l => l.EndsWith(":OnClick", StringComparison.Ordinal));
        }

        var first = Run();
        Assert.All(Enumerable.Range(0, 4), _ => Assert.Equal(first, Run()));
    }

    [Fact]
    public void Only_the_first_enabled_camera_processes_input_and_equal_depths_put_the_newest_first()
    {
        using var world = new PointerWorld();
        world.Box("A", 0f, 0f);
        var second = world.World.Create("Second Camera");
        // From the same place both cameras see A at the same screen point, so if both handled
        // input, A would be clicked twice.
        second.Transform.Position = world.CameraEntity.Transform.Position;
        second.AddComponent<Camera>();
        var newest = second.AddComponent<OrvelUICamera>();

        Assert.Same(newest, OrvelUICamera.eventHandler);
        Assert.Equal(LayerMask.Nothing, world.Camera.EventMask);
        world.Tap(0f, 0f);
        Assert.Single(world.Lines, l => l == "A:OnClick");

        // Disabling the newest camera hands the role back at once, without a frame in between.
        newest.Enabled = false;
        Assert.Same(world.Pointer, OrvelUICamera.eventHandler);
        world.Tick(30).Tap(0f, 0f);
        Assert.Equal(2, world.Lines.Count(l => l == "A:OnClick"));
    }

    [Fact]
    public void A_deeper_camera_goes_first_in_the_list()
    {
        using var world = new PointerWorld();
        var deep = world.World.Create("Deep Camera");
        deep.AddComponent<Camera>().Depth = 5f;
        var deepPointer = deep.AddComponent<OrvelUICamera>();
        var shallow = world.World.Create("Shallow Camera");
        shallow.AddComponent<Camera>().Depth = -5f;
        var shallowPointer = shallow.AddComponent<OrvelUICamera>();

        Assert.Equal(new[] { deepPointer, world.Pointer, shallowPointer }, OrvelUICamera.list);
        // A further Camera on the shallow entity must neither add an entry nor change the order,
        // and destroying the deep entity must remove its pointer immediately.
        shallow.AddComponent<Camera>();
        world.Runtime.DestroyImmediate(deep);
        Assert.Equal(new[] { world.Pointer, shallowPointer }, OrvelUICamera.list);
    }

    [Fact]
    public void A_submit_key_on_the_selection_presses_and_clicks_it_in_one_frame()
    {
        using var world = new PointerWorld();
        world.Box("A", 0f, 0f);
        // The tap is what selects A; its own messages are then cleared so that only those of the
        // key remain.
        world.Tap(0f, 0f);
        world.Lines.Clear();
        world.Input.KeyTap(world.NextFrame, PinPup.Engine.Input.Key.Return);
        world.Tick();

        Assert.Equal(new[] { "A:OnPress(True)", "A:OnPress(False)", "A:OnClick" }, world.Lines.Where(l => !l.Contains("OnHover", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The counterpart with useMouse off is in TooltipAndKeyTests, where the selection stays and
    /// receives the key.
    /// </summary>
    [Fact]
    public void With_the_mouse_on_escape_clears_the_selection_and_sends_no_key()
    {
        using var world = new PointerWorld();
        world.Box("A", 0f, 0f);
        world.Tap(0f, 0f);
        world.Input.KeyTap(world.NextFrame, PinPup.Engine.Input.Key.Escape);
        world.Tick();

        Assert.Null(OrvelUICamera.selectedObject);
        Assert.Contains("A:OnSelect(False)", world.Lines);
        Assert.DoesNotContain(world.Lines, l => l.StartsWith("A:OnKey", StringComparison.Ordinal));
    }
}
