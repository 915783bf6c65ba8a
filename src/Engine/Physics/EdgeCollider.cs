namespace PinPup.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using PinPup.Engine.Core;

/// <summary>An open chain of segments through <see cref="Points"/> (shifted by <see cref="Collider.Offset"/>); it has no inside.</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>The chain in the entity's scaled local space. Assign a new array to change it.</summary>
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

    internal override void BuildShapes(in Affine2 toBody, List<Shape> shapes)
    {
        var mapped = new Vector2[_points.Length];
        for (var i = 0; i < mapped.Length; i++)
        {
            mapped[i] = toBody.Apply(_points[i] + Offset);
        }

        ShapeFactory.Line(mapped, shapes);
    }
}
