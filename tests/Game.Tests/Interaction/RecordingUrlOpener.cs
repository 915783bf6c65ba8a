/*
 * Records each URL given to Open and reports success without opening anything.
 */
namespace PinPup.Game.Tests.Interaction;

using PinPup.Engine.Platform;

internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
