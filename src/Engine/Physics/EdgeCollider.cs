namespace PinPup.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

/// <summary>An open chain of segments through <see cref="PointsCollider.Points"/> (shifted by <see cref="Collider.Offset"/>); it has no inside.</summary>
public sealed class EdgeCollider : PointsCollider
{
    public EdgeCollider()
        : base(new Vector2[] { new(-0.5f, 0f), new(0.5f, 0f) })
    {
    }

    internal override void BuildShapes(in Affine2 toBody, List<Shape> shapes) =>
        ShapeFactory.Line(MapPoints(toBody), shapes);
}
