namespace PinPup.Game.Tests.Timing;

using PinPup.Engine.Core;
using PinPup.Game.Timing;

/// <summary>Receives a timer's messages by name: the finish message with the timer, the stop message without arguments.</summary>
public sealed class MessageReceiver : Component
{
    public List<string> Entries { get; set; } = new();

    public List<TimeScheduler> Senders { get; } = new();

    private void Done(TimeScheduler sender)
    {
        Senders.Add(sender);
        Entries.Add($"{Runtime.Time.FrameCount}:msg:done");
    }

    private void Stopped() => Entries.Add($"{Runtime.Time.FrameCount}:msg:stopped");
}
