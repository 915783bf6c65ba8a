/*
 * Drives the interactive controls and the filled and sliced images through a RenderFixture. Tests
 * build a canvas with elements by code, or from content in the first test, then feed pointer
 * positions, typed text and key taps in frame by frame. Results are read from the controls' events
 * and properties, or from the commands recorded by the fixture's device. Pointer positions count Y
 * upwards while the recorded pixel bounds count it downwards, which matters when comparing the
 * two.
 */
namespace PinPup.Engine.Tests.UI;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Rendering;
using PinPup.Engine.Tests.Rendering;
using PinPup.Engine.UI;

public sealed class ControlTests
{
    /// <summary>
    /// The middle of the 1080 by 1920 screen, where an element placed at zero on the canvas is
    /// centred.
    /// </summary>
    private static readonly Vector2 s_center = new(540, 960);

    [Fact]
    public void Calls_bound_in_content_reach_their_methods_by_name_with_their_arguments()
    {
        var fixture = new RenderFixture();
        // Binds five calls to one click. "#ctl" stands for the Controller entity, as a call target
        // and also as the object argument. Both receivers there have a method named Plain: without
        // "component" the call goes to ClickReceiver, and the last entry names OtherReceiver to
        // reach the other one.
        var prototype = new ContentLoader(fixture.Runtime).ParseObjects("""
            [{"name": "Page", "components": [{"type": "Canvas"}], "children": [
              {"name": "Controller", "id": "ctl", "components": [{"type": "ClickReceiver"}, {"type": "OtherReceiver"}]},
              {"name": "Buy", "components": [
                {"type": "RectTransform", "sizeDelta": [200, 100]},
                {"type": "Image"},
                {"type": "Button", "onClick": {"calls": [
                  {"target": "#ctl", "method": "Select", "int": 103},
                  {"target": "#ctl", "method": "Named", "string": "Русский"},
                  {"target": "#ctl", "method": "Picked", "object": "#ctl"},
                  {"target": "#ctl", "method": "Plain"},
                  {"target": "#ctl", "component": "OtherReceiver", "method": "Plain"}]}}]}]}]
            """, "page")[0];

        var page = fixture.Runtime.Instantiate(prototype);
        var receiver = page.GetComponentInChildren<ClickReceiver>()!;
        var other = page.GetComponentInChildren<OtherReceiver>()!;
        var button = page.GetComponentInChildren<Button>()!;
        // Added by code, to show that listeners run after the calls bound in content.
        button.OnClick.AddListener(() => receiver.Calls.Add("listener"));
        fixture.Click(s_center);

        Assert.Equal(new[] { "Select 103", "Named Русский", "Picked Controller", "Plain", "listener" }, receiver.Calls);
        Assert.Same(receiver.Entity, receiver.PickedEntity);
        // Only the call that names the component arrives here.
        Assert.Equal(1, other.Plains);

        // A copy keeps the bound calls (pointing into the copy) but not the listeners added by code.
        var copy = fixture.Runtime.Instantiate(page);
        Assert.Equal(0, copy.GetComponentInChildren<Button>()!.OnClick.ListenerCount);
        copy.GetComponentInChildren<Button>()!.PerformClick();
        // Four of the five bound calls go to ClickReceiver, and the copy has no listener to add a
        // fifth entry.
        Assert.Equal(4, copy.GetComponentInChildren<ClickReceiver>()!.Calls.Count);
        // Still the four calls and the listener from the first click, so the copy's click did not
        // reach the original.
        Assert.Equal(5, receiver.Calls.Count);
    }

