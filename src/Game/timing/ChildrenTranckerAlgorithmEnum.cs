namespace PinPup.Game.Timing;

/// <summary>When a colour or opacity tween collects the targets under its owner.</summary>
public enum ChildrenTranckerAlgorithmEnum
{
    Awake = 0,
    CycleStart = 1,
    FirstLateUpdate = 2,
    EveryCycle = 3,
}
