namespace PinPup.Game.Services.Localisation;

using PinPup.Engine.Core;
using PinPup.Engine.UI;

/// <summary>
/// The observer of a UI text that the game writes from code: the code chooses the key, whose table key is the
/// label's English text, and a suffix shown as it stands after the translation (a level number). Later language
/// changes re-translate the label like any other caption. A run without a language table shows the key itself,
/// so the label still reads in English as the game wrote it rather than going blank.
/// </summary>
public sealed class LabelObserver : Observer
{
    /// <summary>Shown after the key's text, untranslated.</summary>
    public string suffix = string.Empty;

    /// <summary>
    /// Writes <paramref name="english"/> followed by <paramref name="suffix"/> on <paramref name="label"/>: through
    /// the label's observer, in the current language, when it carries one; as given otherwise.
    /// </summary>
    public static void Write(Text? label, string english, string suffix = "")
    {
        if (!label.IsAlive())
        {
            return;
        }

        if (label.GetComponent<LabelObserver>() is { } observer)
        {
            observer.Show(english, suffix);
        }
        else
        {
            label.Value = english + suffix;
        }
    }

    /// <summary>Takes a new key and suffix and shows them at once, enabled or not (an enabled one is refreshed again on language changes).</summary>
    public void Show(string newKey, string newSuffix)
    {
        key = newKey;
        suffix = newSuffix;
        OnLanguageChanged(LanguageHandler.GetCurrentLanguageText(key));
    }

    public override void OnLanguageChanged(string text)
    {
        if (GetComponent<Text>() is { } label)
        {
            label.Value = (TableLoaded() ? text : key) + suffix;
        }
    }

    private static bool TableLoaded() => TextReader.Instance.IsAlive() && TextReader.Instance.allLanguages.Count > 0;
}
