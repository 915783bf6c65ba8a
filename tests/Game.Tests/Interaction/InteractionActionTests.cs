/*
 * Sends the ready-made actions with CallSend(true) and checks what they do to scenes, pause, links
 * and objects. The scene tests look first at what must hold straight after the send, then tick
 * long enough for a load to finish and read the active scene. An action that cannot do its work
 * shows that in a warning in the world's log, or by leaving its target untouched.
 */
namespace PinPup.Game.Tests.Interaction;

using PinPup.Engine.Platform;
using PinPup.Game.Interaction;
using PinPup.Game.Timing;
using SceneManager = PinPup.Game.Timing.SceneManager;

/// <summary>The ready-made actions, sent directly through the gate.</summary>
public sealed class InteractionActionTests
{
    [Fact]
    public void A_next_level_action_in_the_last_listed_scene_warns_and_stays()
    {
        using var world = new PointerWorld();
        // The list has to be on disk before UpdateLevelNames reads it. LoadNextScene then moves to
        // Second, the last entry, which leaves the action no next scene.
        File.WriteAllText(Path.Combine(world.World.ContentRoot, "LevelInformation.txt"), "[\"First\", \"Second\"]");
        SceneManager.UpdateLevelNames();
        world.World.LoadNextScene();
        var next = world.World.Create("Next").AddComponent<NextLevelByIndexInteraction>();

        // The send itself counts as done; that there was nowhere to go shows only in the warning
        // and in the scene staying the same after 90 frames.
        Assert.True(next.CallSend(true));
        world.Tick(90);

        Assert.Equal("Second", world.Runtime.Scenes.ActiveScene.Name);
        Assert.Contains(world.World.LogSink.Lines, l => l.Message.Contains("Scene name is empty.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_change_sent_while_paused_resumes_once_and_loads_behind_a_fade()
    {
        using var world = new PointerWorld();
        var change = world.World.Create("Go").AddComponent<ChangeSceneInteraction>();
        change.m_stageToLoadOnClick = "Second";
        change.m_fadeTime = 0.2f;
        PauseManager.Pause();

        change.CallSend(true);
        // Checked before any frame runs: the one pause is already undone and the load has begun.
        // The 60 frames below then leave time for the 0.2 s fade and the scene change.
        Assert.Equal(0, PauseManager.PauseCounter);
        Assert.True(SceneManager.IsLoading());
        world.Tick(60);
        Assert.Equal("Second", world.Runtime.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData("", "Scene name is empty.")]
    [InlineData("Nowhere", "Scene Nowhere must be in build.")]
    public void A_scene_that_cannot_be_loaded_is_named_in_a_warning(string name, string warning)
    {
        using var world = new PointerWorld();
        var change = world.World.Create("Go").AddComponent<ChangeSceneInteraction>();
        change.m_stageToLoadOnClick = name;

        // Calls ChangeScene directly to get its result: it refuses at once with false, and the
        // warning tells an empty name from an unknown one.
        Assert.False(change.ChangeScene());
        Assert.Contains(world.World.LogSink.Lines, l => l.Message.Contains(warning, StringComparison.Ordinal));
    }

    /// <summary>
    /// Only http and https addresses reach the opener. Another scheme, a bare path or plain text
    /// must leave its list empty.
    /// </summary>
    [Theory]
    [InlineData("https://pinpup.example/help", true)]
    [InlineData("http://pinpup.example/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("not an address", false)]
    public void A_link_action_opens_only_web_addresses(string url, bool opened)
    {
        using var world = new PointerWorld();
        var opener = new RecordingUrlOpener();
        // Registered before the send, so that the action finds this opener and the address it
        // passes on can be read back.
        world.Runtime.Services.Register<IUrlOpener>(opener);
        var link = world.World.Create("Link").AddComponent<URLInteraction>();
        link.m_url = url;

        link.CallSend(true);

        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), opener.Opened);
    }

    [Fact]
    public void A_show_action_shows_one_object_and_hides_the_other_in_one_send()
    {
        using var world = new PointerWorld();
        var shown = world.World.Create("Shown");
        // Starts hidden while the other object starts active, so both have to change. No frame is
        // run, so both changes must happen within the send.
        shown.SetActive(false);
        var hidden = world.World.Create("Hidden");
        var action = world.World.Create("Swap").AddComponent<ShowInteraction>();
        action.m_targetToShow = shown;
        action.m_targetToHide = hidden;

        action.CallSend(true);

        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
    }
}
