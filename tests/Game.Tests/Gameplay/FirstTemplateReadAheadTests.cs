/*
 * Writes small level files to a temporary content folder, activates a GameController over them and
 * checks which templates are already loaded before any frame has run. Scene prepares the services,
 * the saved progress, the files and the controller, and returns without running a frame. The tests
 * then run one frame and see which level the controller really plays. The cases cover saved
 * progress, a test switch, a random pick and a file that cannot be parsed.
 */
namespace PinPup.Game.Tests.Gameplay;

using PinPup.Engine;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Game.Gameplay;

/// <summary>The game scene reads the template of its first level while it loads, and the first frame uses it.</summary>
public sealed class FirstTemplateReadAheadTests
{
    /// <summary>
    /// Scene swaps the text "name": "Level" for the level's path, so its spelling and spacing here
    /// must match the text searched for there.
    /// </summary>
    private const string Level = """
        {"name": "Level", "components": [{"type": "LevelController"}], "children": [
          {"name": "Floor", "tag": "base", "position": [0, -0.25], "components": [{"type": "BoxCollider", "size": [8, 0.5]}]},
          {"name": "Puppy", "tag": "Player", "rotation": [0, 180, 0],
           "components": [{"type": "Body2D"}, {"type": "BoxCollider"}, {"type": "PuppyScript"}],
           "children": [{"name": "Skins", "components": [{"type": "SelectedCharacter", "player_Free": ["#skin"]}],
             "children": [{"name": "Skin", "id": "skin", "components": [{"type": "PlayerAnimControlScript"}],
               "children": [{"name": "Gear"}, {"name": "Death"}]}]}]}]}
        """;

    /// <summary>
    /// Saved progress 2 reads level 2, a test switch of 3 beats progress 1, and progress 0 starts
    /// at level 1. Progress 7 is beyond the three levels, so the pick is random: nothing is read
    /// ahead, and a played value of 0 asks only for a result from 1 to 3.
    /// </summary>
    [Theory]
    [InlineData(2, null, "levels/level2", 2)]
    [InlineData(1, 3, "levels/level3", 3)]
    [InlineData(0, null, "levels/level1", 1)]
    [InlineData(7, null, null, 0)]
    public void The_first_template_is_read_while_the_scene_loads_unless_a_random_pick_decides_it(int progress, int? testSwitch, string? readAhead, int played)
    {
        var (runtime, game, _) = Scene(progress, testSwitch, levels: 3);

        // No frame has run yet, so whatever is listed here was read while the controller was being
        // activated.
        Assert.Equal(readAhead is null ? Array.Empty<string>() : new[] { readAhead }, TemplatesRead(runtime));

        runtime.RunFrames(1);
        if (played > 0)
        {
            Assert.Equal(played, game.CurrentTemplate);
        }
        else
        {
            Assert.InRange(game.CurrentTemplate, 1, 3);
        }

        Assert.True(game.level_Temp!.ActiveSelf);
    }

    [Fact]
    public void A_broken_first_template_read_ahead_is_reported_once_by_the_load_and_the_next_level_plays()
    {
        var (runtime, game, log) = Scene(progress: 1, testSwitch: null, levels: 2, broken: 1);
        // The failed read stays quiet during activation; the error appears once the first frame
        // needs the template.
        Assert.Empty(log.Lines);

        runtime.RunFrames(1);

        Assert.Equal(2, game.CurrentTemplate);
        var error = Assert.Single(log.Lines, l => l.Level >= LogLevel.Error);
        Assert.Contains("levels/level1.json", error.Message);
    }

    private static string[] TemplatesRead(Runtime runtime) =>
        runtime.Assets.LoadedTemplates.Select(t => t.Name).Where(n => n.StartsWith("levels/", StringComparison.Ordinal)).ToArray();

    private static (Runtime Runtime, GameController Game, MemoryLogSink Log) Scene(int progress, int? testSwitch, int levels, int broken = 0)
    {
        var log = new MemoryLogSink();
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = 3,
            Log = new Log(log),
            Clock = new SimulatedClock(),
            Resources = new ResourceStore(Directory.CreateTempSubdirectory("pinpup-readahead-").FullName),
            ComponentAssemblies = new[] { typeof(GameAssembly).Assembly },
        });
        EngineSystems.InstallAll(runtime);
        var store = new MemorySettingsStore();
        store.SetInt("CURRENTLEVELPLAYING", progress);
        store.SetInt("TOTALLEVELSPLAYED", Math.Max(progress, 1));
        store.SetInt("PLAYER_AGE", 1999);
        runtime.Services.Register<ISettingsStore>(store);
        if (testSwitch is { } level)
        {
            runtime.Services.Register(new LevelTestSwitch(level));
        }

        var holder = runtime.CreateEntity("GameController");
        // The controller is kept inactive until its levels and background are listed. Activating
        // it is what starts the read-ahead, which would otherwise find an empty list.
        holder.SetActive(false);
        var game = holder.AddComponent<GameController>();
        for (var i = 1; i <= levels; i++)
        {
            var path = $"levels/level{i}";
            var file = Path.Combine(runtime.Resources.Root, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // The broken file stops in the middle of an object, so parsing it fails. Levels count
            // from 1, so the default of 0 breaks none.
            File.WriteAllText(file, i == broken ? "{\"name\": " : Level.Replace("\"name\": \"Level\"", $"\"name\": \"{path}\"", StringComparison.Ordinal));
            game.GameLevels.Add(path);
        }

        game.randomBgs.Add(runtime.CreateEntity("Background"));
        holder.SetActive(true);
        return (runtime, game, log);
    }
}
