namespace PinPup.Game.Services.Localisation;

using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.Game.Services.Promotion;
using PinPup.Game.Services.Social;

/// <summary>
/// The language page: a board of one button per language, in table order, the current one highlighted. Each
/// button calls <see cref="OnLanguageSelect"/> with its index; the close button and the back key call
/// <see cref="OnCloseClick"/>.
/// </summary>
public sealed class LanguageSelection : Component
{
    /// <summary>The buttons' parent: child i is the button of language i.</summary>
    public Transform? Board;

    public Sprite? normaltx;

    public Sprite? hilighttx;

    /// <summary>This page's entry on the back-key stack, once pushed.</summary>
    public object? callMethod { get; private set; }

    public void OnLanguageSelect(int indx)
    {
        if (LanguageHandler.Instance.IsAlive())
        {
            LanguageHandler.Instance.SetLanguageIndex(indx);
        }

        HighLightButton();
        if (BridgeManager_Tamsel.Instance.IsAlive())
        {
            var signIn = PluginManager.Instance.IsAlive() ? PluginManager.Instance.Handler<IGameServiceSignIn>() : null;
            BridgeManager_Tamsel.Instance.OnSignInEvent(signIn?.IsSignedIn ?? false);
        }
    }

    public void OnCloseClick()
    {
        BackStack()?.RemoveTop();
        Entity.SetActive(false);
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.Handler<IMoreGamesIcon>()?.ShowMoreGamesSideOff();
        }
    }

    public void HighLightButton()
    {
        if (Board is null)
        {
            return;
        }

        var current = LanguageHandler.currentLanguageIndex;
        for (var i = 0; i < Board.ChildCount; i++)
        {
            if (Board.GetChild(i).Entity.GetComponent<Image>() is { } image)
            {
                image.Sprite = i == current ? hilighttx : normaltx;
            }
        }
    }

    protected override void OnEnable()
    {
        HighLightButton();
        var stack = BackStack();
        if (stack is null || (callMethod is not null && ReferenceEquals(stack.Top, callMethod)))
        {
            return;
        }

        callMethod = stack.Push(OnCloseClick);
    }

    private static IBackActionStack? BackStack() =>
        PluginManager.Instance.IsAlive() ? PluginManager.Instance.Handler<IBackActionStack>() : null;
}
