/*
 * Checks the pause counter, the time scale that a resume brings back and the panel tied to both.
 * PauseManager is static, so a test builds its FrameworkWorld first, subscribes to the manager's
 * events, makes its calls and then reads the counter, the scale and what the handlers recorded.
 * The panel tests get their panel from MakePausePanel and tick the world, because an animated
 * opening or closing runs over several frames.
 */
namespace PinPup.Game.Tests.Timing;

using PinPup.Game.Tests.Foundation;
using PinPup.Game.Timing;

public sealed class PauseTests
{
    /// <summary>
    /// In the first row two pauses count to 2 and one resume leaves 1, so the scale stays 0 and no
    /// resume event follows. The scale that returns is the one before the pause, but not below 0.1:
    /// 0.5 returns as 0.5, 0.05 as 0.1. A start at 0 resumes at 1.
    /// </summary>
    public static TheoryData<string, string[], float, int, float, string[]> Sequences => new()
    {
        // label, calls, starting time scale, then: counter, time scale, events
        { "nested pauses resume with the last release", new[] { "pause", "pause", "resume" }, 1f, 1, 0f, new[] { "pause" } },
        { "the second release resumes", new[] { "pause", "pause", "resume", "resume" }, 1f, 0, 1f, new[] { "pause", "resume" } },
        { "a forced resume releases every pause", new[] { "pause", "pause", "force" }, 1f, 0, 1f, new[] { "pause", "resume" } },
        { "a resume at 0 stays at 0 and resumes a stopped game", new[] { "resume" }, 0f, 0, 1f, new[] { "resume" } },
        { "a pause of a stopped game counts without an event", new[] { "pause" }, 0f, 1, 0f, Array.Empty<string>() },
        { "a slow game comes back at its speed", new[] { "pause", "resume" }, 0.5f, 0, 0.5f, new[] { "pause", "resume" } },
        { "a crawl comes back at 0.1", new[] { "pause", "resume" }, 0.05f, 0, 0.1f, new[] { "pause", "resume" } },
        { "a resume of a running game only counts", new[] { "pause", "resume", "resume" }, 1f, 0, 1f, new[] { "pause", "resume" } },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Pauses_are_counted_and_the_remembered_scale_comes_back(string label, string[] calls, float startScale, int counter, float scale, string[] events)
    {
        _ = label;
        using var world = new FrameworkWorld();
        world.Runtime.Time.TimeScale = startScale;
        var raised = new List<string>();
        PauseManager.OnPause += () => raised.Add("pause");
        PauseManager.OnResume += () => raised.Add("resume");

        foreach (var call in calls)
        {
            switch (call)
            {
                case "pause":
                    PauseManager.Pause();
                    break;
                case "resume":
                    PauseManager.Resume(false);
                    break;
                // Any word other than "pause" and "resume" lands here, so a misspelt call in a row
                // would run as a forced resume.
                default:
                    PauseManager.Resume(true);
                    break;
            }
        }

        Assert.Equal(counter, PauseManager.PauseCounter);
        Assert.Equal(scale, world.Runtime.Time.TimeScale, 4);
        Assert.Equal(events, raised);
    }

    [Fact]
    public void A_handler_that_pauses_again_is_counted_before_the_outer_call_and_a_broken_one_does_not_stop_the_others()
    {
        using var world = new FrameworkWorld();
        var counts = new List<int>();
        // Subscribed first on purpose: a plain multicast call would end at this throw, and the
        // handler below would not run.
        PauseManager.OnPause += () => throw new InvalidOperationException("broken listener");
        PauseManager.OnPause += () =>
        {
            PauseManager.Pause();
            // Reads 1 because the outer Pause has not counted itself yet; it brings the total to 2
            // afterwards. One entry in the list also shows that the inner Pause did not raise the
            // event again.
            counts.Add(PauseManager.PauseCounter);
        };

        PauseManager.Pause();

        Assert.Equal(new[] { 1 }, counts);
        Assert.Equal(2, PauseManager.PauseCounter);
        Assert.Contains(world.LogSink.Lines, e => e.Message.Contains("broken listener", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pause_panel_pauses_while_open_and_its_close_resumes_every_pause()
    {
        using var world = new FrameworkWorld();
        var panel = MakePausePanel(world, registerEvents: false);
        PauseManager.Pause();
        PauseManager.Resume(false);

        panel.Show();
        world.Tick();
        Assert.True(PauseManager.IsPaused());
        PauseManager.Pause();
        // The panel must reach Opened although the game is paused, so its timer has to advance at
        // time scale 0.
        world.Tick(8);
        Assert.Equal(PanelStateEnum.Opened, panel.PanelState);

        // Two Opening events and the Opened one, and the pause taken meanwhile.
        Assert.Equal(4, PauseManager.PauseCounter);
        panel.Hide();
        // The count has to fall from 4 to 0, which a single ordinary resume could not do, as it
        // releases one pause.
        world.Tick(8);

        Assert.False(PauseManager.IsPaused());
        Assert.Equal(0, PauseManager.PauseCounter);
    }

    [Fact]
    public void A_pause_panel_that_follows_the_pause_opens_on_a_pause_and_closes_at_once_on_resume()
    {
        using var world = new FrameworkWorld();
        var panel = MakePausePanel(world, registerEvents: true);

        PauseManager.Pause();
        world.Tick(8);
        Assert.Equal(PanelStateEnum.Opened, panel.PanelState);

        PauseManager.Resume(true);
        // Checked before any tick: the panel skips its closing phase here. The entity's
        // deactivation is checked a frame later.
        Assert.Equal(PanelStateEnum.Closed, panel.PanelState);
        world.Tick();
        Assert.False(panel.Entity.ActiveSelf);
        Assert.False(PauseManager.IsPaused());
    }

    private static PausedStagePanel MakePausePanel(FrameworkWorld world, bool registerEvents)
    {
        var holder = world.Create("Pause Panel");
        // Kept inactive until the timer and the registration flag are set, so that activation
        // finds both in place.
        holder.SetActive(false);
        holder.AddComponent<TimeScheduler>().MaxTime = 0.09f;
        var panel = holder.AddComponent<PausedStagePanel>();
        panel.RegisterPauseManagerEvents = registerEvents;
        holder.SetActive(true);
        // Gives the closed panel the frame in which it deactivates itself, so callers start from a
        // hidden panel.
        world.Tick();
        return panel;
    }
}
