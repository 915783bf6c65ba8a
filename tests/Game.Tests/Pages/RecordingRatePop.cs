namespace PinPup.Game.Tests.Pages;

using PinPup.Game.Services.Promotion;

/// <summary>A rate pop-up that records the level numbers it is asked for.</summary>
public sealed class RecordingRatePop : RatePopHandler
{
    public List<int> Asked { get; } = new();

    public override void ShowRatePopUp(int levelNumber) => Asked.Add(levelNumber);
}
