namespace PinPup.Game.Timing;

using PinPup.Engine.Core;

/// <summary>
/// Pauses the whole game by setting the time scale to 0 and counts the pauses outstanding, so nested requests
/// resume only when the last is released (or a resume is forced). Code that sets the time scale itself
/// bypasses the count.
/// </summary>
public static class PauseManager
{
    /// <summary>The lowest time scale a resume restores.</summary>
    public const float MinimumResumedTimeScale = 0.1f;

    private static readonly RuntimeLocal<Delegates.EventHandler?> s_onPause = new();
    private static readonly RuntimeLocal<Delegates.EventHandler?> s_onResume = new();
    private static readonly RuntimeLocal<int> s_pauseCounter = new();
    private static readonly RuntimeLocal<float> s_oldTimeScale = new(() => 1f);

    /// <summary>Raised when the game goes from running to paused.</summary>
    public static event Delegates.EventHandler? OnPause
    {
        add => s_onPause.Value += value;
        remove => s_onPause.Value -= value;
    }

    /// <summary>Raised when the game is resumed.</summary>
    public static event Delegates.EventHandler? OnResume
    {
        add => s_onResume.Value += value;
        remove => s_onResume.Value -= value;
    }

    /// <summary>Outstanding pauses, never below 0.</summary>
    public static int PauseCounter => s_pauseCounter.Value;

    /// <summary>The time scale a resume restores.</summary>
    public static float OldTimeScale => s_oldTimeScale.Value;

    private static FrameTime? Time => Runtime.Current?.Time;

    public static void Pause()
    {
        var time = Time;
        if (time is not null && time.TimeScale != 0f)
        {
            s_oldTimeScale.Value = time.TimeScale;
            time.TimeScale = 0f;
            FrameworkEvents.Raise(s_onPause.Value, static h => h(), nameof(OnPause));
        }

        // Counted after the event, so a handler that pauses again counts before this call.
        s_pauseCounter.Value = Math.Max(0, s_pauseCounter.Value + 1);
    }

    public static void Resume(bool p_force)
    {
        s_pauseCounter.Value = p_force ? 0 : Math.Max(0, s_pauseCounter.Value - 1);
        var time = Time;
        if (time is not null && time.TimeScale == 0f && s_pauseCounter.Value == 0)
        {
            s_oldTimeScale.Value = Math.Max(MinimumResumedTimeScale, s_oldTimeScale.Value);
            time.TimeScale = s_oldTimeScale.Value;
            FrameworkEvents.Raise(s_onResume.Value, static h => h(), nameof(OnResume));
        }
    }

    public static void Resume() => Resume(false);

    public static bool IsPaused() => Time?.TimeScale == 0f;
}
