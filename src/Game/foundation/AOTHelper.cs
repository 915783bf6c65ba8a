namespace PinPup.Game.Foundation;

/// <summary>
/// Equality of two dynamically typed values, as the serialisable containers and the list helpers use it:
/// a 32-bit or 64-bit integer and a 32-bit or 64-bit float of the same number are equal; nothing else
/// converts across types.
/// </summary>
public static class AOTHelper
{
    /// <summary>True only for a null reference; a destroyed engine object still referenced is not null here.</summary>
    public static bool IsNull(object? p_object) => p_object is null;

    /// <summary>A boxed nullable is boxed as its underlying value, so only null and references count.</summary>
    public static bool IsNullable(object? obj) => obj is null || !obj.GetType().IsValueType;

    public static new bool Equals(object? p_object1, object? p_object2)
    {
        if (p_object1 is null)
        {
            return p_object2 is null;
        }

        if (p_object2 is null)
        {
            return false;
        }

        if (p_object1.Equals(p_object2))
        {
            return true;
        }

        // Two integers compare exactly: as doubles, distinct ids above 2^53 would collapse into one.
        if (TryGetInteger(p_object1, out var integer1) && TryGetInteger(p_object2, out var integer2))
        {
            return integer1 == integer2;
        }

        var number1 = ObjectToDouble(p_object1, out var success1);
        var number2 = ObjectToDouble(p_object2, out var success2);
        return success1 && success2 && number1 == number2;
    }

    private static bool TryGetInteger(object p_object, out long value)
    {
        switch (p_object)
        {
            case int i:
                value = i;
                return true;
            case long l:
                value = l;
                return true;
            default:
                value = 0;
                return false;
        }
    }

    private static double ObjectToDouble(object p_object, out bool p_sucess)
    {
        p_sucess = false;
        switch (p_object)
        {
            case long l:
                p_sucess = true;
                return l;
            case double d:
                p_sucess = true;
                return d;
            case int i:
                p_sucess = true;
                return i;
            case float f:
                p_sucess = true;
                return f;
            default:
                return 0;
        }
    }
}
