/*
 * Drives scene loads and scene parameters through the static SceneManager and checks the outcome
 * in the active scene, the manager's names and flags, and the log. A test gets its world from
 * MakeWorld, attaches handlers before the calls they should witness, and ticks the world, since a
 * load that was accepted finishes in later frames. Parameters added for the next scene are held
 * until that load and announced then, while those for the current scene are announced at once.
 */
namespace PinPup.Game.Tests.Timing;

using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Game.Tests.Foundation;
using PinPup.Game.Timing;
using SceneManager = PinPup.Game.Timing.SceneManager;

/// <summary>
/// Scene changes through the framework's facade. Besides the world's "First" and "Second", the scene
/// "Receiving" holds a parameter receiver that shows "Bonus" when "ShowBonus" arrives.
/// </summary>
public sealed class SceneManagerTests
{
    [Fact]
    public void A_fading_load_carries_its_parameters_into_the_new_scene_where_a_receiver_acts_on_them()
    {
        using var world = MakeWorld();
        var announced = new List<string>();
        var loaded = new List<string>();
        SceneManager.OnParameterAdded += (name, value) => announced.Add($"{name}={value}");
        SceneManager.OnLevelLoaded += (oldName, newName) => loaded.Add($"{oldName}->{newName}");
        SceneManager.AddParameter("ShowBonus", 5, true, false);
        // The name is already waiting with 5 and the last argument forbids replacing it, so 6 is
        // dropped and 5 arrives in the new scene.
        SceneManager.AddParameter("ShowBonus", 6, true, false);

        Assert.True(SceneManager.LoadLevelFading("Receiving", 0.1f));
        Assert.Equal("First", SceneManager.OldLevelName);
        // The names change as soon as the load is accepted, while the old scene is still the
        // active one.
        Assert.Equal("Receiving", SceneManager.CurrentLevelName);
        Assert.True(SceneManager.IsLoading());
        world.Tick(2);
        // A load is refused while another is under way. Nothing has been announced either, because
        // the parameters wait for the new scene.
        Assert.False(SceneManager.LoadLevelFading("Second", 0.1f));
        Assert.Empty(announced);

        world.Tick(8);
        Assert.Equal("Receiving", world.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "ShowBonus=5" }, announced);
        Assert.Equal(new[] { "First->Receiving" }, loaded);
        Assert.Equal(5, SceneManager.CurrentSceneParameters.GetParameterValue("ShowBonus"));
        Assert.True(world.Runtime.Find("Bonus")!.ActiveSelf);
        // One call proves that the two additions under the same name led to a single arrival.
        Assert.Equal(1, world.Runtime.Find("Receiver")!.GetComponent<CallCounter>()!.Calls);

        // The reveal still runs, but the load is over: another fading load is taken.
        Assert.True(CameraFade.InstanceExists());
        Assert.False(SceneManager.IsLoading());
        Assert.True(SceneManager.LoadLevelFading("First", 0.1f));
        // Long enough for both halves of the second fade, after which the fade object must be
        // gone.
        world.Tick(30);
        Assert.Equal("First", world.Runtime.Scenes.ActiveScene.Name);
        Assert.False(CameraFade.InstanceExists());
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_neither_stops_the_others_nor_leaves_the_load_unfinished()
    {
        using var world = MakeWorld();
        var later = 0;
        SceneManager.OnParameterAdded += (_, _) => throw new InvalidOperationException("receiver fault");
        // Runs after the throwing handler in subscription order, so a count of 1 shows that the
        // fault was contained per handler.
        SceneManager.OnParameterAdded += (_, _) => later++;
        SceneManager.OnLevelLoaded += (_, _) => throw new InvalidOperationException("loaded fault");
        SceneManager.AddParameter("Any", null, true, true);

        Assert.True(SceneManager.LoadLevel("Second", false));
        world.Tick(3);

        Assert.Equal(1, later);
        Assert.False(SceneManager.IsLoading());
        // Name updates must be possible again after the load, even though a handler of the loaded
        // event threw.
        Assert.True(SceneManager.CanUpdateNames);
        Assert.Contains(world.LogSink.Lines, l => l.Message.Contains("receiver fault", StringComparison.Ordinal));
        Assert.Contains(world.LogSink.Lines, l => l.Message.Contains("loaded fault", StringComparison.Ordinal));
        Assert.Null(world.Runtime.Find(SceneManager.DummyObjectName));
        // Accepted only if the faults did not leave the manager in its loading state.
        Assert.True(SceneManager.LoadLevel("First", false));
    }

