namespace PinPup.Game.Tests.Pages;

using PinPup.Game.Services;

/// <summary>An in-game toast panel that records the texts it shows.</summary>
public sealed class RecordingToasts : ToastPopupScript
{
    public List<string> Shown { get; } = new();

    public override void ShowToastDynamic(string text) => Shown.Add(text);
}
