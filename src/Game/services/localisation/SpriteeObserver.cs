namespace PinPup.Game.Services.Localisation;

using PinPup.Engine.Rendering;

/// <summary>Shows the current language's picture (one per language, in table order) on a 2D sprite; the text is not used.</summary>
public sealed class SpriteeObserver : Observer
{
    public SpriteRenderer? targetImg;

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
