/*
 * Builds one level out of the part templates and plays it, so a part that stops loading, breaks a
 * level rule or logs a warning fails here. The test parses AllParts, runs the level check on the
 * result and compares the part files on disk with the text, so a new part has to be added to
 * AllParts too. It then registers the parsed root as a template, makes it the game's only level
 * and runs 240 frames. The log sink collects messages from the creation of the runtime onwards,
 * and the static GameController.mee tells which level was played.
 */
namespace PinPup.Game.Tests.Gameplay;

using PinPup.Engine.Content;
using PinPup.Engine.Diagnostics;
using PinPup.Game.Gameplay;

public sealed class LevelPartsTests
{
    /// <summary>Every part of levels/parts (block folders included) in one level, wired as the guide says.</summary>
    private const string AllParts = """
        {"name": "AllParts", "components": [{"type": "LevelController", "Bg_Number": 2, "IsWaterLevel": true,
           "waterParent": "#water", "fireParent": "#lava", "gateParent": "#gate", "gateMovePos": 2,
           "IsRopeLevel": true, "RopeParent": "#ropes"}],
         "children": [
          {"template": "levels/parts/Floor"},
          {"template": "levels/parts/EdgeWalls"},
          {"template": "levels/parts/Puppy", "position": [-4.5, -6.6], "components": [{"type": "PuppyScript", "StopPuppyAtLevelStart": true, "teleportNewPos": "#exit", "WaterBase": "#surface"}]},
          {"template": "levels/parts/Enemy", "name": "Bully", "id": "bully", "position": [1, -6.6], "components": [{"type": "EnemyScript", "StopPuppyAtLevelStart": true, "Enemylevel": 3}]},
          {"template": "levels/parts/Pin", "position": [0, 5, -1], "components": [{"type": "MoveThePin", "Xpos": 6, "Ypos": 5, "makeEnemyMove": true, "EnemyToMove": "#bully"}, {"type": "HideHand", "helpHand": "#hand"}]},
          {"template": "levels/parts/PinVertical", "position": [-3.6, -4.6, -1], "components": [{"type": "MoveThePin", "Xpos": -3.6, "Ypos": 1}]},
          {"template": "levels/parts/HintHand", "id": "hand", "position": [1.8, 5.3, -2]},
          {"template": "levels/parts/Wall", "position": [5, 3], "scale": [0.4, 2, 1]},
          {"template": "levels/parts/Ledge", "position": [-3, 2], "scale": [3, 0.4, 1]},
          {"template": "levels/parts/Glass", "position": [3.5, 5], "children": [{"name": "Bottom", "active": true}]},
          {"name": "Water", "id": "water", "position": [3.5, 4.5], "components": [{"type": "LiquidFill", "Drop": "@levels/parts/WaterDrop", "Size": [2, 1]}]},
          {"template": "levels/parts/Glass", "name": "Lava Glass", "position": [-3, 5]},
          {"name": "Lava", "id": "lava", "position": [-3, 4.5], "components": [{"type": "LiquidFill", "Drop": "@levels/parts/LavaDrop", "Size": [2, 1]}]},
          {"template": "levels/parts/Home", "position": [4, -6.6]},
          {"template": "levels/parts/Diamonds", "position": [-1, 2.6]},
          {"template": "levels/parts/Bomb", "id": "bomb", "position": [-2, 3]},
          {"template": "levels/parts/Hook", "id": "hook", "position": [-2, 4.5]},
          {"name": "Ropes", "id": "ropes", "children": [{"template": "levels/parts/Rope", "components": [{"type": "Rope2D", "m_objectA": "#hook", "m_objectB": "#bomb"}]}]},
          {"template": "levels/parts/RopeCutter"},
          {"template": "levels/parts/Nails", "position": [-1, -6.6]},
          {"template": "levels/parts/Key", "position": [-2, -6]},
          {"template": "levels/parts/GateSlide", "position": [2.5, -5.6], "children": [{"name": "Gate", "id": "gate"}]},
          {"template": "levels/parts/Gate", "position": [5, 0]},
          {"template": "levels/parts/Spring", "position": [-2.8, -6.6]},
          {"template": "levels/parts/Portal", "position": [0, -1]},
          {"template": "levels/parts/PortalExit", "id": "exit", "position": [2, -1]},
          {"template": "levels/parts/Tank", "position": [-1.5, -6.12]},
          {"template": "levels/parts/Battery", "position": [3, 2]},
          {"template": "levels/parts/TimeBomb", "position": [0, 2]},
          {"template": "levels/parts/Trap", "position": [1, 2]},
          {"template": "levels/parts/Axe", "id": "axe", "position": [-4, 0]},
          {"template": "levels/parts/Switch", "position": [-4.5, 2], "components": [{"type": "SwitchTrigger", "axeTriggerRigid": "#axe"}]},
          {"template": "levels/parts/Shuttle", "position": [0, 0], "components": [{"type": "MoveMe", "position_1": "#endA", "position_2": "#endB"}]},
          {"name": "End A", "id": "endA", "position": [-1, 0]},
          {"name": "End B", "id": "endB", "position": [1, 0]},
          {"template": "levels/parts/Tube", "position": [-2, -3]},
          {"template": "levels/parts/WaterSurface", "id": "surface", "position": [0, -3]},
          {"template": "levels/parts/StopSwim", "position": [2, -3]},
          {"template": "levels/parts/Food", "position": [-1, -3]},
          {"template": "levels/parts/SettleTimer"},
          {"template": "levels/parts/blocks/Wood/WoodCrate", "position": [-4.5, 6.5], "components": [{"type": "Body2D", "BodyType": "Kinematic"}]},
          {"template": "levels/parts/blocks/Glass/GlassPane", "position": [-3.3, 6.5], "components": [{"type": "Body2D", "BodyType": "Kinematic"}]},
          {"template": "levels/parts/blocks/Stone/StoneBlock", "id": "load", "position": [-2.1, 6.5], "components": [{"type": "Body2D", "BodyType": "Kinematic"}]},
          {"template": "levels/parts/blocks/Metal/MetalBlock", "position": [-0.9, 6.5], "components": [{"type": "Body2D", "BodyType": "Kinematic"}]},
          {"template": "levels/parts/blocks/Stone/Rock", "position": [0.3, 6.5], "components": [{"type": "Body2D", "BodyType": "Kinematic"}]},
          {"template": "levels/parts/blocks/Stone/Boulder", "position": [1.5, 6.5], "components": [{"type": "Body2D", "BodyType": "Kinematic"}]},
          {"template": "levels/parts/blocks/Balloon/Balloon", "id": "balloon", "position": [-2.1, 8]},
          {"template": "levels/parts/BalloonString", "components": [{"type": "Rope2D", "m_objectA": "#load", "m_objectB": "#balloon"}]}]}
        """;

