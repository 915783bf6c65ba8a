namespace PinPup.Game.Tests.Services;

using PinPup.Engine.Platform;

/// <summary>Records the addresses asked for; reports them opened when told to.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public bool Opens { get; init; }

    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        return Opens;
    }
}
