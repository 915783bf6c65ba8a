namespace PinPup.Platform.Desktop.GameService;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.GameService;
using PinPup.Engine.Sdk.Overlay;

/// <summary>
/// The desktop's game service: the local player is always signed in on request, scores, achievements and
/// saved games are kept in "gameservice.json" in the data folder, and the leaderboard and achievement
/// screens are overlay panels.
/// </summary>
public sealed class DesktopGameService : GameServiceBase
{
    public const string FileName = "gameservice.json";

    private readonly IPlatformOverlay _overlay;

    public DesktopGameService(MainThreadQueue mainThread, IPlatformOverlay overlay, DataFolder folder, Log log, TimeProvider? clock = null)
        : base(mainThread, GameServiceRecords.FromFile(folder.Resolve(FileName), log, clock), clock)
    {
        _overlay = overlay;
    }

    protected override void Present(string title, IReadOnlyList<string> lines) => _overlay.ShowPanel(title, lines, () => { });
}
