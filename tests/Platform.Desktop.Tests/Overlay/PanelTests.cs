/*
 * Checks the overlay's exit page, line panel and spinner, through the running overlay and through
 * two static helpers that shape text. The exit page answers an action for each press and stays
 * until HideWebView, while a panel closes on its button and answers once. Showing the exit page or
 * the spinner a second time leaves one on screen, with the newer content.
 */
namespace PinPup.Platform.Desktop.Tests.Overlay;

using PinPup.Engine.UI;
using PinPup.Platform.Desktop.Overlay;

public sealed class PanelTests
{
    [Theory]
    [InlineData("Rate", "rateit")]
    [InlineData("Stay", "no")]
    [InlineData("Quit", "close")]
    public void The_exit_page_buttons_answer_their_action_each_press_until_it_is_hidden(string name, string expected)
    {
        var fixture = new OverlayFixture();
        var actions = new List<string>();
        fixture.Overlay.ShowWebView("https://example.com/exit", actions.Add);
        Assert.Empty(actions);
        fixture.Frames(20);
        var button = fixture.Find<Button>(name);

        fixture.Click(button);
        Assert.Equal(new[] { expected }, actions);
        // The page is still up after an answer, so the same button answers again.
        fixture.Click(button);
        Assert.Equal(new[] { expected, expected }, actions);

        fixture.Overlay.HideWebView();
        // A press that arrives after hiding, sent straight to the listeners: the count must stay
        // at 2.
        button.OnClick.Invoke();
        fixture.Frames(2);
        Assert.Equal(2, actions.Count);
        Assert.False(fixture.Overlay.IsModalOpen);
    }

    [Fact]
    public void Showing_the_exit_page_again_replaces_it_and_whom_it_answers()
    {
        var fixture = new OverlayFixture();
        var actions = new List<string>();
        fixture.Overlay.ShowWebView("https://example.com/a", a => actions.Add("old " + a));
        fixture.Overlay.ShowWebView("https://example.com/b", a => actions.Add("new " + a));
        fixture.Frames(20);

        // Find throws on two active Stay buttons, so the first page must have gone by now.
        fixture.Click(fixture.Find<Button>("Stay"));

        Assert.Equal(new[] { "new no" }, actions);
        Assert.Equal("example.com/b", fixture.Find<Text>("Address").Value);
    }

    [Theory]
    [InlineData("https://games.example.com/exit/portrait.html?x=1", "games.example.com/exit/portrait.html")]
    [InlineData("https://example.com/", "example.com")]
    [InlineData("", "")]
    [InlineData("not a web address", "not a web address")]
    [InlineData("https://example.com/a/very/long/path/to/the/exit/page/that/goes/on.html", "example.com/a/very/long/path/to/the/exit/pa…")]
    [InlineData("bad\nline", "badline")]
    public void The_address_bar_shows_host_and_path_shortened(string address, string shown)
    {
        // Scheme, query and a closing slash are dropped, a line feed is removed, and text that is
        // no web address is shown as given. The long case keeps 43 characters and adds an
        // ellipsis, 44 in all.
        Assert.Equal(shown, WebViewPage.DisplayAddress(address));
    }

    [Fact]
    public void A_panel_lists_its_lines_and_answers_once_when_closed()
    {
        var fixture = new OverlayFixture();
        var closed = 0;
        fixture.Overlay.ShowPanel("Leaderboards", new[] { "level_1: 300", "level_2: 120" }, () => closed++);
        fixture.Frames(20);

        // The query is lazy and runs in the comparison below, so that has to come before the click
        // that closes the panel.
        var rows = fixture.Overlay.RootEntity.GetComponentsInChildren<Text>().Where(t => t.Transform.Parent?.Entity.Name == "Row").Select(t => t.Value);
        Assert.Equal(new[] { "level_1: 300", "level_2: 120" }, rows);
        var close = fixture.Find<Button>("Close");
        fixture.Click(close);
        close.OnClick.Invoke();
        fixture.Frames(1);

        Assert.Equal(1, closed);
        Assert.False(fixture.Overlay.IsModalOpen);
    }

    [Theory]
    [InlineData(3, 3, "c")]
    [InlineData(10, 10, "j")]
    [InlineData(11, 10, "… and 2 more")]
    [InlineData(40, 10, "… and 31 more")]
    public void Lines_beyond_what_fits_are_summed_up_in_the_last_row(int lines, int rows, string last)
    {
        var given = Enumerable.Range(0, lines).Select(i => ((char)('a' + (i % 26))).ToString()).ToArray();

        // At most 10 rows come back in these cases. With 11 lines, 9 are shown and the tenth row
        // counts the rest, 11 - 9 = 2; with 40 it is 40 - 9 = 31. Exactly 10 lines need no
        // summary.
        var shown = InfoPanelView.Rows(given);

        Assert.Equal(rows, shown.Count);
        Assert.Equal(last, shown[^1]);
    }

    [Fact]
    public void The_spinner_shows_its_texts_keeps_one_card_when_asked_again_and_goes_when_told()
    {
        var fixture = new OverlayFixture();
        fixture.Overlay.SetSpinner(true, "Loading", "Please wait");
        fixture.Frames(5);
        fixture.Overlay.SetSpinner(true, "Saving", "Almost there");
        fixture.Frames(5);

        // Find accepts a single match, so a second card left by the first call would fail here.
        Assert.Equal("Saving", fixture.Find<Text>("Title").Value);
        Assert.Equal("Almost there", fixture.Find<Text>("Message").Value);
        var arc = fixture.Overlay.RootEntity.Transform.Find("Spinner/Spinner/Card/Well/Arc")!;
        var before = arc.LocalEulerAngles.Z;
        fixture.Frames(3);
        Assert.NotEqual(before, arc.LocalEulerAngles.Z);

        fixture.Overlay.SetSpinner(false, string.Empty, string.Empty);
        fixture.Frames(1);
        Assert.False(fixture.Overlay.IsModalOpen);
        Assert.False(fixture.Has<Text>("Title"));
    }
}
