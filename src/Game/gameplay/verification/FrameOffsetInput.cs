namespace PinPup.Game.Gameplay;

using PinPup.Engine.Input;

/// <summary>Plays an input source as if the run had started at <see cref="StartFrame"/>, so a replay's frame 1 is the frame after it.</summary>
public sealed class FrameOffsetInput : IInputSource
{
    private readonly IInputSource _inner;

    public FrameOffsetInput(IInputSource inner, long startFrame)
    {
        _inner = inner;
        StartFrame = startFrame;
    }

    public long StartFrame { get; }

    public void Poll(long frameNumber, InputFrame frame) => _inner.Poll(frameNumber - StartFrame, frame);
}
