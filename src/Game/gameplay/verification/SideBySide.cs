namespace PinPup.Game.Gameplay;

/// <summary>Shares level runs among a fixed number of slots, one thread each, and keeps the answers in the order asked.</summary>
public static class SideBySide
{
    /// <param name="play">Plays one run on a slot; a slot's runs come one after another, never at once.</param>
    public static IReadOnlyList<PlayOutcome> PlayAll(int slots, IReadOnlyList<PlayRequest> plays, Func<int, PlayRequest, PlayOutcome> play)
    {
        var outcomes = new PlayOutcome[plays.Count];
        var next = -1;
        var threads = Enumerable.Range(0, Math.Min(slots, plays.Count)).Select(slot => new Thread(() =>
        {
            int index;
            while ((index = Interlocked.Increment(ref next)) < plays.Count)
            {
                outcomes[index] = play(slot, plays[index]);
            }
        })
        {
            Name = $"level player {slot}",
        }).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        return outcomes;
    }
}