    [Fact]
    public void Every_part_loads_passes_the_level_checks_and_plays_without_a_warning()
    {
        // The sink is handed to the runtime's log before anything is parsed, so a warning raised
        // while loading counts against the test just like one raised during play.
        var sink = new MemoryLogSink();
        var runtime = LevelVerifier.CreateRuntime(ResourceStore.LocateDefaultRoot(), new Log(sink));
        // The text holds a single top-level object, so index 0 is the whole level with its
        // children below it.
        var root = new ContentLoader(runtime).ParseObjects(AllParts, "levels/AllParts.json")[0];
        // Bg_Number is 2 in the text, and the check is told there are 4 backgrounds. An empty
        // result means no rule was broken; otherwise the failure shows the messages themselves.
        Assert.Empty(LevelValidator.Check(root, "levels/AllParts.json", backgroundCount: 4));
        // The block templates sit in material folders below the parts, so the search goes down into them.
        var partsFolder = Path.Combine(ResourceStore.LocateDefaultRoot(), "levels", "parts");
        // Each file becomes the name a level would use: the path relative to the parts folder,
        // without its extension and with forward slashes on every platform. For example,
        // blocks\Wood\WoodCrate.json turns into blocks/Wood/WoodCrate. ChangeExtension strips only
        // the last extension, which is why objects.clips.json is excluded as "objects.clips". The
        // names excluded below are not required to appear in the level.
        var partFiles = Directory.GetFiles(partsFolder, "*.json", SearchOption.AllDirectories)
            .Select(file => Path.ChangeExtension(Path.GetRelativePath(partsFolder, file), null).Replace('\\', '/'))
            .Where(name => name is not ("objects.clips" or "FireBall" or "WaterDrop" or "LavaDrop" or "PortalEffect"))
            .ToArray();
        // The closing quote is part of the search, so a name has to match to its end. Without it,
        // Pin would be found inside PinVertical and Rope inside RopeCutter, and a missing part
        // would go unnoticed.
        Assert.All(partFiles, part => Assert.Contains($"levels/parts/{part}\"", AllParts, StringComparison.Ordinal));

        // The parsed root is stored under a template name because the game picks its levels by
        // name from GameLevels.
        runtime.Assets.PutTemplate("test/AllParts", root);
        Assert.True(runtime.Scenes.LoadSceneNow("Game"));
        // The list is replaced after the scene has loaded, when the controller exists, and before
        // the first frame runs, so that the game picks up this level instead of a shipped one.
        GameController.mee!.GameLevels = new List<string> { "test/AllParts" };
        runtime.RunFrames(240);

        // Guards the warning check below: without a level in play, an empty log would prove
        // nothing.
        Assert.Equal(1, GameController.mee.CurrentTemplate);
        // Selecting the messages makes a failure print the warning texts. Lines below Warning are
        // ignored.
        Assert.Empty(sink.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
        runtime.Shutdown();
        // ToArray takes a copy of the roots first, because destroying an entity may change the
        // collection being walked.
        foreach (var entity in runtime.Roots.ToArray())
        {
            runtime.DestroyImmediate(entity);
        }
    }
}
