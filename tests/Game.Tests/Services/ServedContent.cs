namespace PinPup.Game.Tests.Services;

using PinPup.Engine.Content;

/// <summary>
/// A content folder for a dev server or a run: the game's own configuration copies and scenes, with any
/// configuration document replaced or removed.
/// </summary>
internal sealed class ServedContent : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public ServedContent()
    {
        // The whole content tree: the start-up ends in the game scene, which needs its art, sounds and levels.
        var source = ResourceStore.LocateDefaultRoot();
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root => _folder.Path;

    public static string GameDocument(string record) => File.ReadAllText(Path.Combine(ResourceStore.LocateDefaultRoot(), "config", record + ".json"));

    public ServedContent With(string record, string json)
    {
        File.WriteAllText(Path.Combine(Root, "config", record + ".json"), json);
        return this;
    }

    public ServedContent Without(string record)
    {
        File.Delete(Path.Combine(Root, "config", record + ".json"));
        return this;
    }

    public void Dispose() => _folder.Dispose();
}
