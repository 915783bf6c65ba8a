namespace PinPup.Game.Timing;

/// <summary>What a timer event is about: the style, the phase, the loop setting at that moment, and whether it finished.</summary>
public class CycleEventArgs
{
    protected TimerStyle m_timerStyle;
    protected bool m_isPing = true;
    protected bool m_isLoop = true;
    protected bool m_finished = true;

    public CycleEventArgs(TimerStyle p_timerStyle, bool p_isPing, bool p_isLoop, bool p_finished)
    {
        m_timerStyle = p_timerStyle;
        m_isPing = p_isPing;
        m_isLoop = p_isLoop;
        m_finished = p_finished;
    }

    public TimerStyle TimerStyle
    {
        get => m_timerStyle;
        set => m_timerStyle = value;
    }

    public bool IsPing
    {
        get => m_isPing;
        set => m_isPing = value;
    }

    public bool IsLoop
    {
        get => m_isLoop;
        set => m_isLoop = value;
    }

    public bool Finished
    {
        get => m_finished;
        set => m_finished = value;
    }
}
