namespace PinPup.Engine.Platform;

/// <summary>The command-line choices that shape the platform services.</summary>
public sealed record PlatformOptions
{
    /// <summary><c>--data-dir DIR</c>; null for $XDG_DATA_HOME/pinpup (or ~/.local/share/pinpup).</summary>
    public string? DataDirectory { get; init; }

    /// <summary><c>--offline</c>: no network is reachable and no request leaves the machine.</summary>
    public bool Offline { get; init; }

    /// <summary><c>--server URL</c>: every address of the maker's web service on this base; null for the defaults.</summary>
    public string? ServerBase { get; init; }

    public ApplicationInfo Application { get; init; } = ApplicationInfo.Default;
}
