namespace PinPup.Game.Tests.Services;

using PinPup.DevServer;

/// <summary>A dev server on 127.0.0.1 and an ephemeral port for one test, with its clock stopped at <see cref="Now"/>.</summary>
internal sealed class DevServerScope : IAsyncDisposable
{
    public static readonly DateTimeOffset Now = new(2026, 12, 20, 7, 5, 9, TimeSpan.Zero);

    private DevServerScope(RunningDevServer server)
    {
        Server = server;
    }

    public RunningDevServer Server { get; }

    /// <summary>The base address without a trailing slash, as <c>--server</c> takes it.</summary>
    public string Base => Server.BaseAddress.GetLeftPart(UriPartial.Authority);

    /// <param name="contentRoot">A folder holding config/CommonData.json and config/BaseData.json; null for the game's own.</param>
    public static async Task<DevServerScope> StartAsync(string? contentRoot = null)
    {
        var options = new DevServerOptions { Clock = new FixedClock(Now), LogToConsole = false };
        if (contentRoot is not null)
        {
            options = options with { ContentRoot = contentRoot };
        }

        return new DevServerScope(await DevServerApp.StartAsync(options));
    }

    public void Fail(string route, string mode)
    {
        Assert.True(RouteFailure.TryParse(mode, out var failure, out var error), error);
        Server.Failures.Set(route, failure);
    }

    public int RequestsTo(string path) => Server.Requests.Records.Count(r => r.PathAndQuery.Split('?')[0] == path);

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
