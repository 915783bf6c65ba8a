namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>
/// Triangles in a local space: positions, optional per-vertex colours and texture coordinates, and an index
/// list of three per triangle. Built and changed by code (trails, debug shapes).
/// </summary>
public sealed class Mesh
{
    private Vector2[] _projected = Array.Empty<Vector2>();
    private Color[] _tinted = Array.Empty<Color>();

    public string Name { get; set; } = "Mesh";

    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();

    /// <summary>One per vertex, or empty for white.</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();

    /// <summary>One per vertex, or empty for (0, 0).</summary>
    public Vector2[] Uv { get; set; } = Array.Empty<Vector2>();

    public int[] Triangles { get; set; } = Array.Empty<int>();

    /// <summary>One per vertex, or empty; lighting-free drawing ignores them, geometry code reads them.</summary>
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

    /// <summary>One per vertex (xyz the direction, w the handedness of the bitangent), or empty.</summary>
    public Vector4[] Tangents { get; set; } = Array.Empty<Vector4>();

    /// <summary>
    /// Makes the buffers drawing uses hold <paramref name="vertices"/> vertices, for a mesh that will grow to that
    /// size while it is drawn every frame (a trail), so its growing makes no garbage then.
    /// </summary>
    public void ReserveDrawing(int vertices)
    {
        if (_projected.Length < vertices)
        {
            _projected = new Vector2[vertices];
        }

        if (_tinted.Length < vertices)
        {
            _tinted = new Color[vertices];
        }
    }

    public void Clear()
    {
        Vertices = Array.Empty<Vector3>();
        Colors = Array.Empty<Color>();
        Uv = Array.Empty<Vector2>();
        Triangles = Array.Empty<int>();
        Normals = Array.Empty<Vector3>();
        Tangents = Array.Empty<Vector4>();
    }

    /// <summary>
    /// Per-vertex normals: the sum of the area-weighted face normals of the triangles around each vertex,
    /// normalised. A vertex of no triangle (or of degenerate ones only) gets (0, 0, 0).
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (var i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.Zero;
        }

        Normals = normals;
    }

    /// <summary>The box of the vertices after a local-to-world transform.</summary>
    public Bounds WorldBounds(in Matrix4x4 localToWorld)
    {
        var bounds = Bounds.Empty;
        foreach (var v in Vertices)
        {
            var w = Vector3.Transform(v, localToWorld);
            bounds = bounds.Encapsulate(w.XY());
        }

        return bounds;
    }

    /// <summary>Draws with one tint multiplied into the vertex colours.</summary>
    internal void Draw(DrawContext context, in Matrix4x4 localToWorld, Color tint, Texture? texture)
    {
        if (Vertices.Length == 0 || Triangles.Length < 3)
        {
            return;
        }

        if (_projected.Length < Vertices.Length)
        {
            _projected = new Vector2[Math.Max(Vertices.Length, _projected.Length * 2)];
        }

        for (var i = 0; i < Vertices.Length; i++)
        {
            var w = Vector3.Transform(Vertices[i], localToWorld);
            _projected[i] = w.XY();
        }

        ReadOnlySpan<Color> colors = Colors;
        if (tint != Color.White)
        {
            // A tinted mesh is drawn every frame: the tinted colours go into a buffer kept for it.
            var count = Math.Max(1, Colors.Length);
            if (_tinted.Length < count)
            {
                _tinted = new Color[Math.Max(count, _tinted.Length * 2)];
            }

            for (var i = 0; i < count; i++)
            {
                _tinted[i] = (Colors.Length == 0 ? Color.White : Colors[i]) * tint;
            }

            colors = _tinted.AsSpan(0, count);
        }

        context.DrawTriangles(texture, _projected.AsSpan(0, Vertices.Length), Uv, colors, Triangles);
    }
}
