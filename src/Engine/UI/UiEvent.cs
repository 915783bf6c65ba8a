namespace PinPup.Engine.UI;

using PinPup.Engine.Diagnostics;

/// <summary>
/// A control's event (a button's click): the calls bound in content, then the listeners added by code, in
/// the order they were added. In content: <c>"onClick": {"calls": [{"target": "#menu", "method": "Play"}]}</c>.
/// Listeners are never copied with the control; the bound calls are.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    public List<PersistentCall> Calls = new();

    [NonSerialized]
    private List<Action>? _listeners;

    public int ListenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action listener) => (_listeners ??= new List<Action>()).Add(listener);

    public void RemoveListener(Action listener) => _listeners?.Remove(listener);

    public void RemoveAllListeners() => _listeners?.Clear();

    /// <summary>Runs every call and listener; one that throws is logged and the rest still run.</summary>
    public void Invoke(Log? log = null)
    {
        foreach (var call in Calls.ToArray())
        {
            call.Invoke(null, log);
        }

        if (_listeners is null)
        {
            return;
        }

        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                log?.Exception(e, "A UI event listener");
            }
        }
    }
}
