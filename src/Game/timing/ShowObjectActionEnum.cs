namespace PinPup.Game.Timing;

/// <summary>A show or hide request: animated, or at once (jumping to the end).</summary>
public enum ShowObjectActionEnum
{
    Show = 0,
    Hide = 1,
    ShowFinish = 2,
    HideFinish = 3,
}
