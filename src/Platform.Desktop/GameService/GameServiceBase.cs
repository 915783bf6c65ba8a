/*
 * Keeps the rules of a local game service on top of GameServiceRecords, which holds the data and
 * writes the file. Calls that answer through a callback post their work to the main-thread queue,
 * and sign-in is checked when that work runs, not when the call is made. Score and achievement
 * reports share Report, which checks, applies the change and saves; the saved-game calls share
 * CheckSavedGame. The two screens skip the queue and hand finished rows to Present. Subclasses
 * supply Present and may override Fails to make a step fail.
 */
namespace PinPup.Platform.Desktop.GameService;

using System.Text.RegularExpressions;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.GameService;

/// <summary>
/// The local game service's rules, shared by the desktop stand-in and the test fake: reports and saved
/// games need a signed-in player, scores keep the best, progress only grows, and every answer is posted
/// to the main-thread queue. Subclasses choose the failures and how the screens are shown.
/// </summary>
public abstract partial class GameServiceBase : IGameService
{
    private readonly MainThreadQueue _mainThread;
    private readonly TimeProvider _clock;

    protected GameServiceBase(MainThreadQueue mainThread, GameServiceRecords records, TimeProvider? clock)
    {
        _mainThread = mainThread;
        Records = records;
        _clock = clock ?? TimeProvider.System;
    }

    public bool IsAuthenticated { get; private set; }

    public int ActivationCount { get; private set; }

    public GameServiceRecords Records { get; }

    /// <summary>Whether the step fails this time (the desktop never fails on its own).</summary>
    protected virtual bool Fails(GameServiceStep step) => false;

    public void Activate() => ActivationCount++;

    /// <summary>
    /// The flag changes only when the queue runs the action. A failed attempt also ends an earlier
    /// sign-in, since it sets the flag to false.
    /// </summary>
    public void Authenticate(Action<bool, string> onResult) => Post(() =>
    {
        IsAuthenticated = !Fails(GameServiceStep.Authenticate);
        onResult(IsAuthenticated, IsAuthenticated ? "signed in as the local player" : "authentication failed");
    });

    /// <summary>
    /// Takes effect at once, so reports and saved-game calls still waiting in the queue will find
    /// no player and be refused.
    /// </summary>
    public void SignOut() => IsAuthenticated = false;

