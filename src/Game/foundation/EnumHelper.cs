namespace PinPup.Game.Foundation;

/// <summary>
/// Flag tests and edits on enumerations and on 64-bit integers. On a flags enumeration "contains" means any
/// bit of the flag is set (so a flag of 0 is never contained); on a plain enumeration it means equal.
/// </summary>
public static class EnumHelper
{
    public static bool CheckIfIsEnum(Type? p_type, bool withFlags)
    {
        if (p_type is null || !p_type.IsEnum)
        {
            return false;
        }

        return !withFlags || p_type.IsDefined(typeof(FlagsAttribute), false);
    }

    public static bool CheckIfIsEnum<T>(bool withFlags) => CheckIfIsEnum(typeof(T), withFlags);

    public static bool ContainsFlag<T>(T value, T flag)
    {
        if (!CheckIfIsEnum<T>(false))
        {
            return false;
        }

        if (CheckIfIsEnum<T>(true) && TryToInt64(value, out var bits) && TryToInt64(flag, out var flagBits))
        {
            return (bits & flagBits) != 0;
        }

        return EqualityComparer<T>.Default.Equals(value, flag);
    }

    public static T SetFlags<T>(T value, T flags) => SetFlags(value, flags, true);

    public static T ClearFlags<T>(T value, T flags) => SetFlags(value, flags, false);

    public static bool ContainsLongFlag(long p_value, long p_flag, bool p_isFlagEnumType = true) =>
        p_isFlagEnumType ? (p_value & p_flag) != 0 : p_value == p_flag;

    public static bool ContainsLongFlag(long p_value, long p_flag, Type? p_enumType)
    {
        if (!CheckIfIsEnum(p_enumType, false))
        {
            return false;
        }

        return ContainsLongFlag(p_value, p_flag, CheckIfIsEnum(p_enumType, true));
    }

    public static long SetLongFlags(long p_value, long p_flags) => SetLongFlags(p_value, p_flags, true);

    public static long ClearLongFlags(long p_value, long p_flags) => SetLongFlags(p_value, p_flags, false);

    private static long SetLongFlags(long p_value, long p_flags, bool p_on) => p_on ? p_value | p_flags : p_value & ~p_flags;

    private static T SetFlags<T>(T value, T flags, bool on)
    {
        if (CheckIfIsEnum<T>(true) && TryToInt64(value, out var bits) && TryToInt64(flags, out var flagBits))
        {
            return (T)Enum.ToObject(typeof(T), SetLongFlags(bits, flagBits, on));
        }

        return on ? flags : value;
    }

    /// <summary>
    /// The bit pattern of an enumeration value as 64 bits. Unsigned 64-bit enumerations are taken bit for bit,
    /// so a flag in the top bit is not lost to an overflow.
    /// </summary>
    private static bool TryToInt64<T>(T value, out long bits)
    {
        bits = 0;
        if (value is null)
        {
            return false;
        }

        try
        {
            bits = Enum.GetUnderlyingType(typeof(T)) == typeof(ulong)
                ? unchecked((long)Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture))
                : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
