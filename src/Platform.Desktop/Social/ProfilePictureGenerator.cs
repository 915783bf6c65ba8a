namespace PinPup.Platform.Desktop.Social;

using PinPup.Engine.Sdk.Social;

/// <summary>
/// Draws the local profile's picture: a head-and-shoulders figure on a round badge whose colour comes from
/// the name, so each name keeps its own picture from run to run.
/// </summary>
public static class ProfilePictureGenerator
{
    public const int DefaultSize = ISocialSdk.DefaultPictureSize;

    public static ProfilePicture Create(string name, int size = DefaultSize)
    {
        size = Math.Clamp(size, 16, 512);
        var (r, g, b) = ColourOf(name);
        var pixels = new byte[size * size * 4];
        var centre = (size - 1) / 2f;
        var badge = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var offset = ((y * size) + x) * 4;
                if (Distance(x, y, centre, centre) > badge)
                {
                    continue;
                }

                var figure = Distance(x, y, centre, size * 0.38f) < size * 0.17f
                    || (y > size * 0.6f && Distance(x, y, centre, size * 0.95f) < size * 0.36f);
                pixels[offset] = figure ? (byte)255 : r;
                pixels[offset + 1] = figure ? (byte)255 : g;
                pixels[offset + 2] = figure ? (byte)255 : b;
                pixels[offset + 3] = 255;
            }
        }

        return new ProfilePicture(size, size, pixels);
    }

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));

    private static (byte R, byte G, byte B) ColourOf(string name)
    {
        // FNV-1a: stable across runs and machines, unlike string.GetHashCode.
        var hash = 2166136261u;
        foreach (var c in name ?? string.Empty)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return ((byte)(64 + (hash & 0x7F)), (byte)(64 + ((hash >> 8) & 0x7F)), (byte)(64 + ((hash >> 16) & 0x7F)));
    }
}
