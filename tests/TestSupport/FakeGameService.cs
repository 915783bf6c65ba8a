namespace PinPup.TestSupport;

using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.GameService;
using PinPup.Platform.Desktop.GameService;

/// <summary>
/// The scriptable game service of tests: records kept in memory, screens recorded, and any step made to
/// fail by adding it to <see cref="Failing"/>.
/// </summary>
public sealed class FakeGameService : GameServiceBase
{
    public FakeGameService(MainThreadQueue mainThread, TimeProvider? clock = null)
        : base(mainThread, GameServiceRecords.InMemory(clock), clock)
    {
    }

    public HashSet<GameServiceStep> Failing { get; } = new();

    /// <summary>The titles of the screens shown, in order.</summary>
    public List<string> ScreensShown { get; } = new();

    protected override bool Fails(GameServiceStep step) => Failing.Contains(step);

    protected override void Present(string title, IReadOnlyList<string> lines) => ScreensShown.Add(title);
}
