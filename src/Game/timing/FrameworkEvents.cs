namespace PinPup.Game.Timing;

using PinPup.Engine.Core;
using PinPup.Game.Foundation;

/// <summary>
/// Raises a framework event handler by handler: one that throws is logged and the others still run, so a
/// broken listener cannot leave a panel, the pause or a scene change half done.
/// </summary>
internal static class FrameworkEvents
{
    public static void Raise<T>(T? p_handlers, Action<T> p_invoke, string p_eventName)
        where T : Delegate
    {
        if (p_handlers is null)
        {
            return;
        }

        foreach (var handler in p_handlers.GetInvocationList())
        {
            try
            {
                p_invoke((T)handler);
            }
            catch (Exception e)
            {
                Log(e, p_eventName);
            }
        }
    }

    public static void Log(Exception p_exception, string p_context) =>
        (Runtime.Current?.Log ?? FrameworkContext.Current.Log).Exception(p_exception, p_context);
}
