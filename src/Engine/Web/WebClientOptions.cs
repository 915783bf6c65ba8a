namespace PinPup.Engine.Web;

/// <summary>Limits of the web client; the defaults suit the game's small records and pictures.</summary>
public sealed record WebClientOptions
{
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(30);

    public TimeSpan DownloadTimeout { get; init; } = TimeSpan.FromMinutes(5);

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The largest reply a request keeps in memory.</summary>
    public long MaxReplyBytes { get; init; } = 16L * 1024 * 1024;

    /// <summary>The largest file a download writes.</summary>
    public long MaxDownloadBytes { get; init; } = 64L * 1024 * 1024;

    public int MaxRedirects { get; init; } = 5;

    /// <summary>Off in tests, so a proxy set in the environment cannot stand between them and their loopback server.</summary>
    public bool UseSystemProxy { get; init; } = true;

    public string UserAgent { get; init; } = "PinPup";
}
