namespace PinPup.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using PinPup.Engine.Core;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider.Offset"/>; the radius grows with the larger scale axis.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    [Serialized]
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Affine2 toBody, List<Shape> shapes) =>
        ShapeFactory.Circle(toBody.Apply(Offset), MathF.Abs(_radius) * toBody.MaxScale, shapes);
}
