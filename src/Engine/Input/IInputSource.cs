namespace PinPup.Engine.Input;

/// <summary>Where input comes from: the window, a replay file, a test's script, or nothing.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> (already cleared) with the state of frame number <paramref name="frameNumber"/>.</summary>
    void Poll(long frameNumber, InputFrame frame);
}
