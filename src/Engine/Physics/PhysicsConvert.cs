namespace PinPup.Engine.Physics;

using System.Numerics;
using PinPup.Engine.Mathematics;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// The one place where engine values become simulation values and back. Physics units are world units (one
/// unit of a transform is one unit of the simulation), so only the vector type and angle units change here:
/// degrees at the engine's interface, radians inside the simulation.
/// </summary>
internal static class PhysicsConvert
{
    public static SimVector ToSim(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToWorld(SimVector v) => new(v.X, v.Y);

    public static float ToSimAngle(float degrees) => degrees * MathUtil.Deg2Rad;

    public static float ToWorldAngle(float radians) => radians * MathUtil.Rad2Deg;
}
