/*
 * Builds the video-ad panel by hand and checks that it plays a video when it can and hides itself
 * when it cannot. The constructor links the loader, the player, the board image and the showing
 * handler; tests then put a file in the data folder, mark the download step as done where needed,
 * and call showAd. Playback needs three things together: the finished step, the file and a working
 * decoder. The clock is simulated but decoding is not, so the playing test waits through RunUntil
 * in real time.
 */
namespace PinPup.Game.Tests.Promotion;

using System.Numerics;
using PinPup.DevServer;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;
using PinPup.Engine.UI;
using PinPup.Engine.Video;
using PinPup.Game.Services.Promotion;
using PinPup.Game.Tests.Services;

/// <summary>The video-ad panel on its own: it plays a downloaded video, and otherwise hides itself and changes nothing else.</summary>
public sealed class VideoAdTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly Runtime _runtime;
    private readonly GifAdLoadingHandler _loader;
    private readonly GifAdShowingHandler _handler;
    private readonly Entity _panel;
    private readonly Entity _screen;

    public VideoAdTests()
    {
        _runtime = new Runtime(new RuntimeOptions { Log = new Log(LogSink), Clock = new SimulatedClock() });
        _runtime.Services.Register(new DataFolder(_data.Path));
        _loader = _runtime.CreateEntity("Services").AddComponent<GifAdLoadingHandler>();
        _panel = _runtime.CreateEntity("VideoAdPanel");
        var area = _runtime.CreateEntity("VideoArea");
        area.Transform.SetParent(_panel.Transform);
        _screen = _runtime.CreateEntity("Screen");
        _screen.Transform.SetParent(area.Transform);
        var board = _runtime.CreateEntity("Board");
        board.Transform.SetParent(_screen.Transform);
        // The panel is switched off before the components are added, so the handler's board and
        // videoPlayer are assigned before it is first shown.
        _panel.SetActive(false);
        var raw = board.AddComponent<RawImage>();
        var player = area.AddComponent<VideoPlayer>();
        board.AddComponent<VideoImage>().Player = player;
        _handler = area.AddComponent<GifAdShowingHandler>();
        _handler.board = raw;
        _handler.videoPlayer = player;
    }

    public MemoryLogSink LogSink { get; } = new();

    private string VideoFile => _data.File(PromotionFiles.VideoAd);

    public void Dispose()
    {
        // The roots are copied first because destroying them changes the collection; the folder
        // goes last, after the player that may be reading from it.
        foreach (var root in _runtime.Roots.ToArray())
        {
            _runtime.DestroyImmediate(root);
        }

        _data.Dispose();
    }

    /// <summary>
    /// Each row lacks exactly one of the three things playback needs: the finished step, the file
    /// or the decoder.
    /// </summary>
    [Theory]
    [InlineData("the video step is not done", false, true, null)]
    [InlineData("no video was ever downloaded", true, false, null)]
    [InlineData("no decoder on this machine", true, true, "/nowhere/ffmpeg")]
    public void Without_something_to_play_the_panel_hides_itself_at_once(string why, bool stepDone, bool fileThere, string? decoder)
    {
        if (stepDone)
        {
            _loader.MarkDownloaded();
        }

        if (fileThere)
        {
            File.Copy(DevServerVideo(), VideoFile);
        }

        _handler.videoPlayer!.DecoderPath = decoder;
        _handler.showAd();
        _runtime.RunFrames(3);

        Assert.False(_panel.ActiveSelf, why);
        Assert.False(_handler.isLoaded);
        // Hiding must neither delete a good video nor create one: the file is there afterwards
        // only if it was there before.
        Assert.Equal(fileThere, File.Exists(VideoFile));
    }

    [FfmpegFact]
    public void A_downloaded_video_plays_and_one_the_decoder_gives_up_on_hides_the_panel()
    {
        _loader.MarkDownloaded();
        // The step is done and a file exists, so the panel cannot refuse at once; it hides only
        // after the decoder has failed on the content.
        File.WriteAllText(VideoFile, "<html>not a video</html>");
        _handler.showAd();
        Assert.True(RunUntil(() => !_panel.ActiveSelf), "a file that never decodes hides the panel");

        // The same handler is shown again with a real video, so one failed attempt must not block
        // the next.
        File.Copy(DevServerVideo(), VideoFile, overwrite: true);
        _handler.showAd();
        _runtime.RunFrames(1);
        // Until the video is ready the screen is scaled to zero in x and y, so the panel is active
        // with nothing visible on it; the scale returns to one when isLoaded is set.
        Assert.Equal(Vector3.Zero with { Z = 1f }, _screen.Transform.LocalScale);
        Assert.True(RunUntil(() => _handler.isLoaded), string.Join("\n", LogSink.Lines.Select(l => l.Message)));

        Assert.True(_panel.ActiveSelf);
        Assert.Equal(Vector3.One, _screen.Transform.LocalScale);
        // The board's texture may come some frames after isLoaded, so it is waited for rather than
        // asserted at once.
        Assert.True(RunUntil(() => _handler.board!.Texture is not null));
    }

    private static string DevServerVideo() =>
        Path.Combine(new DevServerOptions().AssetsRoot, "ads", "video_ad.mp4");

    /// <summary>
    /// Ticks until the condition holds, at most 600 frames. The 5 ms sleep gives the decoder real
    /// time to work, about 3 seconds in all at the default. The last check after the loop counts a
    /// condition met by the final tick.
    /// </summary>
    private bool RunUntil(Func<bool> condition, int frames = 600)
    {
        for (var i = 0; i < frames && !condition(); i++)
        {
            _runtime.Tick();
            Thread.Sleep(5);
        }

        return condition();
    }
}
