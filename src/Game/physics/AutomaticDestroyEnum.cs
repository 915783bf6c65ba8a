/*
 * Names the conditions for automatic destruction; the last value joins two.
 */
namespace PinPup.Game.Physics;

public enum AutomaticDestroyEnum
{
    DontDestroy = 0,
    DestroyWhenOutOfBounds = 1,
    DestroyWhenOutOfCamera = 2,
    DestroyWhenNotColliding = 3,
    DestroyWhenOutOfCameraOrNotColliding = 4,
}
