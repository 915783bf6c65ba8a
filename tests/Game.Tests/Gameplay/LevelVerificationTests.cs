/*
 * Checks the shipped levels against their recorded replays, and checks that the verifier itself
 * can say no. The shipped levels are verified through the ShippedLevelReports fixture, which xUnit
 * creates once for the class, and each theory row looks up its own report there. The last test
 * writes two small levels with deliberately unsuitable replays into a fixture folder and runs
 * VerifyAll on it.
 */
namespace PinPup.Game.Tests.Gameplay;

using PinPup.Engine.Content;
using PinPup.Game.Gameplay;

public sealed class LevelVerificationTests : IClassFixture<ShippedLevelReports>
{
    private readonly ShippedLevelReports _shipped;

    public LevelVerificationTests(ShippedLevelReports shipped)
    {
        _shipped = shipped;
    }

    /// <summary>
    /// MemberData needs a static source, which cannot reach the instance's fixture, so this opens a
    /// verifier of its own just to list the templates.
    /// </summary>
    public static TheoryData<int, string> ShippedLevels()
    {
        var data = new TheoryData<int, string>();
        using var verifier = new LevelVerifier(ResourceStore.LocateDefaultRoot());
        var templates = verifier.LevelTemplates(out var problem);
        Assert.Null(problem);
        for (var i = 0; i < templates.Count; i++)
        {
            // Level numbers start at 1, so the template at index 0 is level 1. The reports are
            // looked up by the same number.
            data.Add(i + 1, templates[i]);
        }

        return data;
    }

    [Fact]
    public void The_game_ships_at_least_six_levels()
    {
        Assert.Null(_shipped.Problem);
        Assert.True(_shipped.Reports.Count >= 6, $"{_shipped.Reports.Count} levels");
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_is_won_by_its_solution_and_lost_by_its_wrong_order(int number, string template)
    {
        // Single throws if a number is missing from the reports or appears twice, so a skipped
        // level cannot pass. The template comparison then confirms that both lists have the same
        // order.
        var report = _shipped.Reports.Single(r => r.Number == number);
        Assert.Equal(template, report.Template);
        Assert.True(report.Holds, report.Row());
    }

    [Fact]
    public void The_verifier_fails_a_replay_that_does_not_end_as_its_name_says_and_a_level_without_a_losing_replay()
    {
        var root = FixtureContent.WithGameScene("pinpup-verify-", "levels/A", "levels/B");
        // The puppy waits at x 0 until the pin at (-1, 0.5) is tapped, and home lies at x 2 with
        // nothing in between, so a tap on the pin wins.
        var level = """
            {"name": "A", "components": [{"type": "LevelController"}], "children": [
              {"name": "Floor", "tag": "base", "position": [0, -0.25], "components": [{"type": "BoxCollider", "size": [10, 0.5]}]},
              {"name": "Puppy", "tag": "Player", "rotation": [0, 180, 0], "components": [{"type": "Body2D"}, {"type": "BoxCollider", "size": [0.8, 0.7], "offset": [0, 0.35]}, {"type": "PuppyScript", "StopPuppyAtLevelStart": true}],
               "children": [{"name": "Skins", "components": [{"type": "SelectedCharacter", "player_Free": ["#skin"]}],
                 "children": [{"name": "Skin", "id": "skin", "components": [{"type": "PlayerAnimControlScript"}], "children": [{"name": "Gear"}, {"name": "Death"}]}]}]},
              {"name": "Pin", "position": [-1, 0.5, -1], "components": [{"type": "BoxCollider", "size": [0.3, 1]}, {"type": "MoveThePin", "makePlayerMove": true, "Xpos": -1, "Ypos": 4}]},
              {"name": "Home", "tag": "home", "position": [2, 0.5], "components": [{"type": "BoxCollider", "isTrigger": true}]}]}
            """;
        FixtureContent.Write(root, "levels/A.json", level);
        FixtureContent.Write(root, "levels/B.json", level.Replace("\"A\"", "\"B\"", StringComparison.Ordinal));
        const string tap = """{"format": "pinpup-replay", "version": 1, "events": [{"frame": 10, "type": "tap", "at": [-1, 0.5], "space": "world"}]}""";
        FixtureContent.Write(root, "levels/replays/A/win.json", tap);
        // The same winning tap is saved under three names, so only the file name decides whether a
        // replay holds: "win" does, "lose" does not, and "maybe" promises neither result. Level B
        // gets a win alone.
        FixtureContent.Write(root, "levels/replays/A/lose.json", tap);
        FixtureContent.Write(root, "levels/replays/A/maybe.json", tap);
        FixtureContent.Write(root, "levels/replays/B/win.json", tap);

        using var verifier = new LevelVerifier(root);
        var reports = verifier.VerifyAll(out var problem);

        Assert.Null(problem);
        var a = reports[0];
        Assert.False(a.Holds);
        // The replays come sorted by name, and the indexes below rely on it: 0 is lose, 1 is
        // maybe, 2 is win.
        Assert.Equal(new[] { "lose", "maybe", "win" }, a.Replays.Select(r => Path.GetFileName(r.File)).ToArray());
        Assert.Equal(ReplayExpectation.Win, a.Replays[0].Outcome);
        Assert.False(a.Replays[0].Holds);
        Assert.Contains("starts with \"win\" or \"lose\"", a.Replays[1].Problems.Single(), StringComparison.Ordinal);
        Assert.True(a.Replays[2].Holds);
        Assert.Contains("lose: won after", a.Row(), StringComparison.Ordinal);
        // B's only replay is the same winning tap, yet the level fails as a whole because it has
        // no losing replay.
        Assert.False(reports[1].Holds);
        Assert.Contains("no losing replay", reports[1].Row(), StringComparison.Ordinal);
    }
}
