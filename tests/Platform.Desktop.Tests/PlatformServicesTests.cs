/*
 * Runs the platform services as DesktopPlatform.Create builds them, with a headless overlay, a
 * recording process runner and a temporary data folder. The tests call BeginFrame, EndFrame and
 * Shutdown themselves, in place of a frame loop; web results and native callbacks are looked for
 * after BeginFrame. Callbacks to the runtime are gathered as strings in _callbacks.
 */
namespace PinPup.Platform.Desktop.Tests;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Engine.Web;
using PinPup.Platform.Desktop;
using PinPup.Platform.Desktop.Overlay;
using PinPup.TestSupport;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly List<string> _callbacks = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_run_keeps_its_files_in_the_data_folder_and_writes_settings_at_the_end_of_a_frame()
    {
        // The block disposes the first run before the second opens the same folder, so the 40
        // coins read below come from the file and not from memory.
        using (var services = Create(new PlatformOptions { DataDirectory = _folder.Path }))
        {
            services.Settings.SetInt("TOTALCOINS", 40);
            services.EndFrame();
            services.Analytics["firebase"].LogEvent("Game_Page");
            services.Shutdown();
        }

        Assert.True(File.Exists(_folder.File("settings.json")));
        Assert.True(File.Exists(_folder.File("analytics/firebase.jsonl")));
        Assert.True(_log.Contains(_folder.Path));
        using var nextRun = Create(new PlatformOptions { DataDirectory = _folder.Path });
        Assert.Equal(40, nextRun.Settings.GetInt("TOTALCOINS"));
    }

    [Fact]
    public void Offline_sends_nothing_and_reports_unreachable()
    {
        using var services = Create(new PlatformOptions { DataDirectory = _folder.Path, Offline = true, ServerBase = "http://127.0.0.1:9" });

        var request = services.Web.Get(services.Servers.TimeUrl);
        // Offline, the request has ended after this one call, without waiting for a network
        // timeout.
        services.BeginFrame();

        Assert.False(services.Reachability.IsReachable);
        Assert.Equal(WebRequestResult.TransportError, request.Result);
    }

    [Fact]
    public void A_local_server_base_moves_every_address_and_counts_the_loopback_network_as_reachable()
    {
        using var services = Create(new PlatformOptions { DataDirectory = _folder.Path, ServerBase = "http://127.0.0.1:5080/" });

        // The base ends in a slash, yet the address has a single one before time.php.
        Assert.Equal("http://127.0.0.1:5080/time.php", services.Servers.TimeUrl);
        Assert.True(services.Reachability.IsReachable);
    }

    [Fact]
    public void Native_answers_reach_the_runtime_callback_on_the_next_frame()
    {
        using var services = Create(new PlatformOptions { DataDirectory = _folder.Path });
        ((HeadlessOverlay)services.Overlay).DefaultDialogAnswer = OverlayDialogAnswer.Confirm();
        services.NativePlugin.Initialize("PluginManager");

        services.NativePlugin.ShowAlertDialog("PinPup", "Do you want to exit?", "Yes", "No", false);
        // The headless overlay has its answer ready beforehand, but the callback must wait for
        // BeginFrame.
        Assert.Empty(_callbacks);
        services.BeginFrame();

        Assert.Equal(new[] { "AlertCallback yes" }, _callbacks);
    }

    [Fact]
    public void A_server_base_that_is_not_a_web_address_is_refused()
    {
        // The refusal comes from Create itself, not from the first request.
        Assert.Throws<ArgumentException>(() => Create(new PlatformOptions { DataDirectory = _folder.Path, ServerBase = "ftp://example.com" }));
    }

    private static readonly PlatformNames s_names = new("PluginManager", new[] { "firebase", "facebook", "engine", "appsflyer" }, "facebook");

    /// <summary>
    /// The caller owns the result and disposes it with using, which happens before xUnit calls
    /// Dispose on this class and the temporary folder is disposed.
    /// </summary>
    private PlatformServices Create(PlatformOptions options) =>
        DesktopPlatform.Create(options, s_names, new HeadlessOverlay(), new RecordingPlayerNotice(), new Log(_log), (method, argument) => _callbacks.Add($"{method} {argument}"), runner: new RecordingProcessRunner()).Services;
}
