namespace PinPup.Game.Timing;

/// <summary>
/// The framework's callback types, all returning nothing. Events are multicast lists of the EventHandler
/// types, called in the order added and raised only when not empty; FunctionPointer values are the targets of
/// deferred calls.
/// </summary>
public static class Delegates
{
    public delegate void EventHandler();

    public delegate void EventHandler<in T>(T e);

    public delegate void EventHandler<in T, in K>(T e, K e2);

    public delegate void EventHandler<in T, in K, in H>(T e, K e2, H e3);

    public delegate void FunctionPointer();

    public delegate void FunctionPointer<in T>(T e);

    public delegate void FunctionPointer<in T, in K>(T e, K e2);

    public delegate void FunctionPointer<in T, in K, in H>(T e, K e2, H e3);
}
