/*
 * Checks the pure arithmetic that picks the next advertisement entry and the wait before a retry.
 * Both rotation methods take an index and a backup counter and return new ones, which the tests
 * feed into the following call just as a caller must.
 */
namespace PinPup.Game.Tests.Ads;

using PinPup.Game.Services.Ads;
using PinPup.Game.Services.Config;

public sealed class AdRotationTests
{
    /// <summary>
    /// In the backup rows the count limits how many entries take turns: 2 of 3 gives 0, 1, 0, 1,
    /// while 5 is more than the list holds and all three take part.
    /// </summary>
    [Theory]
    [InlineData(ADSHOWINGTYPE.ROTATIONAL, 3, 0, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(ADSHOWINGTYPE.ROTATIONAL, 1, 0, new[] { 0, 0, 0 })]
    [InlineData(ADSHOWINGTYPE.BACKUP_ROTATIONAL, 3, 2, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(ADSHOWINGTYPE.BACKUP_ROTATIONAL, 3, 5, new[] { 0, 1, 2, 0 })]
    public void Rotation_requests_walk_the_list_from_entry_0(ADSHOWINGTYPE type, int length, int backupCount, int[] expected)
    {
        // No entry has been asked yet, so the first step has to land on 0.
        var preference = -1;
        var count = 0;
        var positions = new List<int>();
        foreach (var _ in expected)
        {
            (preference, count) = AdRotation.Next(preference, type, backupCount, count, length);
            positions.Add(preference);
        }

        Assert.Equal(expected, positions);
    }

    /// <summary>
    /// The backup row fails at entry 1, goes back to 0, then tries the backup at 2, then 0 again.
    /// </summary>
    [Theory]
    [InlineData(ADSHOWINGTYPE.ROTATIONAL, 3, 0, 1, new[] { 2, 0, 1, 2 })]
    [InlineData(ADSHOWINGTYPE.NORMAL, 2, 0, 0, new[] { 1, 0, 1 })]
    [InlineData(ADSHOWINGTYPE.BACKUP_ROTATIONAL, 3, 2, 1, new[] { 0, 2, 0 })]
    public void After_a_failure_the_next_entry_is_asked(ADSHOWINGTYPE type, int length, int backupCount, int failing, int[] expected)
    {
        // The rotation request that asked the failing entry set the backup counter to 1.
        var index = failing;
        var count = 1;
        var asked = new List<int>();
        foreach (var _ in expected)
        {
            (index, count) = AdRotation.AfterFailure(index, type, backupCount, count, length);
            asked.Add(index);
        }

        Assert.Equal(expected, asked);
    }

    /// <summary>
    /// From the second failure the wait doubles: 0.5, 1, 2, 4, 8, 16. The eighth would be 32 and is
    /// cut to 30, and a count of 1000 must still give 30.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 1f)]
    [InlineData(4, 2f)]
    [InlineData(7, 16f)]
    [InlineData(8, 30f)]
    [InlineData(1000, 30f)]
    public void Retries_go_at_once_the_first_time_then_wait_longer_up_to_a_cap(int failures, float seconds)
    {
        Assert.Equal(seconds, RetryBackoff.Seconds(failures));
    }
}
