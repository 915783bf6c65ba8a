namespace PinPup.Game.Foundation;

/// <summary>
/// Wall-clock readings that follow real time since start-up instead of the device clock after the first
/// reading, so a clock changed during play does not move them. The clocks come from the framework context.
/// </summary>
public static class TimeUtils
{
    private static readonly object s_gate = new();
    private static bool _needGetNistTime = true;
    private static DateTime _initialTimeSinceProgramStart;
    private static DateTime? _systemDateTimeInStartUp;

    /// <summary>The device's local clock; no network time source is consulted.</summary>
    public static DateTime GetNistTime() => FrameworkContext.Current.LocalClock();

    public static DateTime GetSystemTimeNow()
    {
        lock (s_gate)
        {
            _systemDateTimeInStartUp ??= FrameworkContext.Current.LocalClock();
            return _systemDateTimeInStartUp.Value + RealtimeSinceStartup();
        }
    }

    public static DateTime GetTimeNow()
    {
        lock (s_gate)
        {
            _systemDateTimeInStartUp ??= FrameworkContext.Current.LocalClock();
            if (_needGetNistTime)
            {
                _needGetNistTime = false;
                var reading = GetNistTime();
                _initialTimeSinceProgramStart = reading - RealtimeSinceStartup();
                return reading;
            }

            return _initialTimeSinceProgramStart + RealtimeSinceStartup();
        }
    }

    /// <summary>Forgets every reading, as at start-up; for tests that swap the clocks.</summary>
    internal static void Reset()
    {
        lock (s_gate)
        {
            _needGetNistTime = true;
            _initialTimeSinceProgramStart = default;
            _systemDateTimeInStartUp = null;
        }
    }

    private static TimeSpan RealtimeSinceStartup() => FrameworkContext.Current.RealtimeSinceStartup();
}
