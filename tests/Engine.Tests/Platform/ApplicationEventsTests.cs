/*
 * Checks that focus and pause events fire only when the state changes, and that a quit request
 * reaches its handlers once even if one of them throws.
 */
namespace PinPup.Engine.Tests.Platform;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;

public sealed class ApplicationEventsTests
{
    [Fact]
    public void Focus_and_pause_are_raised_only_on_a_change()
    {
        var events = new ApplicationEvents();
        var heard = new List<string>();
        events.FocusChanged += focus => heard.Add($"focus {focus}");
        events.PauseChanged += paused => heard.Add($"pause {paused}");

        // Raises nothing, because focus counts as held from the start: the first entry heard is
        // "focus False".
        events.SetFocus(true);
        events.SetFocus(false);
        events.SetFocus(false);
        events.SetPaused(true);
        events.SetPaused(true);
        events.SetPaused(false);
        events.SetFocus(true);

        Assert.Equal(new[] { "focus False", "pause True", "pause False", "focus True" }, heard);
    }

    [Fact]
    public void Quit_is_requested_once_and_a_throwing_handler_does_not_silence_the_others()
    {
        var log = new MemoryLogSink();
        var events = new ApplicationEvents(new Log(log));
        var quits = 0;
        // Subscribed first on purpose: a plain delegate call would stop at this exception and the
        // counting handler would never run, leaving quits at 0.
        events.QuitRequested += () => throw new InvalidOperationException("broken handler");
        events.QuitRequested += () => quits++;

        events.RequestQuit();
        events.RequestQuit();

        Assert.True(events.IsQuitRequested);
        Assert.Equal(1, quits);
        Assert.True(log.Contains("broken handler"));
    }
}
