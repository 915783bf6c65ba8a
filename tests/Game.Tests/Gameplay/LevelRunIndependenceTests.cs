namespace PinPup.Game.Tests.Gameplay;

using PinPup.Engine.Content;
using PinPup.Game.Gameplay;

/// <summary>
/// The verification plays many runs one after another in one world. A run must end as it would in a fresh
/// world, or the analysis would report a level differently depending on which runs a worker happened to play
/// before it.
/// </summary>
public sealed class LevelRunIndependenceTests
{
    [Theory]
    [InlineData("levels/Level22", "levels/Level56")]
    [InlineData("levels/Level56", "levels/Level22")]
    [InlineData("levels/Level63", "levels/Level03")]
    public void A_replay_ends_on_the_same_frame_whatever_the_world_played_before_it(string level, string before)
    {
        var root = ResourceStore.LocateDefaultRoot();
        using var fresh = new LevelVerifier(root);
        var templates = fresh.LevelTemplates(out var problem);
        Assert.Null(problem);
        var played = Requests(fresh, templates, level);
        var alone = played.Select(fresh.Play).ToArray();

        using var used = new LevelVerifier(root);
        foreach (var request in Requests(used, templates, before))
        {
            used.Play(request);
        }

        var after = played.Select(used.Play).ToArray();

        Assert.Equal(alone.Select(o => (o.Outcome, o.DecidedAtFrame)), after.Select(o => (o.Outcome, o.DecidedAtFrame)));
    }

    private static PlayRequest[] Requests(LevelVerifier verifier, IReadOnlyList<string> templates, string template)
    {
        var number = templates.ToList().IndexOf(template) + 1;
        Assert.True(number > 0, $"{template} is not in the game's level list");
        var level = verifier.Prepare(number, template);
        return level.Replays.Where(r => r.Problem is null).Select(r => new PlayRequest(number, r.File, r.Events)).ToArray();
    }
}
