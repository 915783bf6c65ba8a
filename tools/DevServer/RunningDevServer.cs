namespace PinPup.DevServer;

/// <summary>A dev server started in this process; dispose to stop it.</summary>
public sealed class RunningDevServer : IAsyncDisposable
{
    internal RunningDevServer(WebApplication app, Uri baseAddress)
    {
        App = app;
        BaseAddress = baseAddress;
    }

    public WebApplication App { get; }

    /// <summary>The bound address, such as http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; }

    public FailureBoard Failures => App.Services.GetRequiredService<FailureBoard>();

    public RequestLog Requests => App.Services.GetRequiredService<RequestLog>();

    public InstallCounter Installs => App.Services.GetRequiredService<InstallCounter>();

    public Uri Url(string pathAndQuery) => new(BaseAddress, pathAndQuery);

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
    }
}
