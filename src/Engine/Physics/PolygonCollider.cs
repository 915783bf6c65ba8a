namespace PinPup.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using PinPup.Engine.Core;

/// <summary>A solid outline through <see cref="Points"/> (shifted by <see cref="Collider.Offset"/>); concave outlines are allowed.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>The outline in the entity's scaled local space. Assign a new array to change it.</summary>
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

        ShapeFactory.Polygon(mapped, shapes);
    }
}
