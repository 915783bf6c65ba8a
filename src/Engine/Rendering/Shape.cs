/*
 * Describes 2D outlines as distance functions that a painter samples pixel by pixel. The static
 * methods build the basic outlines; Union, Subtract, Rotate and Grow wrap existing shapes in new
 * ones, so a finished shape is a tree whose root asks its children. ShapeCanvas visits only the
 * pixels near Extent and turns Distance into coverage, so an extent that is too small clips the
 * paint, while a loose one only costs time. No shape writes to its fields after construction,
 * which lets worker threads share one tree without locks.
 */
namespace PinPup.Engine.Rendering;

using System.Numerics;

/// <summary>
/// A 2D outline for painting generated art, as a signed distance in pixels (negative inside). Coordinates are
/// picture pixels with the origin at the top-left and y down, as in SVG.
/// </summary>
public abstract class Shape
{
    /// <summary>Signed distance from the edge; negative inside. A big picture asks from several threads at once, so it changes nothing.</summary>
    public abstract float Distance(Vector2 point);

    /// <summary>A box that holds the whole shape.</summary>
    public abstract (Vector2 Min, Vector2 Max) Extent { get; }

    public static Shape Circle(Vector2 center, float radius) => new CircleShape(center, radius);

    public static Shape Ellipse(Vector2 center, Vector2 radii) => new EllipseShape(center, radii);

    /// <summary>A rectangle (x, y, width, height) with rounded corners.</summary>
    public static Shape RoundedRect(Rect rect, float cornerRadius = 0f) => new RoundedRectShape(rect, cornerRadius);

    /// <summary>
    /// Corners go in order round the outline, and the last joins back to the first. The array is
    /// kept, not copied.
    /// </summary>
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    public static Shape Capsule(Vector2 from, Vector2 to, float radius) => new CapsuleShape(from, to, radius);

    public static Shape Ring(Vector2 center, float radius, float width) => new RingShape(center, radius, width);

    /// <summary>A band along a circle from one angle to another (degrees, clockwise from +x on the picture), with round ends.</summary>
    public static Shape Arc(Vector2 center, float radius, float startDegrees, float endDegrees, float width) =>
        new ArcShape(center, radius, startDegrees, endDegrees, width);

    /// <summary>A star of <paramref name="points"/> tips; the first points along <paramref name="rotationDegrees"/> from straight up.</summary>
    public static Shape Star(Vector2 center, float outerRadius, float innerRadius, int points, float rotationDegrees = 0f)
    {
        points = Math.Max(2, points);
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            // Minus 90 degrees starts at straight up, since y runs down. Corners step by half the
            // gap between tips, so five tips put them at -90, -54, -18 degrees and so on,
            // alternating outer and inner.
            var angle = ((rotationDegrees - 90f) * MathF.PI / 180f) + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outerRadius : innerRadius;
            corners[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }

        return new PolygonShape(corners);
    }

    /// <summary>Everything inside any of the shapes, with one edge around the whole (so an outline has no seams).</summary>
    public static Shape Union(params Shape[] shapes) =>
        shapes.Length > 0 ? new UnionShape(shapes) : throw new ArgumentException("A union needs at least one shape.", nameof(shapes));

    /// <summary>This shape with another cut out of it.</summary>
    public Shape Subtract(Shape cut) => new SubtractShape(this, cut);

    /// <summary>
    /// This shape turned <paramref name="degrees"/> clockwise on the picture about <paramref name="around"/>
    /// (the middle of its extent when not given).
    /// </summary>
    public Shape Rotate(float degrees, Vector2? around = null)
    {
        var (min, max) = Extent;
        return new RotatedShape(this, degrees * MathF.PI / 180f, around ?? ((min + max) / 2f));
    }

    /// <summary>This shape with its edge moved out by <paramref name="pixels"/> (in, when negative); corners grow round.</summary>
    public Shape Grow(float pixels) => new GrownShape(this, pixels);

    private sealed class CircleShape(Vector2 center, float radius) : Shape
    {
        public override float Distance(Vector2 point) => Vector2.Distance(point, center) - radius;

