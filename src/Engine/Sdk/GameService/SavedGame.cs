namespace PinPup.Engine.Sdk.GameService;

/// <summary>The metadata of an opened saved game.</summary>
public sealed record SavedGame(string Name, DateTimeOffset LastModified, long Length);
