/*
 * Names three area shapes, numbered from 0 to 2.
 */
namespace PinPup.Game.Physics;

public enum AreaTypeEnum
{
    Rectangle = 0,
    Triangle = 1,
    Ellipse = 2,
}
