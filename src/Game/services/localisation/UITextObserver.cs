namespace PinPup.Game.Services.Localisation;

using PinPup.Engine.Rendering;
using PinPup.Engine.UI;

/// <summary>Shows its key's text on the UI text of its own object, or, without one, on the object's world-space text.</summary>
public sealed class UITextObserver : Observer
{
    public Text? textHolder;

    public override void OnLanguageChanged(string text)
    {
        textHolder = GetComponent<Text>();
        if (textHolder is not null)
        {
            textHolder.Value = text;
            return;
        }

        if (GetComponent<TextRenderer>() is { } worldText)
        {
            worldText.Text = text;
        }
    }
}
