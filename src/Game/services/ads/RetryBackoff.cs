namespace PinPup.Game.Services.Ads;

/// <summary>
/// The wait before asking a network again after consecutive failures: the first retry goes at once, then the
/// waits double from half a second up to <see cref="MaxSeconds"/>, so a network that keeps failing is not
/// asked (and logged) every frame for the rest of the run.
/// </summary>
public static class RetryBackoff
{
    public const float FirstWaitSeconds = 0.5f;

    public const float MaxSeconds = 30f;

    /// <summary>Real seconds to wait before the retry that follows the <paramref name="consecutiveFailures"/>-th failure in a row.</summary>
    public static float Seconds(int consecutiveFailures)
    {
        if (consecutiveFailures <= 1)
        {
            return 0f;
        }

        var doublings = Math.Min(consecutiveFailures - 2, 16);
        return Math.Min(FirstWaitSeconds * (1 << doublings), MaxSeconds);
    }
}
