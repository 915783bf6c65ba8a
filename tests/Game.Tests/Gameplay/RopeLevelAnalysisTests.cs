/*
 * Runs the level verifier and analyser on a small rope level and checks which moves they find and
 * which orders of those moves win. CopyContent makes a temporary copy of the game content in which
 * the fixture is the only level. The tests write the level and its replays there before they
 * create a LevelVerifier on that folder, then pass the prepared level to LevelAnalyser. Two
 * further tests need no content: they check how ReplayMove reads taps and swipes from a replay and
 * how it builds a swipe across a rope.
 */
namespace PinPup.Game.Tests.Gameplay;

using System.Numerics;
using Newtonsoft.Json.Linq;
using PinPup.Engine.Content;
using PinPup.Engine.Input;
using PinPup.Game.Gameplay;

public sealed class RopeLevelAnalysisTests
{
    // A bomb hangs on a rope over the bully between the puppy and home: cut it first and the bomb takes the
    // bully, pull the gate first and the puppy meets the bully. A crate hangs on a second rope behind home.
    private const string RopeLevel = """
        {"name": "RopeFixture", "components": [{"type": "LevelController", "Bg_Number": 1, "IsRopeLevel": true, "RopeParent": "#ropes"}],
         "children": [
          {"template": "levels/parts/Floor"},
          {"template": "levels/parts/EdgeWalls"},
          {"template": "levels/parts/Puppy", "position": [-4.3, -6.6], "components": [{"type": "PuppyScript", "StopPuppyAtLevelStart": true}]},
          {"template": "levels/parts/PinVertical", "name": "Gate Pin", "position": [-3.4, -4.6, -1], "components": [{"type": "MoveThePin", "makePlayerMove": true, "Xpos": -3.4, "Ypos": 1.2}]},
          {"template": "levels/parts/Enemy", "name": "Bully", "position": [0, -6.6], "components": [{"type": "EnemyScript", "StopPuppyAtLevelStart": true}]},
          {"template": "levels/parts/Hook", "name": "Bomb Hook", "id": "bombHook", "position": [0, 0]},
          {"template": "levels/parts/Bomb", "id": "bomb", "position": [0, -2.5]},
          {"template": "levels/parts/Hook", "name": "Crate Hook", "id": "crateHook", "position": [4.6, 2]},
          {"name": "Crate", "id": "crate", "position": [4.6, 0], "components": [{"type": "SpriteRenderer", "sprite": "art/level/wall_tile", "sortingOrder": 25}, {"type": "Body2D", "mass": 1}, {"type": "BoxCollider", "size": [0.6, 0.6]}]},
          {"name": "Ropes", "id": "ropes", "children": [
            {"template": "levels/parts/Rope", "name": "Rope Bomb", "components": [{"type": "Rope2D", "m_objectA": "#bombHook", "m_objectB": "#bomb"}]},
            {"template": "levels/parts/Rope", "name": "Rope Crate", "components": [{"type": "Rope2D", "m_objectA": "#crateHook", "m_objectB": "#crate"}]}]},
          {"template": "levels/parts/RopeCutter"},
          {"template": "levels/parts/Home", "position": [3.8, -6.6]}]}
        """;

    /// <summary>
    /// The swipe passes x = 0 at y = -1.2, between the hook at y = 0 and the bomb at y = -2.5, so
    /// it cuts the bomb's rope. The gate is tapped 110 frames after the release, which leaves the
    /// bomb time to fall on the bully before the puppy sets off.
    /// </summary>
    private const string CutThenGate = """
        {"format": "pinpup-replay", "version": 1, "events": [
          {"frame": 40, "type": "press", "at": [-0.8, -1.3], "space": "world"},
          {"frame": 42, "type": "move", "at": [-0.4, -1.25], "space": "world"},
          {"frame": 44, "type": "move", "at": [0, -1.2], "space": "world"},
          {"frame": 46, "type": "move", "at": [0.4, -1.15], "space": "world"},
          {"frame": 48, "type": "move", "at": [0.8, -1.1], "space": "world"},
          {"frame": 50, "type": "release"},
          {"frame": 160, "type": "tap", "at": [-3.4, -4.2], "space": "world"}]}
        """;

    /// <summary>
    /// The same tap on the gate without the cut, which leaves the bully standing in the puppy's
    /// way.
    /// </summary>
    private const string GateOnly = """
        {"format": "pinpup-replay", "version": 1, "events": [{"frame": 40, "type": "tap", "at": [-3.4, -4.2], "space": "world"}]}
        """;

