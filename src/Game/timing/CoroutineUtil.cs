namespace PinPup.Game.Timing;

using System.Collections;
using PinPup.Engine.Core;

/// <summary>Waits for per-frame tasks that do not depend on the game's time scale.</summary>
public static class CoroutineUtil
{
    /// <summary>Waits one frame at a time until this much real time has passed since the task's first step.</summary>
    public static IEnumerator WaitForRealSeconds(float time)
    {
        var start = RealTime();
        while (RealTime() < start + time)
        {
            yield return null;
        }
    }

    private static double RealTime() => Runtime.Current?.Time.RealtimeSinceStartup ?? 0d;
}
