namespace PinPup.Game.Interaction;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;

/// <summary>Moves a circle collider with the mouse while the primary button is held; off otherwise.</summary>
public class MouseColliderController : Component
{
    public CircleCollider? col;

    protected override void Start() => col = GetComponent<CircleCollider>();

    protected override void Update()
    {
        if (col is null)
        {
            return;
        }

        var held = Runtime.Input.GetMouseButton(0);
        col.Enabled = held;
        if (held && Camera.Main(Runtime) is { } camera)
        {
            Transform.Position = new Vector3(camera.ScreenToWorldPoint(Runtime.Input.PointerPosition), 0f);
        }
    }
}
