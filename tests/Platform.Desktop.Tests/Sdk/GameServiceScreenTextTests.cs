/*
 * Pins the exact strings that GameServiceScreenText builds from ids, scores, percentages and step
 * counts, so a change in wording, spacing or rounding fails here.
 */
namespace PinPup.Platform.Desktop.Tests.Sdk;

using PinPup.Platform.Desktop.GameService;

/// <summary>The words of the desktop's leaderboard and achievement rows.</summary>
public sealed class GameServiceScreenTextTests
{
    /// <summary>
    /// An id made only of separators has no words and comes back unchanged. The ellipsis counts
    /// towards the length limit: the long id keeps 27 characters plus the ellipsis.
    /// </summary>
    [Theory]
    [InlineData("leaderboard_levels", "Leaderboard Levels")]
    [InlineData("best_time-level_7", "Best Time Level 7")]
    [InlineData("__", "__")]
    [InlineData("", "")]
    [InlineData("a_very_long_leaderboard_identifier_from_the_console", "A Very Long Leaderboard Ide…")]
    public void Ids_read_as_names_and_a_long_one_is_cut(string id, string name)
    {
        Assert.Equal(name, GameServiceScreenText.Name(id));
        Assert.True(GameServiceScreenText.Name(id).Length <= GameServiceScreenText.MaxNameLength);
    }

    /// <summary>
    /// Groups of three are counted from the right, and the minus sign stays on the first group.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(12480L, "12 480")]
    [InlineData(-1234567L, "-1 234 567")]
    public void Scores_space_their_thousands(long score, string text) => Assert.Equal(text, GameServiceScreenText.Count(score));

    /// <summary>
    /// Whole numbers show no decimal. 12.25 is an exact half and rounds up to 12.3, where rounding
    /// to even would give 12.2.
    /// </summary>
    [Theory]
    [InlineData(100d, "unlocked")]
    [InlineData(40d, "40 %")]
    [InlineData(12.25d, "12.3 %")]
    public void Progress_reads_as_a_percentage_until_unlocked(double percent, string text) => Assert.Equal(text, GameServiceScreenText.Percent(percent));

    /// <summary>
    /// Only the count 1 is shown here in the singular.
    /// </summary>
    [Theory]
    [InlineData(1, "1 step")]
    [InlineData(1250, "1 250 steps")]
    public void Steps_are_counted_in_words(int steps, string text) => Assert.Equal(text, GameServiceScreenText.Steps(steps));
}