    /// <summary>
    /// Rows are read from the records at the moment of the call, so reports still in the queue are
    /// missing from them.
    /// </summary>
    public void ShowLeaderboards() => Present("Leaderboards", Records.BestScores.Count == 0
        ? new[] { "No scores yet." }
        : Records.BestScores.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => GameServiceScreenText.Row(p.Key, GameServiceScreenText.Count(p.Value))).ToArray());

    public void ShowAchievements()
    {
        // An achievement may have a percentage, a step count or both; the union lists each id
        // once.
        var ids = Records.AchievementPercent.Keys.Union(Records.AchievementSteps.Keys).OrderBy(id => id, StringComparer.Ordinal).ToArray();
        Present("Achievements", ids.Length == 0
            ? new[] { "No achievements yet." }
            : ids.Select(DescribeAchievement).ToArray());
    }

    public void ReportScore(string leaderboardId, long score, Action<bool>? onResult = null) => Report(onResult, () =>
    {
        // A first score is stored whatever its value, even 0 or below. Later ones must beat the
        // best, so an equal score changes nothing.
        if (!Records.BestScores.TryGetValue(leaderboardId, out var best) || score > best)
        {
            Records.BestScores[leaderboardId] = score;
        }
    });

    public void ReportProgress(string achievementId, double progress, Action<bool>? onResult = null) => Report(onResult, () =>
    {
        // NaN and the infinities count as 0, and the rest is held to 0 to 100, so 250 becomes 100.
        // With 60 stored, a report of 40 leaves it at 60.
        var clamped = double.IsFinite(progress) ? Math.Clamp(progress, 0, 100) : 0;
        if (!Records.AchievementPercent.TryGetValue(achievementId, out var old) || clamped > old)
        {
            Records.AchievementPercent[achievementId] = clamped;
        }
    });

    public void IncrementAchievement(string achievementId, int steps, Action<bool>? onResult = null) => Report(onResult, () =>
    {
        // A missing id leaves old at 0. Negative steps count as 0, and the sum is made in long so
        // that int.MaxValue plus 1 stops at int.MaxValue instead of wrapping to a negative number.
        Records.AchievementSteps.TryGetValue(achievementId, out var old);
        Records.AchievementSteps[achievementId] = (int)Math.Clamp((long)old + Math.Max(0, steps), 0, int.MaxValue);
    });

    public void OpenSavedGame(string name, Action<SavedGameStatus, SavedGame?> onResult) => Post(() =>
    {
        var status = CheckSavedGame(name, GameServiceStep.Open);
        if (status != SavedGameStatus.Success)
        {
            onResult(status, null);
            return;
        }

        // A name without a save still opens with success; length 0 and the earliest possible date
        // mark it as not yet committed. Opening stores nothing.
        onResult(SavedGameStatus.Success, Records.Saves.TryGetValue(name, out var save)
            ? new SavedGame(name, save.Modified, save.Data.Length)
            : new SavedGame(name, DateTimeOffset.MinValue, 0));
    });

    public void ReadSavedGame(SavedGame game, Action<SavedGameStatus, byte[]> onResult) => Post(() =>
    {
        var status = CheckSavedGame(game.Name, GameServiceStep.Read);
        // The caller gets a copy, so changing the array cannot alter the record. A save that does
        // not exist reads as success with no bytes, in line with OpenSavedGame.
        onResult(status, status == SavedGameStatus.Success && Records.Saves.TryGetValue(game.Name, out var save) ? save.Data.ToArray() : Array.Empty<byte>());
    });

    public void CommitSavedGame(SavedGame game, byte[] data, Action<SavedGameStatus, SavedGame?>? onResult = null)
    {
        // Copied before posting, since the caller may reuse its array before the queue gets to the
        // commit.
        var copy = data.ToArray();
        Post(() =>
        {
            var status = CheckSavedGame(game.Name, GameServiceStep.Commit);
            if (status != SavedGameStatus.Success)
            {
                onResult?.Invoke(status, null);
                return;
            }

            var modified = _clock.GetUtcNow();
            // The earlier copy is fetched before it is overwritten, because a failed write has to
            // put it back.
            var hadEarlier = Records.Saves.TryGetValue(game.Name, out var earlier);
            Records.Saves[game.Name] = (modified, copy);
            if (!Records.Save())
            {
                // The file still holds the earlier copy; memory must agree with it, or the next write loses it.
                if (hadEarlier)
                {
                    Records.Saves[game.Name] = earlier;
                }
                else
                {
                    Records.Saves.Remove(game.Name);
                }

                onResult?.Invoke(SavedGameStatus.Failed, null);
                return;
            }

            onResult?.Invoke(SavedGameStatus.Success, new SavedGame(game.Name, modified, copy.Length));
        });
    }

    /// <summary>Shows a screen of the service (a panel on the desktop).</summary>
    protected abstract void Present(string title, IReadOnlyList<string> lines);

    private string DescribeAchievement(string id)
    {
        // Percentage first, then steps: 100 percent and 3 steps read "unlocked, 3 steps".
        var parts = new List<string>();
        if (Records.AchievementPercent.TryGetValue(id, out var percent))
        {
            parts.Add(GameServiceScreenText.Percent(percent));
        }

        if (Records.AchievementSteps.TryGetValue(id, out var steps))
        {
            parts.Add(GameServiceScreenText.Steps(steps));
        }

        return GameServiceScreenText.Row(id, string.Join(", ", parts));
    }

    /// <summary>
    /// A refused report answers false and changes nothing. When only the write fails the answer is
    /// false too, but the new value stays in memory and goes out with the next write that succeeds.
    /// </summary>
    private void Report(Action<bool>? onResult, Action apply) => Post(() =>
    {
        if (!IsAuthenticated || Fails(GameServiceStep.Report))
        {
            onResult?.Invoke(false);
            return;
        }

        apply();
        onResult?.Invoke(Records.Save());
    });

    /// <summary>
    /// The order decides which status the caller sees: sign-in first, then the name, and Fails is
    /// asked only when both are in order.
    /// </summary>
    private SavedGameStatus CheckSavedGame(string name, GameServiceStep step)
    {
        if (!IsAuthenticated)
        {
            return SavedGameStatus.NotAuthenticated;
        }

        if (!SavedGameName().IsMatch(name ?? string.Empty))
        {
            return SavedGameStatus.InvalidName;
        }

        return Fails(step) ? SavedGameStatus.Failed : SavedGameStatus.Success;
    }

    private void Post(Action action) => _mainThread.Post(action);

    /// <summary>
    /// The first character must be a letter, digit or underscore, and up to 99 more may follow:
    /// "slot 1" passes, ".slot" does not.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_][A-Za-z0-9_. -]{0,99}$")]
    private static partial Regex SavedGameName();
}
