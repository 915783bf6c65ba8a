namespace PinPup.Desktop;

using System.Diagnostics;
using System.Globalization;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;

/// <summary>
/// Start-up timing for the start benchmark: when <see cref="Variable"/> is set, the run prints one line on standard
/// output as the first drawn frame of the game scene ends (so the launching process can time process start to that
/// moment), and one summary line of that scene's first load and frame costs after the given number of its frames,
/// with the collections that ran in the load, in the first frame and in the later frames, and the first frame's
/// collection pause. Off (and free) otherwise.
/// </summary>
internal sealed class StartTimes
{
    /// <summary>Set to the game scene's name (and, after a comma, how many of its frames to report) to turn this on.</summary>
    public const string Variable = "PINPUP_START_TIMES";

    /// <summary>Every line this prints starts with this.</summary>
    public const string LinePrefix = "start-times ";

    private readonly Runtime _runtime;
    private readonly string _scene;
    private readonly int _framesToReport;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _frames = new();
    private double _previousFrameEnd;
    private double _frameStart;
    private double _loadMs = -1;
    private double _loadedAt = -1;
    private int _collectionsAtFrameEnd;
    private int _loadCollections;
    private int _firstFrameCollections;
    private int _undrawnCollections;
    private int _collectionsAfterFirstFrame;
    private TimeSpan _pauseAtLoad;
    private double _firstFramePauseMs;
    private bool _inScene;
    private bool _reported;

    private StartTimes(Runtime runtime, string scene, int framesToReport)
    {
        _runtime = runtime;
        _scene = scene;
        _framesToReport = framesToReport;
    }

    /// <summary>Starts timing a runtime when the variable asks for it; null (nothing attached) otherwise.</summary>
    public static StartTimes? AttachIfAsked(Runtime runtime, Func<string, string?> environment)
    {
        if (environment(Variable) is not { Length: > 0 } value)
        {
            return null;
        }

        var parts = value.Split(',', 2);
        var frames = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 300;
        var times = new StartTimes(runtime, parts[0], frames);
        runtime.Scenes.SceneLoaded += times.Loaded;
        runtime.AddFrameHook(FramePhase.EarlyUpdate, times.FrameBodyStarting, order: int.MinValue);
        runtime.AddFrameHook(FramePhase.EndOfFrame, times.FrameEnded, order: int.MaxValue);
        return times;
    }

    private void Loaded(SceneInfo scene)
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        _inScene = scene.Name == _scene;
        if (_inScene && _loadMs < 0)
        {
            // A load is applied at the start of a tick, so it is timed from the end of the frame before.
            _loadMs = now - _previousFrameEnd;
            _loadedAt = now;
            _loadCollections = GC.CollectionCount(0) - _collectionsAtFrameEnd;
            _collectionsAtFrameEnd += _loadCollections;
            _pauseAtLoad = GC.GetTotalPauseDuration();
        }
    }

    private void FrameBodyStarting() => _frameStart = _clock.Elapsed.TotalMilliseconds;

    private void FrameEnded()
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        _previousFrameEnd = now;
        var collections = GC.CollectionCount(0);
        var collectedThisFrame = collections - _collectionsAtFrameEnd;
        _collectionsAtFrameEnd = collections;
        if (!_inScene || _reported || _loadedAt < 0)
        {
            return;
        }

        // The first frame is counted from the end of the load that preceded it in the same tick, to the end of
        // the first frame drawn: a window's host that falls behind runs several frames and draws only the last.
        if (_frames.Count == 0 && RenderWorld.TryGet(_runtime) is { RenderEnabled: false })
        {
            _undrawnCollections += collectedThisFrame;
            return;
        }

        _frames.Add(_frames.Count == 0 ? now - _loadedAt : now - _frameStart);
        if (_frames.Count == 1)
        {
            _firstFrameCollections = collectedThisFrame + _undrawnCollections;
            _firstFramePauseMs = (GC.GetTotalPauseDuration() - _pauseAtLoad).TotalMilliseconds;
            Console.WriteLine(LinePrefix + "first-frame");
        }
        else
        {
            _collectionsAfterFirstFrame += collectedThisFrame;
        }

        if (_frames.Count >= _framesToReport)
        {
            _reported = true;
            var frames = string.Join(',', _frames.Select(f => f.ToString("F3", CultureInfo.InvariantCulture)));
            Console.WriteLine(
                LinePrefix + "load " + _loadMs.ToString("F3", CultureInfo.InvariantCulture) + " frames " + frames
                + FormattableString.Invariant($" collections {_loadCollections},{_firstFrameCollections},{_collectionsAfterFirstFrame} first-frame-pause {_firstFramePauseMs:F3}"));
        }
    }
}