        public override (Vector2 Min, Vector2 Max) Extent => (center - new Vector2(radius), center + new Vector2(radius));
    }

    private sealed class EllipseShape(Vector2 center, Vector2 radii) : Shape
    {
        /// <summary>
        /// An estimate, exact on the edge: k0 is 1 there, and dividing by k1 turns the scaled
        /// excess into pixels. With radii (40, 20), a point 60 right of the centre has k0 = 1.5 and
        /// k1 = 0.0375, giving 1.5 * 0.5 / 0.0375 = 20.
        /// </summary>
        public override float Distance(Vector2 point)
        {
            var q = point - center;
            var r = Vector2.Max(radii, new Vector2(0.001f));
            var k0 = (q / r).Length();
            var k1 = (q / (r * r)).Length();
            // At the very centre k0 and k1 are both zero, so the depth comes straight from the
            // shorter radius.
            return k1 <= 0f ? -MathF.Min(r.X, r.Y) : k0 * (k0 - 1f) / k1;
        }

        public override (Vector2 Min, Vector2 Max) Extent => (center - radii, center + radii);
    }

    private sealed class RoundedRectShape(Rect rect, float cornerRadius) : Shape
    {
        public override float Distance(Vector2 point)
        {
            var half = rect.Size / 2f;
            // A corner radius over half the shorter side is cut down to it, which makes that side
            // a half circle.
            var r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
            // Folds the four quadrants into one and measures from the centre of the corner circle.
            // With half size (50, 30) and r = 10, a point 60 right of centre gives q = (20, -20),
            // which the next line makes 20 + 0 - 10 = 10 outside.
            var q = Vector2.Abs(point - rect.Center) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }

        public override (Vector2 Min, Vector2 Max) Extent => (rect.Min, rect.Max);
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] _points;

        public PolygonShape(Vector2[] points)
        {
            if (points.Length < 3)
            {
                throw new ArgumentException("A polygon needs at least three points.", nameof(points));
            }

            _points = points;
        }

        /// <summary>
        /// Takes the distance to the nearest edge and the sign from an even-odd test, so an area
        /// that the outline winds round twice counts as outside.
        /// </summary>
        public override float Distance(Vector2 point)
        {
            var best = float.MaxValue;
            var inside = false;
            for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
            {
                var a = _points[j];
                var b = _points[i];
                best = MathF.Min(best, SegmentDistance(point, a, b));
                // Flips for each edge crossed by a ray towards +x. The strict comparison on both
                // ends skips level edges, which keeps a.Y - b.Y from being zero.
                if ((b.Y > point.Y) != (a.Y > point.Y) && point.X < ((a.X - b.X) * (point.Y - b.Y) / (a.Y - b.Y)) + b.X)
                {
                    inside = !inside;
                }
            }

            return inside ? -best : best;
        }