    [Fact]
    public void The_analysis_plays_the_cut_as_a_move_adds_the_uncut_rope_as_a_decoy_swipe_and_flags_a_wrong_order()
    {
        var root = CopyContent();
        FixtureContent.Write(root, "levels/RopeFixture.json", RopeLevel);
        FixtureContent.Write(root, "levels/replays/RopeFixture/win.json", CutThenGate);
        FixtureContent.Write(root, "levels/replays/RopeFixture/lose-gate-first.json", GateOnly);

        using var verifier = new LevelVerifier(root);
        var level = verifier.Prepare(1, "levels/RopeFixture");
        Assert.Empty(level.Problems);
        var verified = verifier.VerifyAll(verifier, new[] { level })[0];
        // The analysis builds on the winning replay, so the test first makes sure that the replays
        // hold, and shows the verifier's row if they do not.
        Assert.True(verified.Holds, verified.Row());

        var report = new LevelAnalyser(verifier).AnalyseAll(new[] { level })[0];

        Assert.Empty(report.Problems);
        // The moves of the winning replay come first, in the order played, followed by the decoy
        // for the rope that replay leaves uncut.
        Assert.Equal(new[] { "Rope Bomb", "Gate Pin", "Rope Crate" }, report.Moves.Select(m => m.Name).ToArray());
        Assert.NotNull(report.Moves[0].Gesture);
        Assert.Null(report.Moves[1].Gesture);
        Assert.NotNull(report.Moves[2].Gesture);
        Assert.Equal(new Vector2(-0.8f, -1.3f), report.Moves[0].At);
        // Gesture frames count from the press: the replay's frames 40 to 50 become 0 to 10.
        Assert.Equal(new long[] { 0, 2, 4, 6, 8, 10 }, report.Moves[0].Gesture!.Select(e => e.Frame).ToArray());

        // Cutting the bomb's rope before the gate wins, whenever the crate falls; the gate first never does.
        Assert.Equal(6, report.Orders);
        // Three moves give 3! = 6 orders, and the bomb's rope comes before the gate in exactly
        // half of them.
        Assert.Equal(3, report.OrdersWonAtSolutionTiming);
        // The crate's rope plays no part in the win, so leaving that move out still wins.
        Assert.Contains("Rope Bomb > Gate Pin", report.SubsetWins);
        Assert.Contains("a wrong order wins: Rope Crate > Rope Bomb > Gate Pin", report.Flags);
        // The gate comes before a rope either in the solution itself, with the crate last, or in
        // orders that lose, so none of these may be flagged as a wrong order that wins.
        Assert.DoesNotContain(report.Flags, f => f.Contains("Gate Pin > Rope", StringComparison.Ordinal) || f.Contains("single", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rope_the_player_cannot_cut_gets_no_decoy_swipe()
    {
        var root = CopyContent();
        // The search text has to match the fixture character for character. If it did not, Replace
        // would return the level unchanged and the crate's rope would still get its decoy.
        FixtureContent.Write(root, "levels/RopeFixture.json", RopeLevel.Replace(
            "\"m_objectA\": \"#crateHook\", \"m_objectB\": \"#crate\"",
            "\"m_objectA\": \"#crateHook\", \"m_objectB\": \"#crate\", \"m_userCanCutTheRope\": false",
            StringComparison.Ordinal));
        FixtureContent.Write(root, "levels/replays/RopeFixture/win.json", CutThenGate);
        FixtureContent.Write(root, "levels/replays/RopeFixture/lose-gate-first.json", GateOnly);

        using var verifier = new LevelVerifier(root);
        var level = verifier.Prepare(1, "levels/RopeFixture");
        var report = new LevelAnalyser(verifier).AnalyseAll(new[] { level })[0];

        Assert.Empty(report.Problems);
        Assert.Equal(new[] { "Rope Bomb", "Gate Pin" }, report.Moves.Select(m => m.Name).ToArray());
        // With two moves left, the only other order pulls the gate first and loses, so there is
        // nothing to flag.
        Assert.Empty(report.Flags);
    }

    // Replay events written with single quotes for brevity.
    public static TheoryData<string, string[]> ReplayMoves() => new()
    {
        // A tap is a tap wherever it lands; a press held through moves to its release is one swipe.
        { "[{'frame': 5, 'type': 'tap', 'at': [1, 2], 'space': 'world'}]", new[] { "tap 5 (1, 2)" } },
        {
            "[{'frame': 5, 'type': 'press', 'at': [0, 0], 'space': 'world'}, {'frame': 7, 'type': 'move', 'at': [1, 0], 'space': 'world'},"
                + " {'frame': 8, 'type': 'keyTap', 'key': 'Space'}, {'frame': 9, 'type': 'release'}, {'frame': 30, 'type': 'tap', 'at': [3, 3], 'space': 'world'}]",
            new[] { "swipe 5 (0, 0) 0,2,4 to (1, 0)", "tap 30 (3, 3)" }
        },

        // A swipe never let go is held to the end; screen taps and right-button presses are not level moves.
        {
            "[{'frame': 1, 'type': 'tap', 'at': [540, 900]}, {'frame': 2, 'type': 'press', 'at': [0, 0], 'space': 'world', 'button': 1}, {'frame': 3, 'type': 'release'},"
                + " {'frame': 10, 'type': 'press', 'at': [2, 2], 'space': 'world'}, {'frame': 14, 'type': 'move', 'at': [2, 4], 'space': 'world'}]",
            new[] { "swipe 10 (2, 2) 0,4 to (2, 4)" }
        },
    };

    [Theory]
    [MemberData(nameof(ReplayMoves))]
    public void A_replay_is_read_as_taps_and_swipes(string events, string[] expected)
    {
        // The events are put into a complete replay, with each single quote turned into a double
        // one, so the test data cannot contain an apostrophe.
        var replay = ReplayFormat.Parse($$"""{"format": "pinpup-replay", "version": 1, "events": {{events.Replace('\'', '"')}}}""", "test");

        // Each move is flattened to text so that one comparison covers its kind, start, relative
        // frames and end. A press at 5, a move at 7 and a release at 9 read as 0,2,4, and the end
        // is the last move's position because the release carries none.
        var moves = ReplayMove.Of(replay).Select(m => m.IsSwipe
            ? $"swipe {m.Frame} ({m.At.X}, {m.At.Y}) {string.Join(',', m.Gesture!.Select(e => e.Frame))} to ({m.End.X}, {m.End.Y})"
            : $"tap {m.Frame} ({m.At.X}, {m.At.Y})");

        Assert.Equal(expected, moves.ToArray());
    }

    [Fact]
    public void A_decoy_swipe_crosses_the_middle_of_its_rope_and_lets_go()
    {
        var swipe = ReplayMove.Across(new Vector2(0, 0), new Vector2(0, -4));

        Assert.Equal(InputEventKind.Press, swipe.Gesture![0].Kind);
        Assert.Equal(InputEventKind.Release, swipe.Gesture[^1].Kind);
        // Each event is paired with the next, and the frames must strictly increase, so no two
        // events share a frame.
        Assert.True(swipe.Gesture.Zip(swipe.Gesture.Skip(1)).All(p => p.Second.Frame > p.First.Frame));
        // The rope runs from y = 0 to y = -4, so its middle is at -2, and a swipe straight across
        // it starts and ends at that height.
        Assert.Equal(-2f, swipe.At.Y, 3);
        Assert.Equal(-2f, swipe.End.Y, 3);
        // The product is negative only when the two x values have opposite signs. A swipe that
        // began or ended on the rope itself would give zero and fail.
        Assert.True(swipe.At.X * swipe.End.X < 0f, "the swipe starts on one side of the rope and ends on the other");
    }

    /// <summary>
    /// Copies the content into a new temporary folder, so tests can add levels and edit the scene
    /// without touching the source, and returns the folder's path.
    /// </summary>
    private static string CopyContent()
    {
        var source = ResourceStore.LocateDefaultRoot();
        var root = Directory.CreateTempSubdirectory("pinpup-ropes-").FullName;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            // The game's own levels and their replays are left out, but levels/parts is copied
            // because the fixture is assembled from those templates.
            if (relative.StartsWith("levels" + Path.DirectorySeparatorChar + "Level", StringComparison.Ordinal)
                || relative.StartsWith(Path.Combine("levels", "replays"), StringComparison.Ordinal))
            {
                continue;
            }

            var target = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        // The game plays the fixture alone.
        var scenePath = Path.Combine(root, "scenes", "Game.json");
        var scene = JObject.Parse(File.ReadAllText(scenePath));
        // Single throws if the scene has no GameController or more than one, so a changed scene
        // layout stops the test here.
        var controller = scene.SelectTokens("$.objects[*].components[?(@.type == 'GameController')]").Single();
        controller["GameLevels"] = new JArray("levels/RopeFixture");
        File.WriteAllText(scenePath, scene.ToString());
        return root;
    }
}
