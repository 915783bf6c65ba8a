namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;

/// <summary>
/// A level read for verification: its template (null when it does not load), mechanics, shipped replays, what it
/// teaches when it is marked as a teaching level (null otherwise), and the problems that stop it loading.
/// </summary>
public sealed record PreparedLevel(
    int Number,
    string Template,
    Entity? Root,
    IReadOnlyList<string> Mechanics,
    IReadOnlyList<ShippedReplay> Replays,
    string? Teaching,
    IReadOnlyList<string> Problems);
