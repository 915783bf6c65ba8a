namespace PinPup.Game.Services.Promotion;

/// <summary>One page of the more-games slider: a mini-game not installed here, and its index in the saved list (which names its files).</summary>
public sealed record MiniGameOffer(string Package, int FileIndex);
