namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;

/// <summary>
/// Leaves a fading strip behind its entity: every frame the entity's position joins the trail (once it has
/// moved <see cref="MinVertexDistance"/>), points older than <see cref="Time"/> seconds drop off, and the
/// points are drawn through a <see cref="LineRenderer"/> on the same entity, newest first. Width and colour go
/// from <see cref="StartWidth"/>/<see cref="StartColor"/> at age 0 to <see cref="EndWidth"/>/<see cref="EndColor"/>
/// at the end of a point's life.
/// </summary>
public sealed class TrailRenderer : Component
{
    private readonly List<(Vector3 Position, float Born)> _points = new();
    private LineRenderer? _line;

    /// <summary>Seconds a point stays; 0 or less clears the trail.</summary>
    [Serialized]
    public float Time { get; set; } = 0.3f;

    [Serialized]
    public float MinVertexDistance { get; set; } = 0.1f;

    [Serialized]
    public float StartWidth { get; set; } = 0.2f;

    [Serialized]
    public float EndWidth { get; set; }

    [Serialized]
    public Color StartColor { get; set; } = Color.White;

    [Serialized]
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Whether points age by real time (so a paused game's trail still fades) or game time.</summary>
    [Serialized]
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>While off, no new points join; the old ones still age out.</summary>
    [Serialized]
    public bool Emitting { get; set; } = true;

    public int PointCount => _points.Count;

    /// <summary>The points, newest first.</summary>
    public IEnumerable<Vector3> Points => _points.Select(p => p.Position).Reverse();

    /// <summary>The line that draws the trail, added when missing.</summary>
    public LineRenderer Line => _line.IsAlive() ? _line : _line = GetComponent<LineRenderer>() ?? Entity.AddComponent<LineRenderer>();

    public void Clear()
    {
        _points.Clear();
        Redraw();
    }

    protected internal override void OnEnable()
    {
        Line.UseWorldSpace = true;
        Redraw();
    }

    protected internal override void OnDisable() => _points.Clear();

    protected internal override void LateUpdate()
    {
        var now = Now;
        _points.RemoveAll(p => now - p.Born > Time);
        if (Emitting && Time > 0f)
        {
            var position = Transform.Position;
            if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, position) > MinVertexDistance)
            {
                _points.Add((position, now));
            }
            else
            {
                // The head follows the entity until it has moved far enough for a new point.
                _points[^1] = (position, now);
            }
        }

        Redraw();
    }

    private float Now => IgnoreTimeScale ? Runtime.Time.UnscaledTime : Runtime.Time.Time;

    private void Redraw()
    {
        var line = Line;
        if (_points.Count < 2)
        {
            line.PositionCount = 0;
            return;
        }

        line.PositionCount = _points.Count;
        for (var i = 0; i < _points.Count; i++)
        {
            line.SetPosition(i, _points[_points.Count - 1 - i].Position);
        }

        var now = Now;
        var life = MathF.Max(Time, 1e-6f);
        var headAge = Math.Clamp((now - _points[^1].Born) / life, 0f, 1f);
        var tailAge = Math.Clamp((now - _points[0].Born) / life, 0f, 1f);
        line.StartWidth = StartWidth + (EndWidth - StartWidth) * headAge;
        line.EndWidth = StartWidth + (EndWidth - StartWidth) * tailAge;
        line.StartColor = Color.Lerp(StartColor, EndColor, headAge);
        line.EndColor = Color.Lerp(StartColor, EndColor, tailAge);
    }
}
