namespace PinPup.Game.Services.Localisation;

using PinPup.Engine.Core;

/// <summary>
/// A component that shows the text of its <see cref="key"/> in the current language. It is registered with
/// <see cref="LanguageHandler"/> exactly while it is enabled, and receives its text on enabling (or, during a
/// scene load, when the load completes) and on every change of language.
/// </summary>
public abstract class Observer : Component
{
    /// <summary>The key of the text, as written in the language table.</summary>
    public string key = string.Empty;

    public abstract void OnLanguageChanged(string text);

    protected sealed override void OnEnable() => LanguageHandler.Register(this);

    protected sealed override void OnDisable() => LanguageHandler.Unregister(this);
}