    [Fact]
    public void A_scene_whose_file_cannot_be_read_ends_the_load_so_later_loads_are_taken()
    {
        using var world = MakeWorld();
        world.Runtime.Scenes.Register("Broken", "scenes/missing");

        // The name is registered, so the call succeeds; the missing file shows up when the load
        // runs in the ticks below. The old scene then stays active and the loading flag is
        // cleared, without which the load at the end would be refused.
        Assert.True(SceneManager.LoadLevel("Broken", false));
        Assert.True(SceneManager.IsLoading());
        world.Tick(3);

        Assert.Equal("First", world.Runtime.Scenes.ActiveScene.Name);
        Assert.False(SceneManager.IsLoading());
        Assert.True(SceneManager.LoadLevel("Second", false));
    }

    [Fact]
    public void A_fading_load_of_no_length_loads_and_leaves_the_screen_clear()
    {
        using var world = MakeWorld();

        Assert.True(SceneManager.LoadLevelFading("Second", 0f));
        world.Tick(3);

        Assert.Equal("Second", world.Runtime.Scenes.ActiveScene.Name);
        Assert.False(SceneManager.IsLoading());
        // Alpha 0 means that a fade without duration does not leave its colour over the screen.
        Assert.Equal(0f, CameraFade.Instance.CurrentScreenOverlayColor.A);
    }

    [Fact]
    public void Parameters_of_the_current_scene_are_replaced_and_announced_only_when_asked_and_always_add_reaches_both()
    {
        using var world = MakeWorld();
        var announced = new List<string>();
        SceneManager.OnParameterAdded += (name, value) => announced.Add($"{name}={value}");

        SceneManager.AddParameter("Coins", 1, false, false);
        // "Coins" exists and replacing is not asked for, so the value stays 1 and no event is
        // raised. The call with 3 asks for it, so it both stores and announces.
        SceneManager.AddParameter("Coins", 2, false, false);
        Assert.Equal(1, SceneManager.CurrentSceneParameters.GetParameterValue("Coins"));
        SceneManager.AddParameter("Coins", 3, false, true);
        Assert.Equal(3, SceneManager.CurrentSceneParameters.GetParameterValue("Coins"));

        // AlwaysAdd puts the parameter in the current scene's set and in the next one's. That is
        // why "Mode=hard" is announced twice: here, and again when "Second" is loaded.
        SceneManager.AddParameter(new SceneStringParameter { ParameterName = "Mode", ParameterValue = "hard", WhenAdd = WhenAddParameterEnum.AlwaysAdd });
        Assert.True(SceneManager.LoadLevel("Second", false));
        world.Tick(2);

        Assert.Equal(new[] { "Coins=1", "Coins=3", "Mode=hard", "Mode=hard" }, announced);
        Assert.Equal("hard", SceneManager.CurrentSceneParameters.GetParameterValue("Mode"));
        // The load swaps in the set gathered for the next scene, so a value added only to the old
        // scene is gone.
        Assert.False(SceneManager.CurrentSceneParameters.ContainsParameterName("Coins"));
    }

