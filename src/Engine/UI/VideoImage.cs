namespace PinPup.Engine.UI;

using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Engine.Video;

/// <summary>
/// Shows a <see cref="VideoPlayer"/>'s pictures in a <see cref="RawImage"/> (the one named, or the one on this
/// entity). After the players have updated, a picture whose version changed is copied into the image's own
/// texture, and the drawing backend uploads it again; an unchanged picture costs nothing. Before the player is
/// prepared the image keeps what it had; after the video ends, its last picture stays.
/// </summary>
public sealed class VideoImage : Component
{
    public VideoPlayer? Player;

    public RawImage? Target;

    private Texture? _texture;
    private PixelImage? _pixels;
    private VideoFrame? _frame;
    private int _version = -1;

    /// <summary>The texture the pictures go into; null until the first one arrived.</summary>
    public Texture? Texture => _texture;

    protected internal override void LateUpdate()
    {
        var target = Target ?? GetComponent<RawImage>();
        if (Player.IsAlive() && target.IsAlive())
        {
            Show(Player.Texture, target);
        }
    }

    /// <summary>Copies the picture into the target's texture when it is new.</summary>
    internal void Show(VideoFrame? frame, RawImage target)
    {
        if (frame is null)
        {
            return;
        }

        if (frame == _frame && frame.Version == _version && target.Texture == _texture)
        {
            return;
        }

        if (_pixels is null || _pixels.Width != frame.Width || _pixels.Height != frame.Height)
        {
            _pixels = new PixelImage(frame.Width, frame.Height);
        }

        Buffer.BlockCopy(frame.Pixels, 0, _pixels.Pixels, 0, Math.Min(frame.Pixels.Length, _pixels.Pixels.Length));
        if (_texture is null)
        {
            _texture = new Texture($"video:{Entity.Name}", _pixels);
        }
        else
        {
            _texture.Update(_pixels);
        }

        _frame = frame;
        _version = frame.Version;
        target.Texture = _texture;
    }
}
