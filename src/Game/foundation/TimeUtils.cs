namespace PinPup.Game.Foundation;

using PinPup.Engine.Core;

/// <summary>
/// Wall-clock readings that follow real time since start-up instead of the device clock after the first
/// reading, so a clock changed during play does not move them. The clocks come from the framework context;
/// the first readings belong to the running runtime, so each run starts from its own.
/// </summary>
public static class TimeUtils
{
    private static readonly object s_gate = new();
    private static readonly RuntimeLocal<bool> _needGetNistTime = new(() => true);
    private static readonly RuntimeLocal<DateTime> _initialTimeSinceProgramStart = new();
    private static readonly RuntimeLocal<DateTime?> _systemDateTimeInStartUp = new();

    /// <summary>The device's local clock; no network time source is consulted.</summary>
    public static DateTime GetNistTime() => FrameworkContext.Current.LocalClock();

    public static DateTime GetSystemTimeNow()
    {
        lock (s_gate)
        {
            return SystemDateTimeInStartUp() + RealtimeSinceStartup();
        }
    }

    public static DateTime GetTimeNow()
    {
        lock (s_gate)
        {
            SystemDateTimeInStartUp();
            if (_needGetNistTime.Value)
            {
                _needGetNistTime.Value = false;
                var reading = GetNistTime();
                _initialTimeSinceProgramStart.Value = reading - RealtimeSinceStartup();
                return reading;
            }

            return _initialTimeSinceProgramStart.Value + RealtimeSinceStartup();
        }
    }

    /// <summary>The local clock as first read in this run.</summary>
    private static DateTime SystemDateTimeInStartUp()
    {
        var value = _systemDateTimeInStartUp.Value;
        if (value is null)
        {
            value = FrameworkContext.Current.LocalClock();
            _systemDateTimeInStartUp.Value = value;
        }

        return value.Value;
    }

    private static TimeSpan RealtimeSinceStartup() => FrameworkContext.Current.RealtimeSinceStartup();
}
