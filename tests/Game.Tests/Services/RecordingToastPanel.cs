/*
 * Notes the toast steps in call order, without running the base panel's own versions of them.
 */
namespace PinPup.Game.Tests.Services;

using PinPup.Game.Services;

public sealed class RecordingToastPanel : ToastPopupScript
{
    public List<string> Calls { get; } = new();

    public override void ShowToast() => Calls.Add("slide");

    public override void SetToastText(string text) => Calls.Add($"text {text}");
}
