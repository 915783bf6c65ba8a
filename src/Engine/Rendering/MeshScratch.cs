namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>
/// The stores a renderer builds its triangles in during one draw, shared by every line and emitter of a draw pass:
/// <see cref="DrawContext.DrawTriangles"/> copies them out before the next renderer draws, so one set of stores
/// serves them all. A renderer made in the middle of play (a line split in two, an effect shown late) then
/// draws its first frame without stores of its own to make.
/// </summary>
internal sealed class MeshScratch
{
    // Room for a long line or a large burst from the start; a larger mesh grows it.
    private const int InitialVertices = 1024;

    public Vector2[] Positions { get; private set; } = new Vector2[InitialVertices];

    public Vector2[] Uvs { get; private set; } = new Vector2[InitialVertices];

    public Color[] Colors { get; private set; } = new Color[InitialVertices];

    public int[] Indices { get; private set; } = new int[InitialVertices * 3 / 2];

    /// <summary>Distances along a line, one a point.</summary>
    public float[] Along { get; private set; } = new float[InitialVertices / 2];

    /// <summary>A line's points in the world, one a point.</summary>
    public List<Vector2> Points { get; } = new(InitialVertices / 2);

    /// <summary>Room for <paramref name="vertices"/> vertices and <paramref name="indices"/> indices; what was in the stores is not kept.</summary>
    public void Ensure(int vertices, int indices)
    {
        if (Positions.Length < vertices)
        {
            var room = Math.Max(vertices, Positions.Length * 2);
            Positions = new Vector2[room];
            Uvs = new Vector2[room];
            Colors = new Color[room];
        }

        if (Indices.Length < indices)
        {
            Indices = new int[Math.Max(indices, Indices.Length * 2)];
        }
    }

    /// <summary>Room for <paramref name="points"/> distances along a line; what was in the store is not kept.</summary>
    public float[] EnsureAlong(int points)
    {
        if (Along.Length < points)
        {
            Along = new float[Math.Max(points, Along.Length * 2)];
        }

        return Along;
    }
}
