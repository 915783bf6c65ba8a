/*
 * Checks video playback at three levels: finding the ffmpeg program, decoding raw frames, and a
 * player component living in a world. Decoding goes on in real time while the world moves only
 * when told to, so the tests poll through Take or WaitUntil, both of which give up after 30
 * seconds. The two tests that really decode look for ffmpeg first, and end early with a line of
 * output where there is none.
 */
namespace PinPup.Engine.Tests.Audio;

using System.Diagnostics;
using PinPup.Engine.Tests.Tweening;
using PinPup.Engine.Video;
using PinPup.TestSupport;
using Xunit.Abstractions;

public class VideoPlayerTests
{
    private readonly ITestOutputHelper _output;

    public VideoPlayerTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Theory]
    [InlineData("no ffmpeg")]
    [InlineData("missing file")]
    [InlineData("looks like an option")]
    [InlineData("empty source")]
    public void A_video_that_cannot_be_decoded_never_becomes_prepared(string situation)
    {
        var world = new MotionWorld();
        var player = world.Create("VideoArea").AddComponent<VideoPlayer>();
        // A real file on disk, so that in the "no ffmpeg" case the program path is the only thing
        // wrong.
        var existing = Path.GetTempFileName();
        (player.Source, player.DecoderPath) = situation switch
        {
            "no ffmpeg" => (existing, "/nonexistent/ffmpeg"),
            "missing file" => ("/nonexistent/ad.mp4", "/bin/true"),
            "looks like an option" => ("-version", "/bin/true"),
            _ => (string.Empty, "/bin/true"),
        };

        // Play is called although preparing cannot succeed: the request must not leave the player
        // marked as playing, even after 30 frames.
        player.Prepare();
        player.Play();
        world.Frames(30);

        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Null(player.Texture);
    }

    [Fact]
    public void Ffmpeg_is_found_on_the_path_only_as_an_executable_file()
    {
        var withProgram = Directory.CreateTempSubdirectory("pinpup-bin-").FullName;
        var withPlainFile = Directory.CreateTempSubdirectory("pinpup-bin-").FullName;
        var program = Path.Combine(withProgram, "ffmpeg");
        File.WriteAllText(program, "#!/bin/sh\n");
        File.WriteAllText(Path.Combine(withPlainFile, "ffmpeg"), "not a program");
        // Writing a file does not make it executable on Unix, so the mode is set by hand. The call
        // is guarded because it throws on Windows.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        // The folder with the plain file comes first, so finding the program proves that the
        // search passed over a file of the right name and went on.
        Assert.Equal(program, FfmpegLocator.Find(string.Join(Path.PathSeparator, withPlainFile, withProgram)));
        Assert.Null(FfmpegLocator.Find(withPlainFile));
        Assert.Null(FfmpegLocator.Find(string.Empty));
    }

    [Fact]
    public void A_local_video_decodes_into_frames_plays_to_its_end_and_stops()
    {
        var ffmpeg = FfmpegLocator.Find();
        if (ffmpeg is null)
        {
            _output.WriteLine("ffmpeg is not on PATH here: only the never-prepared path can be checked.");
            return;
        }

        var video = TestVideos.Make(ffmpeg);
        var world = new MotionWorld();
        var player = world.Create("VideoArea").AddComponent<VideoPlayer>();
        player.Source = video;
        player.FrameWidth = 32;
        player.FrameHeight = 24;
        player.FrameRate = 10f;

        player.Prepare();
        // The texture may be read only after this wait; before the player is prepared it can still
        // be null.
        WaitUntil(world, () => player.IsPrepared);
        Assert.Equal((32, 24), (player.Texture!.Width, player.Texture.Height));
        Assert.Contains(player.Texture.Pixels, b => b > 40);
        var first = player.Texture.Version;

        player.Play();
        WaitUntil(world, () => !player.IsPlaying);

        // One second at 10 pictures a second gives about ten. Asking for only five more than the
        // first leaves room for pictures skipped on a slow machine.
        Assert.True(player.Texture.Version >= first + 5, $"shown {player.Texture.Version - first} more frames");
        player.Stop();
        Assert.False(player.IsPrepared);
    }

    [Fact]
    public void The_decoder_reads_later_pictures_into_a_frame_handed_back_to_it()
    {
        var ffmpeg = FfmpegLocator.Find();
        if (ffmpeg is null)
        {
            _output.WriteLine("ffmpeg is not on PATH here: nothing is decoded.");
            return;
        }

        using var decoder = FfmpegDecoder.Start(ffmpeg, TestVideos.Make(ffmpeg), 32, 24, 10f);
        var first = Take(decoder);
        Assert.NotNull(first);
        decoder.Recycle(first!);
        // An array of the wrong size must not come back as a picture: a whole frame here is 32 ×
        // 24 × 4 = 3072 bytes.
        decoder.Recycle(new byte[7]);

        byte[]? frame;
        // Ends when the very array handed back turns up again, or with null at the end of the
        // video, in which case the last assertion fails.
        do
        {
            frame = Take(decoder);
            Assert.True(frame is null || frame.Length == 32 * 24 * 4, "every picture is a whole frame");
        }
        while (frame is not null && !ReferenceEquals(frame, first));

        Assert.Same(first, frame);
    }

    /// <summary>The next decoded picture, or null once the video has ended.</summary>
    private static byte[]? Take(FfmpegDecoder decoder)
    {
        var watch = Stopwatch.StartNew();
        byte[] frame;
        while (!decoder.TryTake(out frame))
        {
            if (decoder.IsFinished)
            {
                return null;
            }

            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the decoder never got there");
            Thread.Sleep(5);
        }

        return frame;
    }

    private static void WaitUntil(MotionWorld world, Func<bool> condition)
    {
        // The decoder runs on its own thread in real time; give it a generous while.
        var watch = Stopwatch.StartNew();
        // Each turn runs one world frame, so the player can take up what was decoded, then sleeps
        // so the decoder gets real time to work.
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the decoder never got there");
            world.Frames(1);
            Thread.Sleep(5);
        }
    }
}
