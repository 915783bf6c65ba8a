/*
 * Checks what LevelAnalyser reports about levels that can be won in ways the designer's replay
 * does not use. Each test prepares levels through a LevelVerifier, hands them to AnalyseAll and
 * reads one report per level, in the order given. Two tests write tiny content roots of their own,
 * so the expected moves, orders and flags can be worked out by hand. The remaining one runs over
 * the shipped levels and fails when a report is flagged.
 */
namespace PinPup.Game.Tests.Gameplay;

using PinPup.Engine.Content;
using PinPup.Game.Gameplay;

public sealed class LevelAnalyserTests
{
    // The puppy walks home once its pin is pulled; a second pin does nothing and no replay taps it.
    private const string OpenLevel = """
        {"name": "NAME", "components": [{"type": "LevelController"}], "children": [
          {"name": "Floor", "tag": "base", "position": [0, -0.25], "components": [{"type": "BoxCollider", "size": [10, 0.5]}]},
          {"name": "Puppy", "tag": "Player", "rotation": [0, 180, 0], "components": [{"type": "Body2D"}, {"type": "BoxCollider", "size": [0.8, 0.7], "offset": [0, 0.35]}, {"type": "PuppyScript", "StopPuppyAtLevelStart": true}],
           "children": [{"name": "Skins", "components": [{"type": "SelectedCharacter", "player_Free": ["#skin"]}],
             "children": [{"name": "Skin", "id": "skin", "components": [{"type": "PlayerAnimControlScript"}], "children": [{"name": "Gear"}, {"name": "Death"}]}]}]},
          {"name": "Go Pin", "position": [-1, 0.5, -1], "components": [{"type": "BoxCollider", "size": [0.3, 1]}, {"type": "MoveThePin", "makePlayerMove": true, "Xpos": -1, "Ypos": 4}]},
          {"name": "Idle Pin", "position": [-3, 3, -1], "components": [{"type": "BoxCollider", "size": [1, 0.3]}, {"type": "MoveThePin", "Xpos": -8, "Ypos": 3}]},
          {"name": "Home", "tag": "home", "position": [2, 0.5], "components": [{"type": "BoxCollider", "isTrigger": true}]}]}
        """;

    /// <summary>
    /// Levels A and B have the same layout and the same winning tap; only B has a teaching.txt. Any
    /// difference between the two reports therefore comes from that note.
    /// </summary>
    [Fact]
    public void An_open_level_is_flagged_for_its_single_move_and_wrong_order_wins_but_a_teaching_level_only_reports_them()
    {
        var root = FixtureContent.WithGameScene("pinpup-analyse-", "levels/A", "levels/B");
        // The tap lands on (-1, 0.5), the centre of Go Pin, so the replay's solution is that
        // single move.
        const string tap = """{"format": "pinpup-replay", "version": 1, "events": [{"frame": 10, "type": "tap", "at": [-1, 0.5], "space": "world"}]}""";
        foreach (var name in new[] { "A", "B" })
        {
            // NAME becomes the level's own name, so the root object matches its file name.
            FixtureContent.Write(root, $"levels/{name}.json", OpenLevel.Replace("NAME", name, StringComparison.Ordinal));
            FixtureContent.Write(root, $"levels/replays/{name}/win.json", tap);
        }

        FixtureContent.Write(root, "levels/replays/B/teaching.txt", "the puppy walks when its pin is pulled\n");

        using var verifier = new LevelVerifier(root);
        // Level numbers start at 1, hence i + 1. ToArray runs every Prepare here instead of
        // leaving the lazy query to run later.
        var levels = verifier.LevelTemplates(out var problem).Select((path, i) => verifier.Prepare(i + 1, path)).ToArray();
        var reports = new LevelAnalyser(verifier).AnalyseAll(levels);

        Assert.Null(problem);
        var open = reports[0];
        // Idle Pin counts as a move although no replay taps it, because the analyser looks at what
        // can be pulled.
        Assert.Equal(new[] { "Go Pin", "Idle Pin" }, open.Moves.Select(m => m.Name).ToArray());
        // Two pins give 2 x 1 = 2 orders, and both win because pulling Idle Pin changes nothing.
        Assert.Equal(2, open.Orders);
        Assert.Equal(2, open.OrdersWonAtSolutionTiming);
        Assert.Equal(2, open.OrdersWonLater);
        Assert.Contains("a single move wins: Go Pin", open.Flags);
        Assert.Contains("a wrong order wins: Idle Pin > Go Pin", open.Flags);
        // This order wins too, but it begins with the replay's own move, so it must not be listed
        // as a wrong one.
        Assert.DoesNotContain(open.Flags, f => f.Contains("Go Pin > Idle Pin", StringComparison.Ordinal));
        Assert.Contains("Go Pin", open.SubsetWins);
        Assert.True(open.Flagged);
        Assert.Contains("FLAG: a single move wins: Go Pin", open.Row(), StringComparison.Ordinal);

        var teaching = reports[1];
        Assert.Equal("the puppy walks when its pin is pulled", teaching.Teaching);
        // The note lifts the flag only: the same wrong wins are still recorded for the teaching
        // level.
        Assert.Equal(open.WrongWins, teaching.WrongWins);
        Assert.False(teaching.Flagged);
        Assert.DoesNotContain("FLAG", teaching.Row(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Guards the shipped content, so a level edit that opens a shortcut fails here. The verifier
    /// only lists and prepares the levels; the analyser is given a pool of four players to play
    /// them.
    /// </summary>
    [Fact]
    public void No_shipped_level_is_won_by_a_wrong_order_or_a_single_move()
    {
        using var verifier = new LevelVerifier(ResourceStore.LocateDefaultRoot());
        var levels = verifier.LevelTemplates(out var problem).Select((path, i) => verifier.Prepare(i + 1, path)).ToArray();

        using var pool = new LevelPlayerPool(4, ResourceStore.LocateDefaultRoot());
        var reports = new LevelAnalyser(pool).AnalyseAll(levels);

        Assert.Null(problem);
        // The row is passed as the failure message, so a failing run shows which level was flagged
        // and why.
        Assert.All(reports, r => Assert.False(r.Flagged, r.Row()));
    }

    /// <summary>
    /// A has a replay without events, named lose, and B is not valid JSON. Both must be answered
    /// with a single flag and a play count of 0.
    /// </summary>
    [Fact]
    public void A_level_that_does_not_load_or_has_no_winning_replay_is_flagged_without_being_played()
    {
        var root = Directory.CreateTempSubdirectory("pinpup-analyse-").FullName;
        FixtureContent.Write(root, "scenes/build.json", """{"scenes": [{"name": "Game", "file": "scenes/Game"}]}""");
        FixtureContent.Write(root, "levels/A.json", OpenLevel.Replace("NAME", "A", StringComparison.Ordinal));
        FixtureContent.Write(root, "levels/replays/A/lose.json", """{"format": "pinpup-replay", "version": 1, "events": []}""");
        FixtureContent.Write(root, "levels/B.json", "{ not json");

        using var verifier = new LevelVerifier(root);
        var reports = new LevelAnalyser(verifier).AnalyseAll(new[] { verifier.Prepare(1, "levels/A"), verifier.Prepare(2, "levels/B") });

        Assert.Equal(new[] { "no playable winning replay to analyse" }, reports[0].Flags);
        Assert.Equal(new[] { "the level does not load" }, reports[1].Flags);
        Assert.All(reports, r => Assert.Equal(0, r.Plays));
    }
}
