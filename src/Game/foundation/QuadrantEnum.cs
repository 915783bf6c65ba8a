/*
 * Numbers four quarter turns from zero, in ascending order of angle.
 */
namespace PinPup.Game.Foundation;

public enum QuadrantEnum
{
    First_0To90 = 0,
    Second_90To180 = 1,
    Third_180To270 = 2,
    Fourth_270To360 = 3,
}
