namespace PinPup.Platform.Desktop.Overlay;

using PinPup.Engine.Diagnostics;

/// <summary>
/// Answers waiting for the overlay's frame step. A button answers while the UI handles the press; the
/// answer itself runs later in the same frame, in the order given, where one that throws cannot take the
/// others (or the UI pass) with it.
/// </summary>
internal sealed class AnswerQueue
{
    private readonly List<(string What, Action Call)> _pending = new();
    private readonly Log _log;

    public AnswerQueue(Log log)
    {
        _log = log;
    }

    public int Count => _pending.Count;

    public void Post(string what, Action call) => _pending.Add((what, call));

    /// <summary>Runs what is waiting; answers posted meanwhile (a callback opening another dialog) wait for the next step.</summary>
    public void Deliver()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var (what, call) in batch)
        {
            try
            {
                call();
            }
            catch (Exception e)
            {
                _log.Exception(e, $"The answer of the overlay's {what}");
            }
        }
    }
}
