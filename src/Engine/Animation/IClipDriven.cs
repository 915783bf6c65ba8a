namespace PinPup.Engine.Animation;

/// <summary>Something the animation system advances once per frame.</summary>
internal interface IClipDriven
{
    bool IsAlive { get; }

    void Advance(float scaledDelta, float unscaledDelta, long frame);
}
