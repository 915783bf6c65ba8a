/*
 * Exercises the overlay's dialogs with scripted typing and clicks, and checks the answers their
 * callbacks receive. A typical test opens a dialog, ticks the runtime so that scheduled input is
 * taken in, and then clicks a button found by its entity name. Answers are collected in lists, so
 * a missing, doubled or misordered one shows up in the comparison. The later tests cover stacked
 * dialogs, a callback that opens another dialog, and one that throws.
 */
namespace PinPup.Platform.Desktop.Tests.Overlay;

using PinPup.Engine.Input;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Engine.UI;

public sealed class DialogTests
{
    [Theory]
    [InlineData(false, "", "Confirm", true, "")]
    [InlineData(false, "", "Cancel", false, "")]
    [InlineData(true, "SPRING50", "Confirm", true, "SPRING50")]
    [InlineData(true, "SPRING50", "Cancel", false, "")]
    [InlineData(true, "", "Confirm", true, "")]
    public void A_dialog_answers_the_button_pressed_with_the_text_typed(bool withField, string typed, string button, bool confirmed, string text)
    {
        var fixture = new OverlayFixture();
        var answers = new List<OverlayDialogAnswer>();
        fixture.Overlay.ShowDialog(new OverlayDialog("Promo code", "Type a code.", "Redeem", "Cancel", withField), answers.Add);
        Assert.Equal(withField, fixture.Has<InputField>("Field"));

        // The field has the caret from the start: typing goes straight in.
        fixture.Input.Type(fixture.Frame + 1, typed);
        fixture.Frames(20);
        fixture.Click(fixture.Find<Button>(button));

        // Cancel drops what was typed: SPRING50 then Cancel gives False with an empty text.
        // Confirm on an empty field is accepted here, unlike in the profile dialog.
        Assert.Equal(new[] { new OverlayDialogAnswer(confirmed, text) }, answers);
        Assert.False(fixture.Overlay.IsModalOpen);
    }

    [Fact]
    public void The_profile_dialog_answers_the_trimmed_name_or_null_and_cannot_confirm_a_blank_one()
    {
        var fixture = new OverlayFixture();
        var names = new List<string?>();
        fixture.Overlay.ShowProfileDialog("Player", names.Add);
        Assert.Equal("Player", fixture.Find<InputField>("Field").Text);

        // Six backspaces for the six letters of Player, one per frame. Frame does not move inside
        // the loop, so the taps land on the next six frames and the 8 frames below play them all.
        for (var i = 0; i < 6; i++)
        {
            fixture.Input.KeyTap(fixture.Frame + 1 + i, Key.Backspace);
        }

        fixture.Frames(8);
        Assert.False(fixture.Find<Button>("Confirm").Interactable);
        fixture.Click(fixture.Find<Button>("Confirm"));
        Assert.Empty(names);
        Assert.True(fixture.Overlay.IsModalOpen);

        // The press on the disabled button took the caret away: the player clicks the field again.
        fixture.Click(fixture.Find<InputField>("Field"));
        fixture.Input.Type(fixture.Frame + 1, "  Mia ");
        // The typing has to be taken in before the click, or Confirm would still be disabled.
        fixture.Frames(2);
        fixture.Click(fixture.Find<Button>("Confirm"));
        Assert.Equal(new[] { "Mia" }, names);

        fixture.Overlay.ShowProfileDialog("Player", names.Add);
        fixture.Frames(20);
        fixture.Click(fixture.Find<Button>("Cancel"));
        // Cancel answers null, not the prefilled Player, so the caller can tell it from a name.
        Assert.Equal(new[] { "Mia", null }, names);
    }

    [Fact]
    public void A_dialog_without_button_texts_still_has_an_ok_that_closes_it()
    {
        var fixture = new OverlayFixture();
        var answers = new List<OverlayDialogAnswer>();
        fixture.Overlay.ShowDialog(new OverlayDialog("Update", "A new version is out.", string.Empty, string.Empty, false), answers.Add);
        fixture.Frames(20);

        Assert.False(fixture.Has<Button>("Cancel"));
        // Two empty button texts leave no Cancel and give Confirm the fallback label OK.
        Assert.Equal("OK", fixture.Find<Button>("Confirm").Entity.GetComponentInChildren<Text>()!.Value);
        fixture.Click(fixture.Find<Button>("Confirm"));
        Assert.Equal(new[] { OverlayDialogAnswer.Confirm() }, answers);
    }

    [Fact]
    public void Dialogs_stack_the_newest_on_top_and_an_answer_may_open_the_next()
    {
        var fixture = new OverlayFixture();
        var seen = new List<string>();
        fixture.Overlay.ShowDialog(new OverlayDialog("First", string.Empty, "Yes", "No", false), a =>
        {
            seen.Add($"first {a.Confirmed}");
            fixture.Overlay.ShowDialog(new OverlayDialog("Third", string.Empty, "Yes", "No", false), b => seen.Add($"third {b.Confirmed}"));
            // Runs before the third dialog is answered, because ShowDialog returns without waiting
            // for the player.
            seen.Add("third shown");
        });
        fixture.Overlay.ShowDialog(new OverlayDialog("Second", string.Empty, "Yes", "No", false), a => seen.Add($"second {a.Confirmed}"));
        fixture.Frames(20);

        // Both dialogs put their buttons at the same place: the click reaches the top one only.
        fixture.Click(fixture.Overlay.RootEntity.GetComponentsInChildren<Button>().Last(b => b.Entity.Name == "Confirm"));
        Assert.Equal(new[] { "second True" }, seen);
        // With the second dialog gone one Cancel is left, as Find requires; it answers the first
        // dialog, whose callback then opens the third.
        fixture.Click(fixture.Find<Button>("Cancel"));
        fixture.Frames(20);
        fixture.Click(fixture.Find<Button>("Confirm"));

        Assert.Equal(new[] { "second True", "first False", "third shown", "third True" }, seen);
    }

    [Fact]
    public void An_answer_that_throws_is_logged_and_the_other_answers_still_arrive()
    {
        var fixture = new OverlayFixture();
        var seen = new List<string>();
        fixture.Overlay.ShowDialog(new OverlayDialog("A", string.Empty, "OK", string.Empty, false), _ => throw new InvalidOperationException("broken handler"));
        fixture.Overlay.ShowPanel("Leaderboards", new[] { "No scores yet." }, () => seen.Add("panel closed"));
        fixture.Frames(20);

        // Both answered in one frame; the first answer throws.
        var close = fixture.Find<Button>("Close");
        var ok = fixture.Find<Button>("Confirm");
        // Clicking through the buttons puts both answers in the same frame; a click at a screen
        // point takes two frames and reaches just the top view.
        ok.PerformClick();
        close.PerformClick();
        fixture.Frames(1);

        Assert.Equal(new[] { "panel closed" }, seen);
        Assert.True(fixture.Log.Contains("broken handler"));
        // The dialog whose callback threw has closed as well.
        Assert.False(fixture.Overlay.IsModalOpen);
    }
}
