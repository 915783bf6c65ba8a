namespace PinPup.Game.Services.Localisation;

using PinPup.Engine.Rendering;
using PinPup.Engine.UI;

/// <summary>Shows the current language's picture (one per language, in table order) on a UI image; the text is not used.</summary>
public sealed class ImageObserver : Observer
{
    public Image? targetImg;

    public Sprite?[] sourceSprites = Array.Empty<Sprite?>();

    public override void OnLanguageChanged(string text)
    {
        _ = text;

        // A language without its picture keeps the one shown.
        if (targetImg is not null && LanguageSprites.ForCurrentLanguage(sourceSprites) is { } sprite)
        {
            targetImg.Sprite = sprite;
        }
    }
}
