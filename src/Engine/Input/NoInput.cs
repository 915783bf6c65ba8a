namespace PinPup.Engine.Input;

/// <summary>A source that never presses anything.</summary>
public sealed class NoInput : IInputSource
{
    public void Poll(long frameNumber, InputFrame frame)
    {
    }
}
