namespace PinPup.Game.Foundation;

using System.Numerics;
using PinPup.Engine.Core;
using Color = PinPup.Engine.Mathematics.Color;

/// <summary>
/// A look at the debug shapes (--scene DebugDrawPreview): spheres, a turning cube and lines in every direction,
/// drawn again each frame, and a click marker that comes back every second and goes after its time.
/// </summary>
public sealed class DebugDrawPreview : Component
{
    [Serialized]
    public float MarkerEverySeconds = 1f;

    private float _untilMarker;

    protected override void Awake() => DebugDraw.ShowEditorShapes = true;

    protected override void OnDestroy() => DebugDraw.ShowEditorShapes = false;

    protected override void Update()
    {
        var time = Runtime.Time.UnscaledTime;
        DebugDraw.DrawSphere(new Vector3(-3f, 5f, 0f), 1.2f, new Color(0.9f, 0.2f, 0.2f, 1f));
        DebugDraw.DrawSphere(new Vector3(3f, 5f, 0f), 0.6f, new Color(0.2f, 0.8f, 0.3f, 0.7f));
        DebugDraw.DrawCube(new Vector3(0f, 1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, time), 1f, new Color(0.2f, 0.4f, 1f, 1f));
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var end = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 3f;
            DebugDraw.DrawLine2D(new Vector2(0f, -4f), new Vector2(0f, -4f) + end, new Color(1f, 1f, 1f, 1f));
        }

        _untilMarker -= Runtime.Time.UnscaledDeltaTime;
        if (_untilMarker <= 0f)
        {
            _untilMarker = MarkerEverySeconds;
            var marker = Runtime.CreateEntity("Click Marker");
            marker.Transform.Position = new Vector3(-3f, -1f, 0f);
            var range = marker.AddComponent<DebugCircleRange>();
            range.Radius = 0.4f;
            range.MaxTime = 0.5f;
        }
    }
}
