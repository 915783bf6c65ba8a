namespace PinPup.Engine.Physics;

using System.Numerics;

/// <summary>One point of a solid contact, in world space.</summary>
public readonly record struct ContactPoint(Vector2 Point, Vector2 Normal);
