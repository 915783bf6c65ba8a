namespace PinPup.Game.Services.Promotion;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Localisation;

/// <summary>
/// The page shown when the player leaves: one promoted game's picture (tap for its store page), quit, or stay.
/// It is opened through <see cref="Show"/>, which puts its own back-key entry on the stack; staying removes
/// that entry only, never another page's.
/// </summary>
public sealed class ExitGamePage : Component
{
    public const string StoreLinkOwner = "Exit page";

    /// <summary>The promoted game's picture.</summary>
    public Image? exitTexture;

    private object? _backEntry;
    private PixelImage? _shownPicture;

    /// <summary>Opens the page with a back-key entry that stays.</summary>
    public void Show()
    {
        Entity.SetActive(true);
        if (_backEntry is null && Stack() is { } stack)
        {
            _backEntry = stack.Push(cancleQuit);
        }
    }

    /// <summary>Quits the application.</summary>
    public void onExitPage()
    {
        Runtime.Services.Get<ApplicationEvents>()?.RequestQuit();
        Runtime.Quit();
    }

    /// <summary>Stays in the game: the more-games icon comes back and the page closes.</summary>
    public void cancleQuit()
    {
        if (SliderMenuAdHandler.Instance.IsAlive())
        {
            SliderMenuAdHandler.Instance.ShowMenuAdIcon();
        }

        var stack = Stack();
        if (_backEntry is not null && stack is not null && ReferenceEquals(stack.Top, _backEntry))
        {
            stack.RemoveTop();
        }

        _backEntry = null;
        Entity.SetActive(false);
    }

    public void openExitgameURL()
    {
        var record = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.BaseData : null;
        PromotionFiles.OpenStorePage(Runtime, record?.ExitGame.gamePackage, StoreLinkOwner);
    }

    protected override void OnEnable()
    {
        var picture = PluginManager.Instance.IsAlive() ? PluginManager.Instance.gameExitTexture : null;
        if (!exitTexture.IsAlive())
        {
            return;
        }

        // Without a picture (offline, or it failed) the page still asks; only the picture is left out.
        exitTexture.Entity.SetActive(picture is not null);
        if (picture is not null && picture != _shownPicture)
        {
            exitTexture.Sprite = new Sprite("exit_game", new Texture("exit_game", picture), pivot: Vector2.Zero);
            _shownPicture = picture;
        }
    }

    private static IBackActionStack? Stack() =>
        PluginManager.Instance.IsAlive() ? PluginManager.Instance.Handler<IBackActionStack>() : null;
}
