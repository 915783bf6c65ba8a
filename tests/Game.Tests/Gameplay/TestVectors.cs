/*
 * Lets tests compare positions in the XY plane with a tolerance of 0.001.
 */
namespace PinPup.Game.Tests.Gameplay;

using System.Numerics;

internal static class TestVectors
{
    public static Vector2 XYOf(this Vector3 v) => new(v.X, v.Y);
}

internal sealed class Vector2Comparer : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

    /// <summary>
    /// Constant, because vectors that count as equal must also hash alike.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
