namespace PinPup.Game.Services;

using System.Collections;
using PinPup.Engine.Core;

/// <summary>The facade's delayed toast.</summary>
public partial class PluginManager
{
    /// <summary>Shows <paramref name="msg"/> as a toast after <paramref name="Delaytime"/> seconds of game time. No caller in this game.</summary>
    public void ShowDelayToast(float Delaytime, string msg) => StartTask(DelayToast(Delaytime, msg), "PluginManager.ShowDelayToast");

    private static IEnumerator DelayToast(float delay, string msg)
    {
        yield return Wait.Seconds(delay);
        if (Instance.IsAlive())
        {
            Instance.ShowToast(msg);
        }
    }
}
