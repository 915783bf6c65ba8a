namespace PinPup.Game.Tests.Localisation;

using PinPup.Game.Services.Localisation;

/// <summary>An observer that remembers every text it was given.</summary>
public sealed class RecordingObserver : Observer
{
    public List<string> Texts { get; } = new();

    public string? Last => Texts.Count == 0 ? null : Texts[^1];

    public override void OnLanguageChanged(string text) => Texts.Add(text);
}
