namespace PinPup.Game.Services;

using MessagePack;

/// <summary>
/// The services save record: what the services layer remembers about the player across runs. The keys fix
/// the file's layout (<see cref="GameDataFile"/>); the field names are the record's JSON form.
/// </summary>
[MessagePackObject]
public sealed class GameData
{
    /// <summary>The promo code was redeemed on this device.</summary>
    [Key(0)]
    public bool isPromoCodeApplied;

    /// <summary>The player rated the game; the level-based rate prompts stop.</summary>
    [Key(1)]
    public bool isRated;

    /// <summary>The mini-games whose banners and icons were downloaded; null until a download completes.</summary>
    [Key(2)]
    public List<string>? miniMoregames;

    /// <summary>The version of the mini-games list that was downloaded.</summary>
    [Key(3)]
    public int miniMoregamesVersion;
}
