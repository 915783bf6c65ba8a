namespace PinPup.Engine.Platform;

/// <summary>
/// A short in-game notice to the player, for things the desktop cannot do the way a phone would (a store
/// link, a copied share link). The presentation layer draws it; headless runs record and log it.
/// </summary>
public interface IPlayerNotice
{
    void Show(string text);
}
