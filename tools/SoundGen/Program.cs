namespace PinPup.SoundGen;

using System.Globalization;

/// <summary>
/// Writes the game's sounds as WAV files: <c>dotnet run --project tools/SoundGen [-- folder]</c>, by default into
/// the repository's content/sounds. Every run writes the same bytes, so the files only change when a recipe does.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : DefaultFolder();
        if (folder is null)
        {
            Console.Error.WriteLine("Could not find the repository (PinPup.sln) above the current folder; name the output folder.");
            return 2;
        }

        Directory.CreateDirectory(folder);
        long total = 0;
        foreach (var (name, make) in GameSounds.All)
        {
            var clip = make();
            var (data, type) = clip.ToFile();
            var path = Path.Combine(folder, name + type);
            File.WriteAllBytes(path, data);
            total += data.Length;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name + type,-22} {clip.Length,6:0.00} s {data.Length / 1024.0,8:0.0} KiB"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{GameSounds.All.Count} sounds, {total / 1048576.0:0.00} MiB in {folder}"));
        return 0;
    }

    private static string? DefaultFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PinPup.sln")))
            {
                return Path.Combine(dir.FullName, "content", "sounds");
            }
        }

        return null;
    }
}
