namespace PinPup.Engine.UI;

using PinPup.Engine.Diagnostics;

/// <summary>
/// A control's event that carries its new value (a toggle's state, a slider's value, a dropdown's index, an
/// input field's text). Bound calls without a fixed argument receive the value.
/// </summary>
[Serializable]
public sealed class UiValueEvent<T>
{
    public List<PersistentCall> Calls = new();

    [NonSerialized]
    private List<Action<T>>? _listeners;

    public int ListenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action<T> listener) => (_listeners ??= new List<Action<T>>()).Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners?.Remove(listener);

    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke(T value, Log? log = null)
    {
        foreach (var call in Calls.ToArray())
        {
            call.Invoke(value, log);
        }

        if (_listeners is null)
        {
            return;
        }

        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                log?.Exception(e, "A UI event listener");
            }
        }
    }
}
