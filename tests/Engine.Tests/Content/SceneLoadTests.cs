/*
 * Runs scene loading on a test runtime fed with small JSON files. The constructor writes three
 * scenes and a build list naming them, then loads that list, so each test starts with One, Two and
 * Broken at indices 0 to 2 and no scene loaded yet. xUnit makes a new instance per test, so
 * neither the runtime nor the journal carries over. Tests load at once through LoadSceneNow, or
 * queue a load with LoadScene and let the next Tick carry it out.
 */
namespace PinPup.Engine.Tests.Content;

using PinPup.Engine.Core;
using PinPup.Engine.Tests.Core;

public class SceneLoadTests
{
    private readonly TestRuntime _t = new();
    private readonly List<string> _journal = new();

    public SceneLoadTests()
    {
        _t.WriteContent("scenes/one.json", """{ "objects": [ { "name": "One", "components": [ { "type": "Recorder", "Label": "one" } ] } ] }""");
        _t.WriteContent("scenes/two.json", """{ "objects": [ { "name": "Two", "components": [ { "type": "Recorder", "Label": "two" } ] } ] }""");
        // Valid JSON whose component type does not exist, so the failure comes when the scene is
        // loaded and not when the build list is read.
        _t.WriteContent("scenes/broken.json", """{ "objects": [ { "name": "Bad", "components": [ { "type": "Nope" } ] } ] }""");
        _t.WriteContent("scenes/build.json", """{ "scenes": [ { "name": "One" , "file": "scenes/one" }, { "name": "Two", "file": "scenes/two" }, { "name": "Broken", "file": "scenes/broken" } ] }""");
        _t.Runtime.Scenes.LoadBuildList();
    }

    /// <summary>
    /// Hands the journal to the recorders that exist at this moment. Those built by a later load
    /// get none, so their hooks leave no entries.
    /// </summary>
    private void Attach()
    {
        foreach (var r in _t.Runtime.FindObjectsOfType<Recorder>(includeInactive: true))
        {
            r.Journal = _journal;
        }
    }

    [Theory]
    [InlineData("""{ "scenes": [ 1 ] }""")]
    [InlineData("""{ "scenes": [ { "name": { } } ] }""")]
    [InlineData("""{ "scenes": [ { "name": "Three", "file": [ ] } ] }""")]
    [InlineData("""{ "scenes": [ { "name": "Three" }, "Four" ] }""")]
    public void A_malformed_build_list_is_a_content_error_and_adds_no_scene(string json)
    {
        _t.WriteContent("scenes/bad.json", json);

        var error = Assert.Throws<PinPup.Engine.Content.ContentException>(() => _t.Runtime.Scenes.LoadBuildList("scenes/bad"));
        Assert.Equal("scenes/bad", error.File);
        // In the last case a good entry, Three, comes before the bad one. It must not get in
        // either, so a list is taken whole or not at all, and the three scenes from the
        // constructor stay.
        Assert.Equal(3, _t.Runtime.Scenes.SceneCount);
        Assert.False(_t.Runtime.Scenes.IsInBuild("Three"));
    }

    [Fact]
    public void The_build_list_gives_names_and_indices()
    {
        Assert.Equal(3, _t.Runtime.Scenes.SceneCount);
        Assert.Equal("Two", _t.Runtime.Scenes.GetSceneName(1));
        Assert.True(_t.Runtime.Scenes.IsInBuild("One"));
        Assert.False(_t.Runtime.Scenes.IsInBuild("Three"));
    }

    [Fact]
    public void A_scene_change_unloads_builds_announces_then_starts_with_survivors_kept()
    {
        Assert.True(_t.Runtime.Scenes.LoadSceneNow("One"));
        var keeper = _t.Runtime.CreateEntity("Keeper");
        keeper.AddComponent<Recorder>().Label = "keeper";
        _t.Runtime.KeepOnLoad(keeper);
        Attach();
        // Gets the pending Start hooks and a first frame out of the way, so that after the Clear
        // the journal holds only what the scene change causes.
        _t.Runtime.Tick();
        _journal.Clear();

        Assert.True(_t.Runtime.Scenes.LoadScene(1));
        // The call only queues the load; One stays in place until the Tick below.
        Assert.True(_t.Runtime.Scenes.IsLoading);
        var newRecorders = new List<Recorder>();
        _t.Runtime.Scenes.SceneLoaded += _ =>
        {
            _journal.Add("event:Loaded");
        };
        _t.Runtime.Tick();

        Assert.Equal("Two", _t.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1, _t.Runtime.Scenes.ActiveScene.BuildIndex);
        // Both recorders hear of the unload before One's objects are disabled and destroyed, and
        // the component hook comes before the SceneLoaded event. The keeper then gets its normal
        // Update in the same frame. The recorder of Two is missing here because it has no journal.
        Assert.Equal(new[] { "one:Unloaded(One)", "keeper:Unloaded(One)", "one:OnDisable(enabled=True)", "one:OnDestroy", "keeper:Loaded(Two)", "event:Loaded", "keeper:Update", "keeper:LateUpdate" }, _journal);
        Assert.Equal(new[] { "Keeper", "Two" }, _t.Runtime.Roots.Select(r => r.Name));
    }

    [Fact]
    public void The_first_scene_is_announced_too()
    {
        var seen = new List<string>();
        _t.Runtime.Scenes.SceneLoaded += s => seen.Add(s.Name);
        _t.Runtime.Scenes.LoadSceneNow("One");
        Assert.Equal(new[] { "One" }, seen);
    }

    [Fact]
    public void A_broken_scene_is_logged_and_leaves_the_current_scene_alone()
    {
        _t.Runtime.Scenes.LoadSceneNow("One");
        string? failure = null;
        _t.Runtime.Scenes.SceneLoadFailed += (_, message) => failure = message;
        _t.Runtime.Scenes.LoadScene("Broken");
        _t.Runtime.Tick();

        // One is still active with its root intact, so the load has to fail before anything of the
        // old scene is torn down.
        Assert.Equal("One", _t.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "One" }, _t.Runtime.Roots.Select(r => r.Name));
        Assert.Contains("unknown component type \"Nope\"", failure, StringComparison.Ordinal);
        Assert.True(_t.LogSink.Contains("Scene \"Broken\" was not loaded"));
    }

    [Fact]
    public void Objects_flagged_not_saved_survive_a_load()
    {
        _t.Runtime.Scenes.LoadSceneNow("One");
        var host = _t.Runtime.CreateEntity("GlobalHost");
        // KeepOnLoad is not called here: the flags alone must carry the entity across the load.
        host.HideFlags = HideFlags.DontSaveInEditor | HideFlags.DontSaveInBuild;
        _t.Runtime.Scenes.LoadSceneNow("Two");
        Assert.True(host.IsAlive());
    }
}
