/*
 * Checks how VideoImage puts video pictures into a RawImage. The first test hands VideoFrame
 * pictures straight to Show, the second uses a player that never gets a picture, and the last
 * plays a generated video through ffmpeg. Texture.Version serves as the upload counter throughout:
 * it goes up when new pixels are copied in, while the texture object stays the same.
 */
namespace PinPup.Engine.Tests.Overlay;

using System.Diagnostics;
using PinPup.Engine.Rendering;
using PinPup.Engine.Tests.Audio;
using PinPup.Engine.Tests.Tweening;
using PinPup.Engine.UI;
using PinPup.Engine.Video;
using PinPup.TestSupport;
using Xunit.Abstractions;

public sealed class VideoImageTests
{
    private readonly ITestOutputHelper _output;

    public VideoImageTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void A_new_picture_is_copied_into_the_image_texture_and_an_unchanged_one_is_not()
    {
        var world = new MotionWorld();
        var entity = world.Create("Video");
        var raw = entity.AddComponent<RawImage>();
        var video = entity.AddComponent<VideoImage>();
        var frame = new VideoFrame(2, 1);

        video.Show(frame, raw);
        var texture = raw.Texture!;
        Assert.Same(video.Texture, texture);
        // Taken after the first Show, so that creating the texture does not count as an upload of
        // the new picture.
        var uploads = texture.Version;

        // Two RGBA pixels, red then blue: 2 * 1 * 4 = 8 bytes.
        frame.Replace(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 });
        video.Show(frame, raw);
        // Nothing was replaced since the last Show, so this call must not raise the version: the
        // total is one, not two.
        video.Show(frame, raw);

        Assert.Same(texture, raw.Texture);
        Assert.Equal(uploads + 1, texture.Version);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }, texture.Image!.Pixels);

        // A new player picture of another size (a new video) gets pixels of its size.
        var bigger = new VideoFrame(4, 2);
        // 4 * 2 pixels of four bytes each make 32.
        bigger.Replace(Enumerable.Repeat((byte)9, 32).ToArray());
        video.Show(bigger, raw);
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        Assert.All(texture.Image!.Pixels, b => Assert.Equal(9, b));

        // Something else put into the image is replaced by the video again only when a picture is shown.
        raw.Texture = new Texture("other", new PixelImage(1, 1));
        video.Show(null, raw);
        Assert.Equal("other", raw.Texture.Name);
        video.Show(bigger, raw);
        Assert.Same(texture, raw.Texture);
    }

    [Fact]
    public void Without_a_prepared_player_the_image_keeps_what_it_had()
    {
        var world = new MotionWorld();
        var entity = world.Create("Video");
        var raw = entity.AddComponent<RawImage>();
        var player = entity.AddComponent<VideoPlayer>();
        player.Source = "/nonexistent/ad.mp4";
        // This program exits at once without output, so no picture can arrive, whether or not
        // ffmpeg is installed.
        player.DecoderPath = "/bin/true";
        var video = entity.AddComponent<VideoImage>();
        video.Player = player;
        var placeholder = new Texture("placeholder", new PixelImage(1, 1));
        raw.Texture = placeholder;

        player.Prepare();
        world.Frames(10);

        Assert.Same(placeholder, raw.Texture);
        // The texture is made only when there is a picture to show, so a failed video leaves none
        // behind.
        Assert.Null(video.Texture);
    }

    [Fact]
    public void A_playing_video_shows_its_pictures_in_the_raw_image()
    {
        // Without ffmpeg the test passes after writing a note, so a green result alone does not
        // prove that decoding was checked.
        var ffmpeg = FfmpegLocator.Find();
        if (ffmpeg is null)
        {
            _output.WriteLine("ffmpeg is not on PATH here: the picture path is checked without a decoder only.");
            return;
        }

        var world = new MotionWorld();
        var entity = world.Create("Video");
        var raw = entity.AddComponent<RawImage>();
        var player = entity.AddComponent<VideoPlayer>();
        (player.Source, player.FrameWidth, player.FrameHeight, player.FrameRate) = (TestVideos.Make(ffmpeg), 32, 24, 10f);
        entity.AddComponent<VideoImage>().Player = player;

        player.Prepare();
        player.Play();
        var versions = new HashSet<int>();
        var watch = Stopwatch.StartNew();
        // A player that is not prepared yet is not playing either, so both are tested, or the loop
        // would end before the video starts. The 30 seconds bound a video that never prepares or
        // never ends.
        while ((player.IsPlaying || !player.IsPrepared) && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            world.Frames(1);
            if (raw.Texture is { } shown)
            {
                // A set keeps each version once, so frames that show the same picture again do not
                // add to the count.
                versions.Add(shown.Version);
            }

            // Gives the decoder real time to deliver pictures between frames.
            Thread.Sleep(5);
        }

        Assert.NotNull(raw.Texture);
        Assert.Equal((32, 24), (raw.Texture!.Width, raw.Texture.Height));
        Assert.Equal(player.Texture!.Pixels, raw.Texture.Image!.Pixels);
        // At least five different versions show that the video moved on, which the comparison of
        // the last picture cannot tell.
        Assert.True(versions.Count >= 5, $"{versions.Count} pictures reached the image");
    }
}
