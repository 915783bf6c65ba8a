namespace PinPup.Game.Services.Localisation;

using PinPup.Engine.Rendering;

/// <summary>Shows its key's text on a world-space text.</summary>
public sealed class TextObserver : Observer
{
    public TextRenderer? textHolder;

    public override void OnLanguageChanged(string text)
    {
        if (textHolder is not null)
        {
            textHolder.Text = text;
        }
    }
}