        public override (Vector2 Min, Vector2 Max) Extent
        {
            get
            {
                var min = _points[0];
                var max = _points[0];
                foreach (var p in _points)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }

                return (min, max);
            }
        }
    }

    private sealed class CapsuleShape(Vector2 from, Vector2 to, float radius) : Shape
    {
        public override float Distance(Vector2 point) => SegmentDistance(point, from, to) - radius;

        public override (Vector2 Min, Vector2 Max) Extent => (Vector2.Min(from, to) - new Vector2(radius), Vector2.Max(from, to) + new Vector2(radius));
    }

    private sealed class RingShape(Vector2 center, float radius, float width) : Shape
    {
        public override float Distance(Vector2 point) => MathF.Abs(Vector2.Distance(point, center) - radius) - (width / 2f);

        /// <summary>
        /// Looser than the band, which ends at radius + width / 2; the box only has to hold it.
        /// </summary>
        public override (Vector2 Min, Vector2 Max) Extent => (center - new Vector2(radius + width), center + new Vector2(radius + width));
    }

    private sealed class ArcShape(Vector2 center, float radius, float startDegrees, float endDegrees, float width) : Shape
    {
        public override float Distance(Vector2 point)
        {
            var q = point - center;
            var start = startDegrees * MathF.PI / 180f;
            // The end must be the larger angle: an arc across +x is 350 to 370, while 350 to 10
            // gives a negative sweep that leaves only the two round ends.
            var sweep = (endDegrees - startDegrees) * MathF.PI / 180f;
            var angle = MathF.Atan2(q.Y, q.X) - start;
            // Wraps the angle into one turn from the start, so a point at 45 degrees on an arc
            // starting at 90 gets 315, not -45.
            angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
            if (angle <= sweep)
            {
                return MathF.Abs(q.Length() - radius) - (width / 2f);
            }

            var a = center + new Vector2(MathF.Cos(start), MathF.Sin(start)) * radius;
            var b = center + new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep)) * radius;
            return MathF.Min(Vector2.Distance(point, a), Vector2.Distance(point, b)) - (width / 2f);
        }

        public override (Vector2 Min, Vector2 Max) Extent => (center - new Vector2(radius + width), center + new Vector2(radius + width));
    }

    private sealed class SubtractShape(Shape shape, Shape cut) : Shape
    {
        /// <summary>
        /// Inside means inside the shape and outside the cut: a point 10 deep in the shape and 4
        /// deep in the cut gives max(-10, 4) = 4, outside.
        /// </summary>
        public override float Distance(Vector2 point) => MathF.Max(shape.Distance(point), -cut.Distance(point));

        public override (Vector2 Min, Vector2 Max) Extent => shape.Extent;
    }

    private sealed class UnionShape(Shape[] shapes) : Shape
    {
        public override float Distance(Vector2 point)
        {
            var best = float.MaxValue;
            foreach (var shape in shapes)
            {
                // The smallest distance wins, so a point 4 inside one shape and 3 outside another
                // gives -4, and the edges inside the union disappear.
                best = MathF.Min(best, shape.Distance(point));
            }

            return best;
        }

        public override (Vector2 Min, Vector2 Max) Extent
        {
            get
            {
                // Relies on Union having refused an empty list.
                var (min, max) = shapes[0].Extent;
                foreach (var shape in shapes)
                {
                    var (a, b) = shape.Extent;
                    min = Vector2.Min(min, a);
                    max = Vector2.Max(max, b);
                }

                return (min, max);
            }
        }
    }

    private sealed class RotatedShape(Shape shape, float radians, Vector2 around) : Shape
    {
        private readonly float _cos = MathF.Cos(radians);
        private readonly float _sin = MathF.Sin(radians);

        public override float Distance(Vector2 point)
        {
            var q = point - around;
            // Turns the point back by the angle instead of turning the shape. At 90 degrees, a
            // point 10 below the pivot is looked up 10 to its right, which is where that part of
            // the shape came from.
            return shape.Distance(around + new Vector2((q.X * _cos) + (q.Y * _sin), (q.Y * _cos) - (q.X * _sin)));
        }

        public override (Vector2 Min, Vector2 Max) Extent
        {
            get
            {
                // Boxes the turned box, not the turned shape, so it can be loose: a circle of
                // radius 10 turned 45 degrees about its centre gets a half side of about 14.1.
                var (a, b) = shape.Extent;
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var corner in new[] { a, b, new Vector2(a.X, b.Y), new Vector2(b.X, a.Y) })
                {
                    var q = corner - around;
                    var turned = around + new Vector2((q.X * _cos) - (q.Y * _sin), (q.X * _sin) + (q.Y * _cos));
                    min = Vector2.Min(min, turned);
                    max = Vector2.Max(max, turned);
                }

                return (min, max);
            }
        }
    }

    private sealed class GrownShape(Shape shape, float pixels) : Shape
    {
        public override float Distance(Vector2 point) => shape.Distance(point) - pixels;

        public override (Vector2 Min, Vector2 Max) Extent
        {
            get
            {
                var (min, max) = shape.Extent;
                // A shrunk shape keeps the old box, which still holds it.
                var grow = new Vector2(Math.Max(0f, pixels));
                return (min - grow, max + grow);
            }
        }
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // t is how far along the segment the nearest point lies, held between its ends. Equal ends
        // would divide by zero, so they count as a single point.
        var t = lengthSquared <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
