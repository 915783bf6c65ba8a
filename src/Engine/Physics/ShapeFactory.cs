/*
 * Turns point lists and circles into simulation shapes, appended to a list the caller owns.
 * Polygon and Line first pass their points through Clean, which converts them and drops unusable
 * ones, so their size checks count only the points left. Input too degenerate to form a shape adds
 * nothing and raises no error.
 */
namespace PinPup.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

/// <summary>Builds simulation shapes from points already mapped into a body's frame.</summary>
internal static class ShapeFactory
{
    /// <summary>Shorter than this, an edge or a side counts as a repeated point.</summary>
    private const float MinEdge = 0.0005f;

    /// <summary>
    /// Compared with areas of converted points, so it is in squared simulation units.
    /// </summary>
    private const float MinArea = 1e-8f;

    /// <summary>A solid polygon; concave outlines and outlines of many points are split into convex pieces.</summary>
    public static void Polygon(IReadOnlyList<Vector2> points, List<Shape> shapes)
    {
        var vertices = Clean(points, closed: true);
        // The signed area is negative for clockwise points, hence the absolute value; winding is
        // settled only afterwards.
        if (vertices.Count < 3 || MathF.Abs(vertices.GetSignedArea()) < MinArea)
        {
            return;
        }

        vertices.ForceCounterClockWise();
        if (vertices.Count <= Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, 1f));
            return;
        }

        // Splitting can leave slivers, so each piece must pass the same count and area tests as
        // the whole outline.
        foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
        {
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) >= MinArea)
            {
                piece.ForceCounterClockWise();
                shapes.Add(new PolygonShape(piece, 1f));
            }
        }
    }

    public static void Circle(Vector2 center, float radius, List<Shape> shapes)
    {
        // NaN passes the first comparison, so the finite test is what stops it.
        if (radius <= 0f || !float.IsFinite(radius))
        {
            return;
        }

        shapes.Add(new CircleShape(radius, 1f) { Position = PhysicsConvert.ToSim(center) });
    }

    /// <summary>An open line of segments: one edge for two points, a chain for more.</summary>
    public static void Line(IReadOnlyList<Vector2> points, List<Shape> shapes)
    {
        var vertices = Clean(points, closed: false);
        if (vertices.Count < 2)
        {
            return;
        }

        shapes.Add(vertices.Count == 2 ? new EdgeShape(vertices[0], vertices[1]) : new ChainShape(vertices, false));
    }

    private static Vertices Clean(IReadOnlyList<Vector2> points, bool closed)
    {
        var vertices = new Vertices(points.Count);
        foreach (var point in points)
        {
            if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
            {
                continue;
            }

            var v = PhysicsConvert.ToSim(point);
            // Distance is measured from the last point kept, not the last one read: with x at 0,
            // 0.0004 and 0.0008, the second is dropped and the third stays.
            if (vertices.Count == 0 || (vertices[^1] - v).Length() > MinEdge)
            {
                vertices.Add(v);
            }
        }

        // A polygon closes itself, so a repeated first point goes; an open line keeps it and may
        // end where it began.
        if (closed && vertices.Count > 1 && (vertices[0] - vertices[^1]).Length() <= MinEdge)
        {
            vertices.RemoveAt(vertices.Count - 1);
        }

        return vertices;
    }
}
