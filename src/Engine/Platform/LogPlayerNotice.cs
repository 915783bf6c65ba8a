namespace PinPup.Engine.Platform;

using PinPup.Engine.Diagnostics;

/// <summary>Notices for the player where nothing can show them (headless runs): written to the log.</summary>
public sealed class LogPlayerNotice : IPlayerNotice
{
    private readonly Log _log;

    public LogPlayerNotice(Log log)
    {
        _log = log;
    }

    public void Show(string text) => _log.Info($"Notice: {text}");
}
