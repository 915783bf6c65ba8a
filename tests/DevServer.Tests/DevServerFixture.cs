/*
 * Gives a deriving test class a running server and a client already pointed at it. xUnit calls
 * InitializeAsync before each test and DisposeAsync after it, so each test works with a server of
 * its own. A derived class overrides Options to change the server before it starts.
 */
namespace PinPup.DevServer.Tests;

/// <summary>Starts a dev server in the test process on 127.0.0.1 and an ephemeral port, with a client that ignores proxies.</summary>
public abstract class DevServerFixture : IAsyncLifetime
{
    public static readonly DateTimeOffset Now = new(2026, 12, 20, 7, 5, 9, TimeSpan.Zero);

    protected RunningDevServer Server { get; private set; } = null!;

    protected HttpClient Client { get; private set; } = null!;

    protected virtual DevServerOptions Options => new() { Clock = new FixedClock(Now), LogToConsole = false };

    public async Task InitializeAsync()
    {
        Server = await DevServerApp.StartAsync(Options);
        // Comes after the start because NewClient takes its base address from the running server.
        Client = NewClient(TimeSpan.FromSeconds(30));
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
    }

    protected HttpClient NewClient(TimeSpan timeout) =>
        new(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = Server.BaseAddress, Timeout = timeout };

    protected async Task SetFailureAsync(string route, string mode)
    {
        var reply = await Client.GetAsync($"/_admin/fail?route={Uri.EscapeDataString(route)}&mode={Uri.EscapeDataString(mode)}");
        Assert.Equal(200, (int)reply.StatusCode);
    }
}
