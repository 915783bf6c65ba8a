namespace PinPup.Game.Services.Localisation;

using PinPup.Engine.Core;

/// <summary>The button that opens the language page.</summary>
public sealed class LanguagePageOpener : Component
{
    public Entity? page;

    /// <summary>Bound to the button's click.</summary>
    public void Open()
    {
        if (page.IsAlive())
        {
            page.SetActive(true);
        }
    }
}
