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
        where T : Delegate =>
        Raise(p_handlers, p_invoke, static (handler, invoke) => invoke(handler), p_eventName);

    /// <summary>
    /// The same with the call's argument passed in rather than captured, so a static lambda can make the call
    /// and raising the event makes no garbage (listeners are walked without copying their list).
    /// </summary>
    public static void Raise<T, TArg>(T? p_handlers, TArg p_arg, Action<T, TArg> p_invoke, string p_eventName)
        where T : Delegate
    {
        if (p_handlers is null)
        {
            return;
        }

        foreach (var handler in Delegate.EnumerateInvocationList(p_handlers))
        {
            try
            {
                p_invoke(handler, p_arg);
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
