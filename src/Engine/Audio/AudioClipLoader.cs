namespace PinPup.Engine.Audio;

using PinPup.Engine.Content;
using PinPup.Engine.Diagnostics;

/// <summary>Loads sounds named by resource path ("sounds/pop" finds sounds/pop.wav or sounds/pop.ogg).</summary>
public static class AudioClipLoader
{
    public static readonly string[] Extensions = { ".wav", ".ogg" };

    /// <summary>The clip, or null (with the reason logged) when the path names no readable sound.</summary>
    public static AudioClip? Load(ResourceStore resources, string path, Log log)
    {
        var file = resources.FindFile(path, Extensions);
        if (file is null)
        {
            if (resources.FindFile(path, new[] { ".mp3" }) is not null)
            {
                log.Error($"Sound \"{path}\": MP3 is not supported; convert it to OGG or WAV.");
            }

            return null;
        }

        try
        {
            var data = File.ReadAllBytes(file);
            var name = Path.GetFileNameWithoutExtension(file);
            return file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? AudioClip.FromOgg(name, data) : AudioClip.FromWav(name, data);
        }
        catch (Exception e) when (e is AudioFormatException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Sound \"{path}\" ({Path.GetFileName(file)}): {e.Message}");
            return null;
        }
    }
}
