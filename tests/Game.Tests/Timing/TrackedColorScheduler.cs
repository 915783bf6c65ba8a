namespace PinPup.Game.Tests.Timing;

using PinPup.Game.Timing;

/// <summary>A colour tween that tells how many sprite targets it collected.</summary>
public sealed class TrackedColorScheduler : ColorScheduler
{
    public int SpriteTargets => _childSpriteRenderers.Count;
}
