namespace PinPup.Game.Foundation;

using PinPup.Engine.Core;
using Color = PinPup.Engine.Mathematics.Color;

/// <summary>
/// Shows a small sphere at its object's position (while editor shapes are shown) and removes the object when
/// its time is up, in unscaled time by default so that a paused game does not keep it. With a time of 0 or less
/// the object stays.
/// </summary>
public class DebugCircleRange : Component
{
    [Serialized]
    protected float m_maxTime = 0.2f;

    [Serialized]
    protected float m_radius = 0.06f;

    [Serialized]
    protected Color m_color = new(1f, 0f, 0f, 0.6f);

    [Serialized]
    protected bool m_useUnscaledTime = true;

    protected float _currentTime;

    public float MaxTime { get => m_maxTime; set => m_maxTime = value; }

    public float Radius { get => m_radius; set => m_radius = value; }

    public Color Color { get => m_color; set => m_color = value; }

    public bool UseUnscaledTime { get => m_useUnscaledTime; set => m_useUnscaledTime = value; }

    protected override void Start() => _currentTime = m_maxTime;

    protected override void Update()
    {
        if (DebugDraw.ShowEditorShapes)
        {
            DebugDraw.DrawSphere(Transform.Position, m_radius, m_color, Entity.Layer);
        }

        if (_currentTime > 0f)
        {
            _currentTime = Math.Max(0f, _currentTime - GetDeltaTime());
            if (_currentTime <= 0f)
            {
                Runtime.Destroy(Entity);
            }
        }
    }

    private float GetDeltaTime() => m_useUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime;
}
