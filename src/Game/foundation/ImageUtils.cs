namespace PinPup.Game.Foundation;

public static class ImageUtils
{
    /// <summary>
    /// Resizes a texture with a side below the minimum (target: the minimum) or else a side above the maximum
    /// (target: the maximum) by the smaller of target / width and target / height; true when the texture
    /// was resized, false when it was within the limits or the resize failed.
    /// </summary>
    public static bool ClampSize(IResizableTexture? p_texture, int p_minSize = 2, int p_maxSize = 512)
    {
        var minSize = Math.Max(2, p_minSize);
        var maxSize = Math.Max(2, p_maxSize);
        if (p_texture is null)
        {
            return false;
        }

        try
        {
            var width = p_texture.Width;
            var height = p_texture.Height;
            float target;
            if (width < minSize || height < minSize)
            {
                target = minSize;
            }
            else if (width > maxSize || height > maxSize)
            {
                target = maxSize;
            }
            else
            {
                return false;
            }

            var scale = Math.Min(target / width, target / height);
            return p_texture.Resize((int)(width * scale), (int)(height * scale));
        }
        catch (Exception)
        {
            return false;
        }
    }
}
