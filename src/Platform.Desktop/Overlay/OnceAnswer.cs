namespace PinPup.Platform.Desktop.Overlay;

/// <summary>A callback that is answered at most once, through the <see cref="AnswerQueue"/>.</summary>
internal sealed class OnceAnswer<T>
{
    private readonly AnswerQueue _queue;
    private readonly string _what;
    private Action<T>? _callback;

    public OnceAnswer(AnswerQueue queue, string what, Action<T> callback)
    {
        _queue = queue;
        _what = what;
        _callback = callback;
    }

    public bool IsAnswered => _callback is null;

    /// <summary>Queues the answer; false (and nothing queued) when it was answered already.</summary>
    public bool Answer(T value)
    {
        var callback = _callback;
        if (callback is null)
        {
            return false;
        }

        _callback = null;
        _queue.Post(_what, () => callback(value));
        return true;
    }
}
