namespace PinPup.DevServer;

/// <summary>Where the server finds what it serves, its clock, and the failures it starts with.</summary>
public sealed record DevServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The base address the configuration records are written with; replaced by the server's own when served.</summary>
    public const string CanonicalBase = "https://services.pinpup.invalid";

    /// <summary>The game's content folder (it holds config/CommonData.json and config/BaseData.json).</summary>
    public string ContentRoot { get; init; } = Locate("content", "config");

    /// <summary>The server's pictures, video and pages.</summary>
    public string AssetsRoot { get; init; } = Locate("assets", "pages", Path.Combine("tools", "DevServer", "assets"));

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Failure switches set from the start, by route.</summary>
    public IReadOnlyDictionary<string, RouteFailure> Failures { get; init; } = new Dictionary<string, RouteFailure>();

    /// <summary>Also write each request line to the console (off in tests).</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>A folder beside the binaries, else the nearest one above the working directory.</summary>
    private static string Locate(string folder, string mustHold, string? fromRepositoryRoot = null)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, folder);
        if (Directory.Exists(Path.Combine(beside, mustHold)))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, fromRepositoryRoot ?? folder);
            if (Directory.Exists(Path.Combine(candidate, mustHold)))
            {
                return candidate;
            }
        }

        return beside;
    }
}
