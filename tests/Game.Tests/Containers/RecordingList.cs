namespace PinPup.Game.Tests.Containers;

using PinPup.Game.Containers;

/// <summary>A list that records its hooks, in order.</summary>
internal sealed class RecordingList<T> : AOTList<T>
{
    public List<string> Hooks { get; } = new();

    public int Capacity => Buffer.Length;

    protected override void OnAdd(T p_item) => Hooks.Add("add " + p_item);

    protected override void OnRemove(T p_item) => Hooks.Add("remove " + p_item);
}
