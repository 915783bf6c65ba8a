namespace PinPup.Game.Gameplay;

/// <summary>
/// Plays level runs side by side on threads of this process, each slot with a world of its own (a
/// <see cref="LevelVerifier"/> kept for the pool's life, so its pictures are painted once). The game's state
/// belongs to the runtime it runs in, so the worlds never see each other. Answers come back in the order asked.
/// The desktop's --verify-levels uses worker processes instead, which played the shipped levels about twice
/// as fast as threads on one machine; tests use this pool, which needs no built program.
/// </summary>
public sealed class LevelPlayerPool : ILevelPlayer, IDisposable
{
    private readonly string _contentRoot;
    private readonly LevelVerifier?[] _players;

    public LevelPlayerPool(int count, string contentRoot)
    {
        _contentRoot = contentRoot;
        _players = new LevelVerifier?[Math.Max(1, count)];
    }

    public int Count => _players.Length;

    public IReadOnlyList<PlayOutcome> PlayAll(IReadOnlyList<PlayRequest> plays) =>
        SideBySide.PlayAll(_players.Length, plays, (slot, play) => PlayOne(_players[slot] ??= new LevelVerifier(_contentRoot), play));

    public void Dispose()
    {
        foreach (var player in _players)
        {
            player?.Dispose();
        }
    }

    private static PlayOutcome PlayOne(LevelVerifier player, PlayRequest play)
    {
        try
        {
            return player.Play(play);
        }
        catch (Exception e)
        {
            // One broken run fails alone; the other levels still get their answers.
            return new PlayOutcome(null, 0, new[] { $"the run stopped with {e.GetType().Name}: {e.Message}" });
        }
    }
}
