namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// What a contact's world points are worked out from, as the contact and its bodies were when a delivery read
/// them: only the parts of the contact's manifold that working out the points reads, and both bodies' transforms.
/// The points come out of <see cref="Resolve"/> exactly as the library works them out from the whole manifold.
/// </summary>
internal struct PointCapture
{
    private Transform _transformA;
    private Transform _transformB;
    private SimVector _localNormal;
    private SimVector _localPoint;
    private SimVector _point0;
    private SimVector _point1;
    private byte _type;

    /// <summary>Keeps <paramref name="manifold"/>'s shape and the transforms of its bodies, in the contact's order.</summary>
    public void Take(ref Manifold manifold, Body bodyA, Body bodyB)
    {
        _localNormal = manifold.LocalNormal;
        _localPoint = manifold.LocalPoint;
        _point0 = manifold.Points[0].LocalPoint;
        _point1 = manifold.Points[1].LocalPoint;
        _type = (byte)manifold.Type;
        bodyA.GetTransform(out _transformA);
        bodyB.GetTransform(out _transformB);
    }

    /// <summary>The world normal (from the contact's first body to its second) and points of <paramref name="pointCount"/> captured points.</summary>
    public void Resolve(int pointCount, float radiusA, float radiusB, out SimVector normal, out FixedArray2<SimVector> points)
    {
        var manifold = new Manifold
        {
            LocalNormal = _localNormal,
            LocalPoint = _localPoint,
            PointCount = pointCount,
            Type = (ManifoldType)_type,
        };
        manifold.Points[0] = new ManifoldPoint { LocalPoint = _point0 };
        manifold.Points[1] = new ManifoldPoint { LocalPoint = _point1 };
        ContactSolver.WorldManifold.Initialize(ref manifold, ref _transformA, radiusA, ref _transformB, radiusB, out normal, out points);
    }
}
