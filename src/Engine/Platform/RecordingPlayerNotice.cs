namespace PinPup.Engine.Platform;

using PinPup.Engine.Diagnostics;

/// <summary>Keeps every notice and writes it to the log; used headless and in tests.</summary>
public sealed class RecordingPlayerNotice : IPlayerNotice
{
    private readonly List<string> _shown = new();
    private readonly object _gate = new();
    private readonly Log? _log;

    public RecordingPlayerNotice(Log? log = null)
    {
        _log = log;
    }

    public IReadOnlyList<string> Shown
    {
        get
        {
            lock (_gate)
            {
                return _shown.ToArray();
            }
        }
    }

    public void Show(string text)
    {
        lock (_gate)
        {
            _shown.Add(text);
        }

        _log?.Info($"Notice: {text}");
    }
}
