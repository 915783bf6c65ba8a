namespace PinPup.Engine.Sdk.Native;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;

/// <summary>
/// Carries the native plug-in's answers back to the game as calls by name with one text argument on the
/// receiver object the host names. Only that object and the method names of <see cref="NativeCallbackNames"/>
/// are accepted; anything else is refused and logged. Accepted calls run on the main thread on a later frame.
/// </summary>
public sealed class NativeCallbackDispatcher
{
    private readonly MainThreadQueue _mainThread;
    private readonly Action<string, string> _deliver;
    private readonly Log _log;

    /// <param name="receiverObjectName">The one object the plug-in may answer to.</param>
    /// <param name="deliver">Calls the method (first argument) with the text (second) on the receiver object.</param>
    public NativeCallbackDispatcher(MainThreadQueue mainThread, string receiverObjectName, Action<string, string> deliver, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(receiverObjectName);
        _mainThread = mainThread;
        ReceiverObjectName = receiverObjectName;
        _deliver = deliver;
        _log = log;
    }

    public string ReceiverObjectName { get; }

    /// <summary>Every accepted call, in order, as "Method(argument)"; for tests and the log.</summary>
    public List<string> Delivered { get; } = new();

    /// <returns>Whether the call was accepted.</returns>
    public bool Send(string? objectName, string method, string argument)
    {
        if (!string.Equals(objectName, ReceiverObjectName, StringComparison.Ordinal))
        {
            _log.Warning($"Native callback {method} refused: it was addressed to \"{objectName}\", not \"{ReceiverObjectName}\".");
            return false;
        }

        if (!NativeCallbackNames.IsKnown(method))
        {
            _log.Warning($"Native callback \"{method}\" refused: not one of {string.Join(", ", NativeCallbackNames.All)}.");
            return false;
        }

        argument ??= string.Empty;
        _mainThread.Post(() =>
        {
            Delivered.Add($"{method}({argument})");
            _deliver(method, argument);
        });
        return true;
    }
}
