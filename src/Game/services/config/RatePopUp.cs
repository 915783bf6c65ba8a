namespace PinPup.Game.Services.Config;

using System.Text.Json.Serialization;

public sealed class RatePopUp
{
    public bool isEnabled;

    /// <summary>The levels after whose completion the rate pop-up may come; a malformed list reads as none.</summary>
    [JsonConverter(typeof(LenientLevelListConverter))]
    public List<int> levelNumbers = new();

    public string message = string.Empty;

    public int Coins;

    /// <summary>The rate pop-up shows a later button.</summary>
    public bool isNotNowButton;

    internal RatePopUp Normalised()
    {
        levelNumbers = ConfigLists.Present(levelNumbers);
        message ??= string.Empty;
        return this;
    }
}
