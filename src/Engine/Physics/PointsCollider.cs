namespace PinPup.Engine.Physics;

using System.Numerics;
using PinPup.Engine.Core;

/// <summary>The base of the colliders shaped by a list of <see cref="Points"/> (shifted by <see cref="Collider.Offset"/>).</summary>
public abstract class PointsCollider : Collider
{
    private Vector2[] _points;

    private protected PointsCollider(Vector2[] points)
    {
        _points = points;
    }

    /// <summary>The points in the entity's scaled local space. Assign a new array to change them.</summary>
    [Serialized]
    public Vector2[] Points
    {
        get => _points;
        set
        {
            _points = value ?? Array.Empty<Vector2>();
            ShapeChanged();
        }
    }

    /// <summary>The points, shifted by the offset and carried into the body's space.</summary>
    private protected Vector2[] MapPoints(in Affine2 toBody)
    {
        var mapped = new Vector2[_points.Length];
        for (var i = 0; i < mapped.Length; i++)
        {
            mapped[i] = toBody.Apply(_points[i] + Offset);
        }

        return mapped;
    }
}
