namespace PinPup.Engine.Input;

using System.Numerics;

/// <summary>
/// Plays a replay (see <see cref="ReplayFormat"/>) as the runtime's input. Playback depends only on the file
/// and on the frame numbers polled, so two runs of one replay read the same input. World points are turned
/// into screen points by <c>worldToScreen</c>, which the host supplies from its camera, at the frame they play.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly InputEventPlayer _player;

    public ReplayInput(IEnumerable<InputEvent> events, Func<Vector2, Vector2>? worldToScreen = null, string label = "replay")
    {
        var list = events.ToList();
        var firstWorld = list.FindIndex(e => e.Space == PointSpace.World && e.Point is not null);
        if (firstWorld >= 0 && worldToScreen is null)
        {
            throw new ReplayFormatException(label, firstWorld, "this event has a world point, but no camera conversion was supplied to play it");
        }

        _player = new InputEventPlayer(list, worldToScreen);
    }

    /// <summary>Reads and checks a replay file. Throws <see cref="ReplayFormatException"/> for a file that cannot be played.</summary>
    public static ReplayInput Load(string path, Func<Vector2, Vector2>? worldToScreen = null) =>
        new(ReplayFormat.Load(path), worldToScreen, path);

    public static ReplayInput Parse(string json, Func<Vector2, Vector2>? worldToScreen = null, string label = "replay") =>
        new(ReplayFormat.Parse(json, label), worldToScreen, label);

    public IReadOnlyList<InputEvent> Events => _player.Events;

    /// <summary>The frame of the last event; hosts may stop a replay run some frames after it.</summary>
    public long LastFrame => _player.LastFrame;

    /// <summary>True once every event has played.</summary>
    public bool IsFinished => _player.IsFinished;

    public void Poll(long frameNumber, InputFrame frame) => _player.Poll(frameNumber, frame);
}
