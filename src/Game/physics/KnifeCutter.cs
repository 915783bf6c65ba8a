/*
 * Moves the object to the pointer in Update and, in LateUpdate, hands RopeCutting the segment from
 * the old position to the new one, so that a fast sweep also cuts what lies between the two
 * points. Direct collisions go through TryCut instead.
 */
namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;

/// <summary>Follows the mouse and cuts every rope node it passes over, pressed or not.</summary>
public class KnifeCutter : Component
{
    public LayerMask m_collisionMask = LayerMask.Everything;

    protected Vector2 _oldPosition;
    protected Camera? _cameraThatDrawThisObject;

    public virtual bool TryCut(Entity? p_object) => RopeCutting.TryCut(p_object);

    protected override void Update()
    {
        // Taken before the move and before the camera test, so a frame without a camera gives
        // LateUpdate a segment of zero length, not a stale one.
        _oldPosition = Transform.Position.XY();
        _cameraThatDrawThisObject ??= CameraManager.CameraThatDrawObject(Entity);
        if (_cameraThatDrawThisObject is null)
        {
            return;
        }

        var world = _cameraThatDrawThisObject.ScreenToWorldPoint(Runtime.Input.PointerPosition);
        Transform.Position = new Vector3(world, Transform.Position.Z);
    }

    protected override void LateUpdate()
    {
        var position = Transform.Position.XY();
        RopeCutting.CutAlong(Runtime.Physics, _oldPosition, position, m_collisionMask.Value);
        RopeCutting.CheckCollisionWithTensionedRopes(_oldPosition, position);
    }

    protected override void OnCollisionEnter(Collision collision) => TryCut(collision.Collider.Entity);
}
