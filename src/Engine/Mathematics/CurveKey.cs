namespace PinPup.Engine.Mathematics;

/// <summary>
/// A key of a <see cref="KeyframeCurve"/>: a time, a value and the slopes (value per unit of time) with which the
/// curve arrives at the key and leaves it.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent, float OutTangent) : ITimedKey
{
    public CurveKey(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }
}
