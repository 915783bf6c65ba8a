/*
 * Draws a list of points as a flat ribbon of triangles, rebuilt on every draw. Draw has
 * BuildPoints flatten the points to 2D and drop repeats, measures the distance travelled at each
 * one, puts a vertex on either side of it by way of MiterOffset, and joins neighbouring pairs with
 * two triangles. The working arrays belong to the draw context and are overwritten by other
 * renderers, so nothing computed here outlives one draw. Bounds and BuildPoints both go through
 * WorldPoint, so they agree on which space the points are in.
 */
namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>
/// A strip through a list of points (world space, or the entity's space when <see cref="UseWorldSpace"/> is
/// off), its width and colour blending from start to end, optionally textured along its length.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> Positions = new();

    public bool UseWorldSpace = true;

    public bool Loop;

    /// <summary>
    /// In world units even when UseWorldSpace is off: the entity's transform moves the points but
    /// does not scale the width.
    /// </summary>
    public float StartWidth = 0.1f;

    public float EndWidth = 0.1f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White;

    public Texture? Texture;

    public LineTextureMode TextureMode = LineTextureMode.Stretch;

    /// <summary>Multiplies the texture coordinates (x along the line, y across).</summary>
    public Vector2 TextureScale = Vector2.One;

    public BlendMode Blend = BlendMode.Alpha;

    public int PositionCount
    {
        get => Positions.Count;
        set
        {
            value = Math.Max(0, value);

            // Grown once to the count asked for, not doubling point by point.
            Positions.EnsureCapacity(value);
            while (Positions.Count > value)
            {
                Positions.RemoveAt(Positions.Count - 1);
            }

            // Added points copy the last one, so BuildPoints drops them and the line looks
            // unchanged until they are set. Growing from 2 to 5 repeats the second point three
            // times.
            while (Positions.Count < value)
            {
                Positions.Add(Positions.Count > 0 ? Positions[^1] : Vector3.Zero);
            }
        }
    }

    /// <summary>Both colours at once.</summary>
    public Color Color
    {
        get => StartColor;
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    /// <summary>
    /// The index must already exist; raise PositionCount first.
    /// </summary>
    public void SetPosition(int index, Vector3 position) => Positions[index] = position;

    public Vector3 GetPosition(int index) => Positions[index];

    public void SetPositions(IEnumerable<Vector3> positions)
    {
        Positions.Clear();
        Positions.AddRange(positions);
    }

    public override Bounds Bounds
    {
        get
        {
            var bounds = Bounds.Empty;
            for (var i = 0; i < Positions.Count; i++)
            {
                bounds = bounds.Encapsulate(WorldPoint(i));
            }

            return bounds.Expand(Math.Max(StartWidth, EndWidth) / 2f);
        }
    }

    protected internal override void Draw(DrawContext context)
    {
        var mesh = context.Mesh;
        var points = BuildPoints(mesh.Points);
        if (points.Count < 2)
        {
            return;
        }

        var along = mesh.EnsureAlong(points.Count);
        along[0] = 0f;
        var total = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            total += Vector2.Distance(points[i - 1], points[i]);
            along[i] = total;
        }

        var vertexCount = points.Count * 2;
        // Ensure may replace the arrays, so they are fetched only after it. Three points need 6
        // vertices and 12 indices.
        mesh.Ensure(vertexCount, (points.Count - 1) * 6);
        var positions = mesh.Positions;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        for (var i = 0; i < points.Count; i++)
        {
            // Blending follows distance, not point number: with points at 0, 1 and 4 along the
            // line, the middle one gets t = 0.25.
            var t = total <= 0f ? 0f : along[i] / total;
            var width = MathUtil.LerpUnclamped(StartWidth, EndWidth, t);
            var offset = MiterOffset(points, i) * (width / 2f);
            var u = (TextureMode == LineTextureMode.Stretch ? t : along[i]) * TextureScale.X;
            var color = Color.Lerp(StartColor, EndColor, t);
            positions[i * 2] = points[i] + offset;
            positions[(i * 2) + 1] = points[i] - offset;
            uvs[i * 2] = new Vector2(u, 0f);
            uvs[(i * 2) + 1] = new Vector2(u, TextureScale.Y);
            colors[i * 2] = color;
            colors[(i * 2) + 1] = color;
        }

        // Point i owns vertices 2i and 2i + 1, so segment 1 becomes triangles 2, 3, 4 and 4, 3, 5.
        for (var i = 0; i < points.Count - 1; i++)
        {
            var a = i * 2;
            var k = i * 6;
            indices[k] = a;
            indices[k + 1] = a + 1;
            indices[k + 2] = a + 2;
            indices[k + 3] = a + 2;
            indices[k + 4] = a + 1;
            indices[k + 5] = a + 3;
        }

        // The flag is set on the texture itself and stays on for its other users.
        if (Texture is not null && TextureMode == LineTextureMode.Tile)
        {
            // A tiled line repeats its texture along its length.
            Texture.Repeat = true;
        }

        context.SetBlend(Blend);
        context.DrawTriangles(Texture, positions.AsSpan(0, vertexCount), uvs.AsSpan(0, vertexCount), colors.AsSpan(0, vertexCount), indices.AsSpan(0, (points.Count - 1) * 6));
    }

    private Vector2 WorldPoint(int index)
    {
        var p = Positions[index];
        var w = UseWorldSpace ? p : Transform.TransformPoint(p);
        return w.XY();
    }

    /// <summary>The line's points in the world, into <paramref name="points"/> (the draw pass's shared list).</summary>
    private List<Vector2> BuildPoints(List<Vector2> points)
    {
        points.Clear();
        for (var i = 0; i < Positions.Count; i++)
        {
            var p = WorldPoint(i);

            // Repeated points have no direction; they would fold the strip.
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > 1e-10f)
            {
                points.Add(p);
            }
        }

        // The closing point makes the end width and colour land back on the first point.
        if (Loop && points.Count > 2)
        {
            points.Add(points[0]);
        }

        return points;
    }

    /// <summary>The unit-width offset to the left of the line at a point, lengthened at corners (capped).</summary>
    private static Vector2 MiterOffset(List<Vector2> points, int i)
    {
        // An end point has one neighbour, so the missing direction counts as zero.
        var before = i > 0 ? MathUtil.Normalise(points[i] - points[i - 1]) : Vector2.Zero;
        var after = i < points.Count - 1 ? MathUtil.Normalise(points[i + 1] - points[i]) : Vector2.Zero;
        var tangent = MathUtil.Normalise(before + after);
        // The directions cancel where the line doubles straight back; one segment's own direction
        // is used instead.
        if (tangent == Vector2.Zero)
        {
            tangent = after != Vector2.Zero ? after : before;
        }

        var normal = new Vector2(-tangent.Y, tangent.X);
        var segment = after != Vector2.Zero ? after : before;
        var segmentNormal = new Vector2(-segment.Y, segment.X);
        var cos = Vector2.Dot(normal, segmentNormal);
        // Dividing by the cosine of half the turn keeps the width even through a corner: a right
        // angle gives 1 / 0.707, about 1.41. The floor of 0.35 stops sharp turns from spiking
        // beyond about 2.86.
        return normal / Math.Max(cos, 0.35f);
    }
}
