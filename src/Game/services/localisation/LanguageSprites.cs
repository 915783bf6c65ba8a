namespace PinPup.Game.Services.Localisation;

using PinPup.Engine.Rendering;

/// <summary>The picture observers' choice of one sprite per language.</summary>
internal static class LanguageSprites
{
    /// <summary>The entry at the current index; null when the index lies outside the list or the entry is empty.</summary>
    public static Sprite? ForCurrentLanguage(IReadOnlyList<Sprite?>? sprites)
    {
        var index = LanguageHandler.currentLanguageIndex;
        return sprites is not null && index >= 0 && index < sprites.Count ? sprites[index] : null;
    }
}
