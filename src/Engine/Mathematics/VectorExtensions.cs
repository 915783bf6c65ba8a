/*
 * Converts between 2D and 3D vectors and replaces single components; each call returns a new value
 * and leaves the vector it was given unchanged.
 */
namespace PinPup.Engine.Mathematics;

using System.Numerics;

public static class VectorExtensions
{
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    public static Vector3 WithX(this Vector3 v, float x) => v with { X = x };

    public static Vector3 WithY(this Vector3 v, float y) => v with { Y = y };

    public static Vector3 WithZ(this Vector3 v, float z) => v with { Z = z };
}
