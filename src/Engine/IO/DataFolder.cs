namespace PinPup.Engine.IO;

/// <summary>
/// The folder that holds the player's files. By default $XDG_DATA_HOME/pinpup, else ~/.local/share/pinpup;
/// the desktop's --data-dir and the tests override it. Names from data or the network are confined to it.
/// </summary>
public sealed class DataFolder
{
    public const string ApplicationFolderName = "pinpup";

    public DataFolder(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public static string DefaultRoot()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, ApplicationFolderName);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", ApplicationFolderName);
    }

    public static DataFolder CreateDefault() => new(DefaultRoot());

    public void EnsureExists() => Directory.CreateDirectory(Root);

    /// <summary>The full path of a name inside the folder; throws when the name would leave it.</summary>
    public string Resolve(string relative) => PathConfinement.Resolve(Root, relative);

    public bool TryResolve(string relative, out string fullPath) => PathConfinement.TryResolve(Root, relative, out fullPath);
}