    [Fact]
    public void A_toggle_reports_every_change_of_state_by_click_or_by_code()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var rect = fixture.AddElement("Toggle", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        // Gives the toggle a graphic for the click to land on.
        rect.Entity.AddComponent<Image>();
        var check = fixture.AddElement("Check", rect.Transform, Vector2.Zero, new Vector2(80, 80)).Entity.AddComponent<Image>();
        var toggle = rect.Entity.AddComponent<Toggle>();
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        toggle.IsOn = true;
        // Setting the state it already has is no change and must not be reported.
        toggle.IsOn = true;
        fixture.Click(s_center);
        toggle.SetIsOnWithoutNotify(true);

        // True comes from the first assignment and false from the click; the silent set at the end
        // adds nothing, although it does change the state and the check mark.
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void A_slider_takes_its_value_from_where_it_is_pressed_and_dragged()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var rect = fixture.AddElement("Volume", canvas.Transform, Vector2.Zero, new Vector2(400, 40));
        rect.Entity.AddComponent<Image>();
        var fill = fixture.AddElement("Fill", rect.Transform, Vector2.Zero, Vector2.Zero);
        var slider = rect.Entity.AddComponent<Slider>();
        slider.FillRect = fill;
        // With a range up to 10 and a width of 400, each 40 pixels are worth 1.
        slider.MaxValue = 10f;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // The slider's left edge is at 540 - 200 = 340, so a press at 440 is a quarter of the way
        // along and gives 2.5.
        fixture.Frame(s_center + new Vector2(-100, 0), held: true);
        Assert.Equal(2.5f, slider.Value, 3);
        fixture.Frame(s_center + new Vector2(100, 10), held: true);
        // Far outside the control and even the screen: the drag goes on while held, and the value
        // stops at the maximum.
        fixture.Frame(s_center + new Vector2(900, 0), held: true);
        fixture.Frame(held: false);

        // One report for each change; letting go adds none.
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, seen);
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
        slider.WholeNumbers = true;
        // Rounded to 3, which moves the fill's right anchor to 3 / 10.
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0.3f, fill.AnchorMax.X, 3);
    }

    [Fact]
    public void An_input_field_takes_typing_while_focused_and_ends_the_edit_on_return()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var rect = fixture.AddElement("Promo", canvas.Transform, Vector2.Zero, new Vector2(500, 100));
        rect.Entity.AddComponent<Image>();
        var label = fixture.AddElement("Text", rect.Transform, Vector2.Zero, new Vector2(480, 90)).Entity.AddComponent<Text>();
        var hint = fixture.AddElement("Hint", rect.Transform, Vector2.Zero, new Vector2(480, 90)).Entity.AddComponent<Text>();
        var field = rect.Entity.AddComponent<InputField>();
        field.TextComponent = label;
        field.Placeholder = hint;
        field.CharacterLimit = 6;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        // Typed before the field has focus, so it must not turn up in the text.
        fixture.Input.Typed = "ignored";
        fixture.Frame();
        fixture.Click(s_center);
        Assert.True(field.IsFocused);
        // The hint goes away on focus, before anything is typed.
        Assert.False(hint.Enabled);
        fixture.Input.Typed = "PUP20";
        fixture.Frame();
        fixture.Input.Tapped.Add(Key.Backspace);
        fixture.Frame();
        fixture.Input.Typed = "XYZ";
        fixture.Frame();
        // Backspace leaves "PUP2", and the limit of six has room for only two of the three new
        // letters.
        Assert.Equal("PUP2XY", field.Text);
        // Only the beginning is compared while the field has focus; the label must match in full
        // once the edit has ended.
        Assert.StartsWith("PUP2XY", label.Value, StringComparison.Ordinal);

        fixture.Input.Tapped.Add(Key.Return);
        fixture.Frame();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "PUP2XY" }, ended);
        Assert.Equal("PUP2XY", label.Value);

        fixture.Click(s_center);
        // A press elsewhere ends the edit too, and reports it although the text is unchanged.
        fixture.Click(s_center + new Vector2(0, 500));
        Assert.False(field.IsFocused);
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void A_dropdown_opens_on_click_chooses_an_item_and_closes_on_a_press_elsewhere()
    {
        var fixture = new RenderFixture();
        // World presses go through the main camera, so the zero count at the end needs one to mean
        // anything.
        fixture.AddCamera();
        var canvas = fixture.AddCanvas();
        var rect = fixture.AddElement("Language", canvas.Transform, Vector2.Zero, new Vector2(400, 80));
        rect.Entity.AddComponent<Image>();
        var caption = fixture.AddElement("Caption", rect.Transform, Vector2.Zero, new Vector2(380, 70)).Entity.AddComponent<Text>();
        var dropdown = rect.Entity.AddComponent<Dropdown>();
        dropdown.Options.AddRange(new[] { "English", "Русский", "Türkçe" });
        dropdown.CaptionText = caption;
        // The options were put straight into the list, so the caption is brought up to date by
        // hand.
        dropdown.RefreshShownValue();
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        var worldPresses = 0;
        fixture.Ui.WorldPress.Press = _ => worldPresses++;

        Assert.Equal("English", caption.Value);
        fixture.Click(s_center);
        Assert.True(dropdown.IsExpanded);
        fixture.Frame();
        Assert.Contains(fixture.Device.Commands, c => c.Text == "Türkçe");

        // Items hang below the control, one control-height each.
        fixture.Click(s_center + new Vector2(0, -240));
        // The items are centred 80, 160 and 240 below the control's centre, so the press hit the
        // third, index 2.
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("Türkçe", caption.Value);

        fixture.Click(s_center);
        fixture.Click(s_center + new Vector2(0, 700));
        Assert.False(dropdown.IsExpanded);
        // The press that closes the list is used up by it and does not go on to the world, even
        // though no element lies there.
        Assert.Equal(0, worldPresses);
        Assert.Equal(2, dropdown.Value);
    }

    /// <summary>
    /// The bar is 400 by 200, so a quarter across is 100 wide and three quarters up is 150 high.
    /// Horizontal origin 1 fills from the right.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100f, 200f)]
    [InlineData(FillMethod.Horizontal, 1, 0.5f, 200f, 200f)]
    [InlineData(FillMethod.Vertical, 0, 0.75f, 400f, 150f)]
    public void A_filled_image_shows_its_fill_amount_of_the_rectangle(FillMethod method, int origin, float amount, float width, float height)
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var bar = fixture.AddElement("Bar", canvas.Transform, Vector2.Zero, new Vector2(400, 200)).Entity.AddComponent<Image>();
        bar.ImageType = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;

        fixture.Frame();

        var quad = fixture.Device.DrawsOn("screen").Single();
        Assert.Equal(new Vector2(width, height), quad.PixelBounds.Size);
        // The bar spans 340 to 740 in X. Filled from the right at one half, its left edge lies at
        // 740 - 200 = 540.
        var expectedLeft = origin == 1 && method == FillMethod.Horizontal ? 740f - width : 340f;
        Assert.Equal(expectedLeft, quad.PixelBounds.Min.X, 2);
    }

    [Fact]
    public void A_radial_fill_sweeps_part_of_the_rectangle_and_a_sliced_image_keeps_its_corners()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var timer = fixture.AddElement("Timer", canvas.Transform, new Vector2(-300, 0), new Vector2(200, 200)).Entity.AddComponent<Image>();
        timer.ImageType = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillAmount = 0.25f;
        var panel = fixture.AddElement("Panel", canvas.Transform, new Vector2(200, 0), new Vector2(600, 300)).Entity.AddComponent<Image>();
        panel.ImageType = ImageType.Sliced;
        // A border of 20 on each side cuts the image into nine parts, of which only the corners
        // keep their size.
        panel.Sprite = new Sprite("frame", fixture.Square.Texture, border: new Vector4(20, 20, 20, 20));

        fixture.Frame();

        var draws = fixture.Device.DrawsOn("screen").ToArray();
        // The timer was added first and so is drawn first; the remaining draws belong to the
        // panel.
        var sweep = draws[0];
        Assert.Equal(DrawCommandKind.Triangles, sweep.Kind);

        // A quarter clockwise from the bottom: the lower-left quarter of the rectangle.
        Assert.Equal(new Vector2(140, 960), sweep.PixelBounds.Min);
        Assert.Equal(new Vector2(240, 1060), sweep.PixelBounds.Max);
        var corners = draws.Skip(1).Where(d => d.PixelBounds.Size == new Vector2(20, 20)).ToArray();
        Assert.Equal(9, draws.Length - 1);
        // The edges come out as 560 by 20 and 20 by 260, so only true corners match the 20 by 20
        // filter.
        Assert.Equal(4, corners.Length);
    }

    [Fact]
    public void A_radial_fill_that_shrinks_draws_only_its_new_sweep()
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var timer = fixture.AddElement("Timer", canvas.Transform, new Vector2(-300, 0), new Vector2(200, 200)).Entity.AddComponent<Image>();
        timer.ImageType = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillAmount = 1f;
        // Draws the full circle first, so that corners left over from it would show in the next
        // frame's count.
        fixture.Frame();

        timer.FillAmount = 0.25f;
        fixture.Frame();

        // A quarter takes 24 slices of the fan, three corners each.
        var sweep = fixture.Device.DrawsOn("screen").Single();
        Assert.Equal(24 * 3, sweep.Vertices.Count);
        Assert.Equal(new Vector2(140, 960), sweep.PixelBounds.Min);
        Assert.Equal(new Vector2(240, 1060), sweep.PixelBounds.Max);
    }

    /// <summary>
    /// Logs each call in order of arrival. Named and Picked are private, which shows that a bound
    /// call finds methods whatever their access.
    /// </summary>
    public sealed class ClickReceiver : Component
    {
        public List<string> Calls { get; } = new();

        public Entity? PickedEntity { get; private set; }

        public void Select(int character) => Calls.Add($"Select {character}");

        public void Plain() => Calls.Add("Plain");

        private void Named(string language) => Calls.Add($"Named {language}");

        private void Picked(Entity entity)
        {
            PickedEntity = entity;
            Calls.Add($"Picked {entity.Name}");
        }
    }

    /// <summary>
    /// Shares the method name Plain with ClickReceiver, so a call meant for one and delivered to
    /// the other is noticed.
    /// </summary>
    public sealed class OtherReceiver : Component
    {
        public int Plains { get; private set; }

        public void Plain() => Plains++;
    }
}
