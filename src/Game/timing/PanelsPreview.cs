/*
 * Builds a small demonstration in code and plays it from a timed list. Awake creates the labels,
 * the square and both panels, then fills _script; Update adds up the time and runs the entries
 * that are due, with _next marking the first one not yet run. The list opens and closes the info
 * panel directly, while the pause panel follows PauseManager. Timers are configured while their
 * objects are inactive, and the objects are switched on last.
 */
namespace PinPup.Game.Timing;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.UI;
using Color = PinPup.Engine.Mathematics.Color;

/// <summary>
/// A look at the panels, the pause and the fade (--scene PanelsPreview), in unscaled seconds: an info panel
/// grows open (0.5 s) and shrinks closed (2 s); a pause (2.6 s) slides the pause panel in and freezes the
/// turning square, which the resume (4 s) lets go again; then (4.6 s) a fading load carries the parameter
/// "ShowBanner" into the scene PanelsPreviewTarget, whose receiver fades a banner in.
/// </summary>
public sealed class PanelsPreview : Component
{
    public const string TargetScene = "PanelsPreviewTarget";

    /// <summary>
    /// Must be filled in ascending order of At: Update looks only at the entry at _next, so an
    /// early entry placed after a later one would wait for it.
    /// </summary>
    private readonly List<(float At, string Step, Action Act)> _script = new();
    private Text? _status;
    private Text? _clock;
    private float _time;
    private int _next;

    protected override void Awake()
    {
        var canvas = PreviewUi.Canvas(Runtime);
        _status = PreviewUi.Label(Runtime, "Status", canvas, new Vector2(0f, 820f), new Vector2(1000f, 120f), "PANELS, PAUSE AND FADE", 52f);
        _clock = PreviewUi.Label(Runtime, "Clock", canvas, new Vector2(0f, 720f), new Vector2(1000f, 80f), string.Empty, 36f);

        // Turns in game time, so the pause stops it.
        var square = PreviewUi.Box(Runtime, "Turning Square", canvas, new Vector2(0f, -600f), new Vector2(160f, 160f), new Color(1f, 0.8f, 0.2f, 1f));
        // Kept inactive so that the timer is not enabled before its vector, duration and loop are
        // set.
        square.SetActive(false);
        var turn = square.AddComponent<RotationScheduler>();
        turn.IsLocalRotation = true;
        turn.RotateVector = new Vector3(0f, 0f, 90f);
        turn.MaxTime = 1f;
        turn.Loop = true;
        turn.IgnoreTimeScale = false;
        square.SetActive(true);

        var info = MakeInfoPanel(canvas);
        var pause = MakePausePanel(canvas);
        _script.Add((0.5f, "INFO PANEL OPENS", () => info.Show()));
        _script.Add((2f, "INFO PANEL CLOSES", () => info.Hide()));
        _script.Add((2.6f, "PAUSE: THE PAUSE PANEL FOLLOWS", PauseManager.Pause));
        _script.Add((4f, "RESUME: IT CLOSES AT ONCE", () => PauseManager.Resume(true)));
        _script.Add((4.6f, "FADING TO THE NEXT SCENE", () =>
        {
            var parameters = new SceneParameters();
            parameters.AddParameter("ShowBanner", "carried across the fade", true);
            SceneManager.LoadLevelFading(TargetScene, parameters, new Color(0.05f, 0.05f, 0.1f, 1f), 0.6f);
        }));
        // No script entry uses the pause panel; it is built for its effect in the scene, and the
        // discard only marks the variable as deliberately unused.
        _ = pause;
    }

    protected override void Update()
    {
        // Scaled time would stop with the pause, and the resume step at 4 s would then never come
        // due.
        _time += Runtime.Time.UnscaledDeltaTime;
        // A loop, not a single test, so a long frame catches up in order: a jump from 1.9 s to 2.7
        // s runs both the 2 s and the 2.6 s step.
        while (_next < _script.Count && _time >= _script[_next].At)
        {
            // The index moves on before the action runs, so a step that throws is not tried again
            // in the next frame.
            var (_, step, act) = _script[_next++];
            if (_status is not null)
            {
                _status.Value = step;
            }

            act();
        }

        if (_clock is not null)
        {
            // The invariant culture keeps the decimal point, so 2.6 reads the same under every
            // system language.
            _clock.Value = FormattableString.Invariant($"{_time:0.0} s   time scale {Runtime.Time.TimeScale:0.#}   pauses {PauseManager.PauseCounter}");
        }
    }

    private ScheduledContainer MakeInfoPanel(Entity p_canvas)
    {
        var holder = PreviewUi.Box(Runtime, "Info Panel", p_canvas, new Vector2(0f, 150f), new Vector2(820f, 560f), new Color(0.18f, 0.45f, 0.8f, 1f));
        holder.SetActive(false);
        PreviewUi.Label(Runtime, "Info Title", holder, new Vector2(0f, 150f), new Vector2(760f, 120f), "A PANEL", 64f);
        PreviewUi.Label(Runtime, "Info Text", holder, new Vector2(0f, -40f), new Vector2(760f, 240f), "It grows open from 60 % and shrinks back when it closes.", 40f);
        var grow = holder.AddComponent<ScaleScheduler>();
        grow.MaxTime = 0.35f;
        grow.ScaleTypeOption = ScaleTypeOptionEnum.ScaleToXY;
        grow.ScaleVector = Vector3.One;
        // Only X and Y shrink, to 0.6; Z stays at 1, in line with the ScaleToXY option.
        grow.ScaleBackVector = new Vector3(0.6f, 0.6f, 1f);
        grow.UseVectorsToClampInitialValues = true;
        var panel = holder.AddComponent<ScheduledContainer>();
        holder.SetActive(true);
        return panel;
    }

    private PausedStagePanel MakePausePanel(Entity p_canvas)
    {
        var holder = PreviewUi.Box(Runtime, "Pause Panel", p_canvas, new Vector2(0f, 150f), new Vector2(700f, 400f), new Color(0.55f, 0.2f, 0.6f, 1f));
        holder.SetActive(false);
        PreviewUi.Label(Runtime, "Pause Title", holder, Vector2.Zero, new Vector2(600f, 160f), "PAUSED", 80f);
        var slide = holder.AddComponent<MovementScheduler>();
        slide.MaxTime = 0.4f;
        // Local space makes the timer move the rectangle's anchored position, so the heights below
        // are in the same units as the position given to Box.
        slide.IsLocalDistance = true;
        slide.MoveTypeOption = MoveTypeOptionEnum.MoveToY;
        slide.MoveVector = new Vector3(0f, 150f, 0f);
        // The away position lies 1150 units above the resting height of 150, a distance covered in
        // 0.4 s. MoveToY leaves X and Z out, so their zeros are not targets.
        slide.MoveBackVector = new Vector3(0f, 1300f, 0f);
        slide.UseVectorsToClampInitialValues = true;
        var panel = holder.AddComponent<PausedStagePanel>();
        // Set before the holder is activated; this ties the panel to PauseManager, which the
        // script calls at 2.6 s and 4 s.
        panel.RegisterPauseManagerEvents = true;
        holder.SetActive(true);
        return panel;
    }
}
