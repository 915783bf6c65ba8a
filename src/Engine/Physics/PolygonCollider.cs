namespace PinPup.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

/// <summary>A solid outline through <see cref="PointsCollider.Points"/> (shifted by <see cref="Collider.Offset"/>); concave outlines are allowed.</summary>
public sealed class PolygonCollider : PointsCollider
{
    public PolygonCollider()
        : base(new Vector2[] { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) })
    {
    }

    internal override void BuildShapes(in Affine2 toBody, List<Shape> shapes) =>
        ShapeFactory.Polygon(MapPoints(toBody), shapes);
}
