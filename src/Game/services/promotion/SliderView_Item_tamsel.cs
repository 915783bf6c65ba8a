namespace PinPup.Game.Services.Promotion;

using PinPup.Engine.Core;
using PinPup.Engine.UI;

/// <summary>One page of the more-games slider: its banner, and an install button for the game it shows.</summary>
public sealed class SliderView_Item_tamsel : Component
{
    /// <summary>The slider's viewport.</summary>
    public RectTransform? MainView;

    /// <summary>How far the page is from the viewport, kept up to date by the slider every frame.</summary>
    public float distance;

    /// <summary>The game this page shows, set when the page is made.</summary>
    public string package = string.Empty;

    /// <summary>The install button: this page's game's store page.</summary>
    public void DownloadNow() => PromotionFiles.OpenStorePage(Runtime, package, "More games");
}