    [Fact]
    public void The_scene_list_is_a_plain_list_of_names_whose_unknown_entries_keep_their_place_and_are_refused()
    {
        using var world = MakeWorld();
        File.WriteAllText(Path.Combine(world.ContentRoot, "LevelInformation.txt"), "[\"First\", \"Nowhere\", \"Second\"]");
        // The file was written after the world was made, so the names have to be read again.
        SceneManager.UpdateLevelNames();

        Assert.Equal(new[] { "First", "Nowhere", "Second" }, SceneManager.ScenesNames);
        Assert.Equal(string.Empty, SceneManager.GetLevelNameByIndex(-1));
        Assert.Equal(string.Empty, SceneManager.GetLevelNameByIndex(3));
        // Index 1 is "Nowhere", which has no registered scene. It keeps its slot so that "Second"
        // is still reached by index 2 below; dropping it would shift the later indexes.
        Assert.False(SceneManager.LoadLevel(1, false));
        Assert.False(SceneManager.LoadLevelFading(1, 0.1f));
        Assert.False(SceneManager.LoadLevel(string.Empty, false));
        Assert.False(SceneManager.IsLoading());
        Assert.Contains(world.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message == "Scene Nowhere must be in build. Go to File->Build Settings and add this scene.");
        Assert.Contains(world.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message == "Scene name is empty.");

        Assert.True(SceneManager.LoadLevel(2, false));
        world.Tick(2);
        Assert.Equal("Second", world.Runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The rows are an array whose element is an object, an object in place of the array, and text
    /// that breaks off. In each case the update must return without throwing, leave the list empty
    /// and name the file in a warning.
    /// </summary>
    [Theory]
    [InlineData("[{\"$type\": \"System.IO.FileInfo, System.IO.FileSystem\", \"fileName\": \"x\"}]")]
    [InlineData("{\"scenes\": [\"First\"]}")]
    [InlineData("[\"First\", ")]
    public void A_scene_list_that_is_not_a_plain_list_of_names_gives_no_names_and_a_warning(string text)
    {
        using var world = MakeWorld();
        File.WriteAllText(Path.Combine(world.ContentRoot, "LevelInformation.txt"), text);

        SceneManager.UpdateLevelNames();

        Assert.Empty(SceneManager.ScenesNames);
        Assert.Contains(world.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("LevelInformation.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_receiver_listening_only_while_enabled_misses_arrivals_while_disabled_and_applies_the_first_matching_action()
    {
        using var world = MakeWorld();
        var target = world.Create("Target");
        target.SetActive(false);
        var holder = world.Create("Receiver");
        holder.SetActive(false);
        var receiver = holder.AddComponent<ParameterNameReceiver>();
        // Set while the holder is inactive, so that the first activation already registers by this
        // rule.
        receiver.EventMoment = RegisterUnregisterEventMoment.EnableDisable;
        var entry = new ShowObjectByParameterNameStruct { ObjectToApply = target };
        entry.StateActionsList.Add(new ParameterNameStateAction { StateToMakeAction = "Open", Action = ShowObjectActionEnum.Show });
        // Matches the same name as the entry above. If it were applied too, the target would end
        // up hidden, so the final assertion shows that the first match wins.
        entry.StateActionsList.Add(new ParameterNameStateAction { StateToMakeAction = "Open", Action = ShowObjectActionEnum.Hide });
        receiver.ObjectsToEnableOrDisable.Add(entry);
        holder.SetActive(true);

        receiver.Enabled = false;
        SceneManager.AddParameter("Open", true, false, true);
        Assert.False(target.ActiveSelf);

        receiver.Enabled = true;
        // Differs from "Open" in case only and must not match. The target still being hidden also
        // shows that the arrival missed while disabled is not made up for on enabling.
        SceneManager.AddParameter("open", true, false, true);
        Assert.False(target.ActiveSelf);
        // Replacing is asked for, because a name that is already present would otherwise be
        // dropped without an announcement.
        SceneManager.AddParameter("Open", true, false, true);
        Assert.True(target.ActiveSelf);
    }

    private static FrameworkWorld MakeWorld()
    {
        var world = new FrameworkWorld();
        // The delegate builds the scene's entities when the scene is loaded. The receiver's lists
        // are filled after it is added, which is early enough as long as this is done before the
        // parameters are announced.
        world.Runtime.Scenes.Register("Receiving", runtime =>
        {
            var bonus = runtime.CreateEntity("Bonus");
            bonus.SetActive(false);
            var holder = runtime.CreateEntity("Receiver");
            var counter = holder.AddComponent<CallCounter>();
            var receiver = holder.AddComponent<ParameterNameReceiver>();
            var entry = new ShowObjectByParameterNameStruct { ObjectToApply = bonus };
            entry.StateActionsList.Add(new ParameterNameStateAction { StateToMakeAction = "ShowBonus", Action = ShowObjectActionEnum.Show });
            receiver.ObjectsToEnableOrDisable.Add(entry);
            var callback = new ParameterCallbackStruct { ParameterName = "ShowBonus" };
            callback.OnParameterReceivedCallback.AddListener(() => counter.Calls++);
            receiver.ParametersCallback.Add(callback);
        });
        return world;
    }
}
