/*
 * Checks WebClientService.DownloadFile against a real HTTP server on the loopback address and a
 * temporary data folder. A test scripts a reply, calls DownloadAsync, which waits for the
 * completion callback, and then inspects the download and the files on disk. The main-thread queue
 * is never drained here, so a download that needed a frame to finish would time out. The test
 * framework creates a new instance per test, so server, folder and queue are not shared between
 * tests.
 */
namespace PinPup.Engine.Tests.Web;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Tests.Platform;
using PinPup.Engine.Web;
using PinPup.TestSupport;

public sealed class FileDownloadTests : IAsyncLifetime
{
    private static readonly byte[] s_previous = "the picture of yesterday"u8.ToArray();

    private readonly LoopbackHttpServer _server = new();
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly MainThreadQueue _queue = new();
    private WebClientService _web = null!;

    public Task InitializeAsync()
    {
        // The cap of 10,000 bytes sits between the 5,000-byte picture that must pass and the
        // 20,000-byte replies that must fail.
        _web = new WebClientService(_queue, new NetworkReachability(false, () => true), _folder.Data, new Log(_log),
            new WebClientOptions { UseSystemProxy = false, MaxDownloadBytes = 10_000 });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The client goes first because it uses both the server and the folder.
        _web.Dispose();
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public async Task A_finished_download_replaces_the_file_and_reports_from_the_background_without_a_frame()
    {
        // The bytes count up and wrap at 256, so lost or swapped pieces would normally show in the
        // comparison.
        var picture = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        _server.Route("/ads/menu.jpg", LoopbackReply.Bytes(picture));
        File.WriteAllBytes(_folder.File("tamsel_ad.jpg"), s_previous);

        var (download, report) = await DownloadAsync(_server.Url("/ads/menu.jpg"), "/tamsel_ad.jpg");

        Assert.True(download.Succeeded, download.Error);
        Assert.Equal(200, download.StatusCode);
        Assert.Equal(5000, download.BytesWritten);
        Assert.Equal(picture, File.ReadAllBytes(_folder.File("tamsel_ad.jpg")));
        Assert.False(report.InsideCall);
        Assert.True(report.DoneAtReport);
        Assert.Equal(0, _queue.PendingCount);
        // The exact listing also proves that no temporary file stays beside the finished one.
        Assert.Equal(new[] { "tamsel_ad.jpg" }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The truncated reply announces 4,000 bytes and sends 2,000. With a length, the cap can be
    /// judged from the header; without one, only by counting the bytes that arrive. A null reply
    /// stands for a port where nobody listens.
    /// </summary>
    public static TheoryData<string, LoopbackReply?> Failures => new()
    {
        { "not found", LoopbackReply.Text("missing", 404) },
        { "server error", LoopbackReply.Text("oops", 500) },
        { "cut short", LoopbackReply.Bytes(new byte[4000]) with { Truncate = true } },
        { "over the cap", LoopbackReply.Bytes(new byte[20_000]) },
        { "over the cap, no length", LoopbackReply.Bytes(new byte[20_000]) with { NoContentLength = true } },
        { "connection refused", null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_download_leaves_the_previous_file_untouched_and_no_temporary_file(string what, LoopbackReply? reply)
    {
        var url = reply is null ? $"http://127.0.0.1:{LoopbackHttpServer.UnusedPort()}/a.jpg" : _server.Url("/a.jpg");
        if (reply is not null)
        {
            _server.Route("/a.jpg", reply);
        }

        File.WriteAllBytes(_folder.File("AD0.jpg"), s_previous);

        var (download, _) = await DownloadAsync(url, "/AD0.jpg");

        Assert.False(download.Succeeded, what);
        Assert.NotNull(download.Error);
        Assert.Equal(s_previous, File.ReadAllBytes(_folder.File("AD0.jpg")));
        Assert.Equal(new[] { "AD0.jpg" }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("../outside.jpg")]
    [InlineData("ads/../../outside.jpg")]
    [InlineData("C:/outside.jpg")]
    [InlineData("")]
    public async Task A_file_name_that_would_leave_the_data_folder_is_refused_without_a_request(string name)
    {
        _server.Route("/a.jpg", LoopbackReply.Bytes(new byte[10]));

        // A refused name must still invoke the callback, or this call would end in a time-out.
        var (download, _) = await DownloadAsync(_server.Url("/a.jpg"), name);

        Assert.False(download.Succeeded);
        Assert.Empty(_server.Requests);
        // Both names with dots resolve to this place, one level above the data folder.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_folder.Path)!, "outside.jpg")));
    }

    [Fact]
    public async Task A_download_into_a_sub_folder_creates_it()
    {
        _server.Route("/icon.png", LoopbackReply.Bytes(new byte[] { 1, 2, 3 }));

        var (download, _) = await DownloadAsync(_server.Url("/icon.png"), "minigames/AD2_I.png");

        Assert.True(download.Succeeded, download.Error);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(_folder.File("minigames/AD2_I.png")));
    }

    /// <summary>Downloads without ever draining the main-thread queue: the report must come from the background.</summary>
    private async Task<(FileDownload Download, (bool InsideCall, bool DoneAtReport) Report)> DownloadAsync(string url, string name)
    {
        // Without this option the rest of the test could run inside the callback, on the thread
        // that reports the download.
        var done = new TaskCompletionSource<(bool, bool)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var insideCall = true;
        // The flag stays true until DownloadFile has returned, so a callback made inside the call
        // records true. Volatile access is used because the callback may read it on another
        // thread.
        var download = _web.DownloadFile(url, name, finished => done.TrySetResult((Volatile.Read(ref insideCall), finished.IsDone)));
        Volatile.Write(ref insideCall, false);
        // A report that never comes fails the test after 20 seconds instead of hanging the run.
        var report = await done.Task.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(download.IsDone);
        return (download, report);
    }
}
