/*
 * Couples level numbers with a message and a coin amount; Normalised replaces a null list or
 * message in place.
 */
namespace PinPup.Game.Services.Config;

public sealed class SharePopUp
{
    public List<int> levelNumbers = new();

    /// <summary>The text of the native share dialog.</summary>
    public string message = string.Empty;

    public int Coins;

    internal SharePopUp Normalised()
    {
        levelNumbers = ConfigLists.Present(levelNumbers);
        message ??= string.Empty;
        return this;
    }
}
