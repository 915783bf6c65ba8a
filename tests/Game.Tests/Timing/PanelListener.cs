namespace PinPup.Game.Tests.Timing;

using PinPup.Engine.Core;
using PinPup.Game.Timing;

/// <summary>Writes a panel's announcements ("msg:") and events ("ev:") to one log, in the order they come.</summary>
public sealed class PanelListener : Component
{
    public List<string> Log { get; } = new();

    public void Listen(ScheduledContainer panel)
    {
        panel.OnOpening += () => Log.Add("ev:Opening");
        panel.OnOpened += () => Log.Add("ev:Opened");
        panel.OnClosing += () => Log.Add("ev:Closing");
        panel.OnClosed += () => Log.Add("ev:Closed");
    }

    private void OnPanelStateChanged(PanelStateEnum state) => Log.Add("msg:" + state);
}
