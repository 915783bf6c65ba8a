namespace PinPup.Engine.Video;

/// <summary>
/// The picture a video player shows: RGBA bytes, top row first, <see cref="Width"/> × <see cref="Height"/>.
/// <see cref="Version"/> grows with every new picture so a renderer uploads only when it changed.
/// </summary>
public sealed class VideoFrame
{
    internal VideoFrame(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public int Version { get; private set; }

    internal void Replace(byte[] pixels)
    {
        Buffer.BlockCopy(pixels, 0, Pixels, 0, Math.Min(pixels.Length, Pixels.Length));
        Version++;
    }
}
