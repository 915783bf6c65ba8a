namespace PinPup.Game.Services.Config;

public sealed class MiniMoreGames
{
    public bool isEnabled;

    /// <summary>The base address of the mini-games' banners and icons.</summary>
    public string folderLocation = string.Empty;

    public List<string> miniGamesPkg = new();

    /// <summary>The list's version; a change triggers a new download.</summary>
    public int version;

    internal MiniMoreGames Normalised()
    {
        folderLocation ??= string.Empty;
        miniGamesPkg = ConfigLists.Clean(miniGamesPkg);
        return this;
    }
}
