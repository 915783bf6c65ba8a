namespace PinPup.Game.Tests.Localisation;

using PinPup.Engine.Core;
using PinPup.Game.Services.Localisation;

/// <summary>A back-key stack on the services object, recording pushes and removals.</summary>
public sealed class RecordingBackStack : Component, IBackActionStack
{
    public List<Action> Entries { get; } = new();

    public int Pushes { get; private set; }

    public object? Top => Entries.Count == 0 ? null : Entries[^1];

    object IBackActionStack.Push(Action onBack)
    {
        Pushes++;
        Entries.Add(onBack);
        return onBack;
    }

    void IBackActionStack.RemoveTop()
    {
        if (Entries.Count > 0)
        {
            Entries.RemoveAt(Entries.Count - 1);
        }
    }

    /// <summary>What the back key does: runs the top entry, which removes itself.</summary>
    public void PressBack() => Entries[^1]();
}
