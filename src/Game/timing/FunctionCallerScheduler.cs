namespace PinPup.Game.Timing;

/// <summary>
/// A one-phase timer that makes one call when its phase ends: the hosted form of a deferred call. It counts
/// in unscaled time, so a paused game does not hold it.
/// </summary>
public class FunctionCallerScheduler : TimeScheduler
{
    protected Delegate? m_functionToCall;
    protected List<object?>? m_parameters = new();
    protected bool m_clearFunctionWhenFinish;

    public FunctionCallerScheduler()
    {
        m_timerStyle = TimerStyle.OneTimeOnly;
        m_maxTime = 2f;
        m_loop = false;
    }

    public Delegate? FunctionToCall { get => m_functionToCall; set => m_functionToCall = value; }

    public List<object?> Parameters
    {
        get => m_parameters ??= new List<object?>();
        set => m_parameters = value;
    }

    public bool ClearFunctionWhenFinish { get => m_clearFunctionWhenFinish; set => m_clearFunctionWhenFinish = value; }

    /// <summary>
    /// Set on calls that must not be lost (a save): when the host drops the call after a scene load, or the game
    /// quits before it is due, the call is made then instead.
    /// </summary>
    internal bool MustRunIfDropped { get; set; }

    /// <summary>Makes the call now, once; what it throws is logged and swallowed.</summary>
    public void CallFunction()
    {
        var function = m_functionToCall;
        var arguments = Parameters.ToArray();
        if (m_clearFunctionWhenFinish)
        {
            m_functionToCall = null;
            Parameters.Clear();
        }

        if (function is null)
        {
            return;
        }

        try
        {
            function.DynamicInvoke(arguments.Length == 0 ? null : arguments);
        }
        catch (Exception exception)
        {
            GlobalScheduler.LogSwallowed(exception);
        }

        m_functionToCall = null;
        Parameters.Clear();
    }

    protected override void OnPingFinish()
    {
        // Owner always resolves (to the host's object once the owner is gone), so the call is always made.
        if (Owner is not null)
        {
            CallFunction();
        }
    }
}
