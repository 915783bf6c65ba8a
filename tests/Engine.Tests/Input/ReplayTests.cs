/*
 * Checks that input stored as replay JSON can be parsed, played, recorded and saved without
 * changing what the game reads. Some tests run a MotionWorld on a ReplayInput or a ReplayRecorder
 * and compare InputSnapshot lists or event lists; others feed broken or missing replays to the
 * parser and check the error.
 */
namespace PinPup.Engine.Tests.Input;

using System.Numerics;
using PinPup.Engine.Input;
using PinPup.Engine.Tests.Tweening;
using PinPup.TestSupport;

public class ReplayTests
{
    /// <summary>
    /// Tests below depend on its details: frame 8 holds the first world point, which is event 3
    /// counted from zero, and frame 13 holds both a press and a release.
    /// </summary>
    private const string Replay = """
        {
          "format": "pinpup-replay",
          "version": 1,
          "comment": "a pin pull, a drag and the back key",
          "events": [
            { "frame": 3, "type": "press", "at": [540, 700] },
            { "frame": 5, "type": "move", "at": [560, 720] },
            { "frame": 6, "type": "release" },
            { "frame": 8, "type": "tap", "at": [1.5, -2.25], "space": "world" },
            { "frame": 9, "type": "keyDown", "key": "Escape" },
            { "frame": 10, "type": "keyUp", "key": "Escape" },
            { "frame": 11, "type": "text", "text": "GIFT50" },
            { "frame": 12, "type": "scroll", "delta": -1 },
            { "frame": 12, "type": "axis", "axis": "Horizontal", "value": 0.25 },
            { "frame": 13, "type": "press", "at": [2, 3], "space": "world", "button": 0 },
            { "frame": 13, "type": "release", "comment": "down and up in one frame" }
          ]
        }
        """;

    [Fact]
    public void Two_runs_of_one_replay_read_the_same_input_frame_by_frame()
    {
        var first = Run(Replay);
        var second = Run(Replay);

        Assert.Equal(first, second);
        // A tap goes down and up in one frame; so do the press and release of frame 13, where the
        // button still counts as held.
        Assert.Contains(first, f => f.Frame == 8 && f.Down && f.Up);
        Assert.Contains(first, f => f.Frame == 13 && f.Down && f.Held && f.Up);
    }

    [Fact]
    public void World_points_are_converted_with_the_camera_of_the_frame_they_play_in()
    {
        // List index 7 is frame 8. The tap at (1.5, -2.25) becomes (150, -225) before the pan is
        // added.
        var frames = Run(Replay);

        // Camera: 100 screen units per world unit, panned 10 units a frame (frame 8 → +80).
        Assert.Equal(new Vector2(150 + 80, -225), frames[7].Pointer);
    }

    [Fact]
    public void Recording_a_run_and_replaying_the_recording_reads_the_same_input()
    {
        var script = new ScriptedInput()
            .Press(2, new Vector2(10, 20)).MoveTo(4, new Vector2(15, 25)).Release(6, new Vector2(16, 26))
            .Tap(8, new Vector2(300.125f, 400.5f))
            .HoldKey(9, 3, Key.Escape).KeyTap(10, Key.Space)
            .Type(11, "Ab")
            .Scroll(12, 2.5f)
            .Axis(12, "Vertical", -0.75f).Axis(14, "Vertical", 0f)
            .Hold(15, 2, new Vector2(1, 1), button: 1);
        // The recorder stands between script and world: it passes the script's input on and notes
        // it as events, so the JSON is complete only after the run.
        var recorder = new ReplayRecorder(script);
        var recorded = InputSnapshot.Record(new MotionWorld(recorder).Runtime, 20);

        var json = recorder.ToJson();
        var replayed = InputSnapshot.Record(new MotionWorld(ReplayInput.Parse(json)).Runtime, 20);

        Assert.Equal(recorded, replayed);
        // Goes further than the snapshots: the events themselves, with fractions such as 300.125,
        // must survive the JSON.
        Assert.Equal(recorder.Events, ReplayFormat.Parse(json, "recorded"));
    }

