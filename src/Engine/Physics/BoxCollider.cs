/*
 * Turns a size and offset into four corners, each mapped through the given transform before the
 * shape factory receives them as a polygon.
 */
namespace PinPup.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using PinPup.Engine.Core;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider.Offset"/>, in the entity's scaled local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    [Serialized]
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            // Called after the store, so a rebuild it triggers reads the new size.
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Affine2 toBody, List<Shape> shapes)
    {
        // Abs drops the sign, so size (-2, 4) gives half (1, 2) and keeps the corner order.
        var half = Vector2.Abs(_size) * 0.5f;
        var o = Offset;
        var corners = new[]
        {
            toBody.Apply(o + new Vector2(-half.X, -half.Y)),
            toBody.Apply(o + new Vector2(half.X, -half.Y)),
            toBody.Apply(o + new Vector2(half.X, half.Y)),
            toBody.Apply(o + new Vector2(-half.X, half.Y)),
        };
        ShapeFactory.Polygon(corners, shapes);
    }
}
