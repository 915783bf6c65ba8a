/*
 * Holds the launch settings as init-only values, null where an option was not given;
 * GameComposition reads Seed, DataDir, Offline and Server, but takes headless as its own argument.
 */
namespace PinPup.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }

    public int? Level { get; init; }

    public string? Scene { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? Replay { get; init; }

    public string? Screenshot { get; init; }

    public int Seed { get; init; } = 1;

    public bool Offline { get; init; }

    public string? Server { get; init; }

    public bool VerifyLevels { get; init; }
}