    [Fact]
    public void A_recorder_with_a_camera_writes_world_points()
    {
        // The function turns screen points into world points, so (200, 300) is written as (2, 3).
        var recorder = new ReplayRecorder(new ScriptedInput().Tap(1, new Vector2(200, 300)), screen => screen / 100f);
        new MotionWorld(recorder).Frames(1);

        var tap = Assert.Single(recorder.Events);
        Assert.Equal(PointSpace.World, tap.Space);
        Assert.Equal(new Vector2(2, 3), tap.Point);
        Assert.Contains("\"space\":\"world\"", recorder.ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void Saving_writes_a_file_that_loads_back()
    {
        var recorder = new ReplayRecorder(new ScriptedInput().Tap(2, new Vector2(1, 2)));
        new MotionWorld(recorder).Frames(3);
        // A new folder for each run keeps parallel or earlier runs from sharing the file.
        var path = Path.Combine(Directory.CreateTempSubdirectory("pinpup-replay-").FullName, "run.json");

        recorder.Save(path);

        Assert.Equal(recorder.Events, ReplayInput.Load(path).Events);
    }

    [Theory]
    [InlineData("not json", -1, "not valid JSON")]
    [InlineData("""{"format": "other", "version": 1, "events": []}""", -1, "\"format\"")]
    [InlineData("""{"format": "pinpup-replay", "version": 2, "events": []}""", -1, "\"version\"")]
    [InlineData("""{"format": "pinpup-replay", "version": 1, "events": [], "seed": 3}""", -1, "unknown key \"seed\"")]
    [InlineData("""{"format": "pinpup-replay", "version": 1, "events": [{"frame": 0, "type": "tap", "at": [1, 2]}]}""", 0, "\"frame\"")]
    [InlineData("""{"format": "pinpup-replay", "version": 1, "events": [{"frame": 1, "type": "tap", "at": [1, 2]}, {"frame": 2, "type": "poke"}]}""", 1, "\"type\"")]
    [InlineData("""{"format": "pinpup-replay", "version": 1, "events": [{"frame": 1, "type": "press"}]}""", 0, "needs \"at\"")]
    [InlineData("""{"format": "pinpup-replay", "version": 1, "events": [{"frame": 1, "type": "tap", "at": [1]}]}""", 0, "[x, y]")]
    [InlineData("""{"format": "pinpup-replay", "version": 1, "events": [{"frame": 1, "type": "tap", "at": [1, 2], "key": "A"}]}""", 0, "does not go with")]
    [InlineData("""{"format": "pinpup-replay", "version": 1, "events": [{"frame": 1, "type": "keyDown", "key": "Banana"}]}""", 0, "\"key\"")]
    [InlineData("""{"format": "pinpup-replay", "version": 1, "events": [{"frame": 1, "type": "tap", "at": [1, 2], "space": "moon"}]}""", 0, "\"space\"")]
    [InlineData("""{"format": "pinpup-replay", "version": 1, "events": [{"frame": 1, "type": "tap", "at": [1, 2], "button": 7}]}""", 0, "\"button\"")]
    public void A_broken_replay_is_refused_with_the_file_the_event_and_the_problem(string json, int eventIndex, string problem)
    {
        // The path is only a label for messages here; Parse reads the text it is given.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFormat.Parse(json, "levels/proof.json"));

        // Counts events from zero; -1 means that the problem lies in the document as a whole, and
        // then no event number is looked for in the message.
        Assert.Equal(eventIndex, e.EventIndex);
        Assert.StartsWith("levels/proof.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        if (eventIndex >= 0)
        {
            Assert.Contains($"event {eventIndex}", e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_replay_with_world_points_needs_a_camera_conversion()
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayInput.Parse(Replay, worldToScreen: null, label: "proof"));

        // The tap in frame 8 is the first world point. It is refused while parsing, before any
        // frame plays.
        Assert.Equal(3, e.EventIndex);
    }

    [Fact]
    public void A_missing_replay_file_is_a_replay_error_not_a_crash()
    {
        // The caller has one exception type to catch, whether the file is missing or its content
        // is wrong.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayInput.Load("/nonexistent/replay.json"));

        Assert.Contains("cannot be read", e.Message, StringComparison.Ordinal);
    }

    private static List<InputSnapshot> Run(string json)
    {
        // The replay needs the world's frame count and the world needs the replay, so the variable
        // is captured while null and set before the first frame. This works only because Parse
        // stores the conversion and does not call it.
        MotionWorld? world = null;
        var replay = ReplayInput.Parse(json, p => (p * 100f) + new Vector2(world!.Runtime.Time.FrameCount * 10f, 0f));
        world = new MotionWorld(replay);
        // Sixteen frames take in the last event, in frame 13.
        return InputSnapshot.Record(world.Runtime, 16);
    }
}
