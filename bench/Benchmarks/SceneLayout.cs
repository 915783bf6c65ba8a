namespace PinPup.Benchmarks;

using System.Numerics;

/// <summary>
/// Where the static walls and the dynamic shapes of a scene go, so the raw simulation and the engine build
/// exactly the same world.
/// </summary>
internal sealed class SceneLayout
{
    public const float CircleRadius = 0.08f;
    public const float BoxSize = 0.5f;
    public const float Friction = 0.4f;
    public const float AngularDamping = 0.05f;

    private SceneLayout(SceneKind kind)
    {
        Kind = kind;
    }

    public SceneKind Kind { get; }

    /// <summary>Static boxes: centre and size.</summary>
    public List<(Vector2 Center, Vector2 Size)> Walls { get; } = new();

    /// <summary>Dynamic shapes: circles for the pours, boxes for the pyramid.</summary>
    public List<Vector2> Shapes { get; } = new();

    public bool Circles => Kind != SceneKind.Pyramid20;

    /// <summary>Steps run before the measured ones, so the pour is already piling up.</summary>
    public int SettleSteps => Circles ? 50 : 10;

    public static SceneLayout Build(SceneKind kind)
    {
        var layout = new SceneLayout(kind);
        if (kind == SceneKind.Pyramid20)
        {
            layout.Walls.Add((new Vector2(0f, -0.5f), new Vector2(40f, 1f)));
            const int rows = 20;
            for (var row = 0; row < rows; row++)
            {
                var count = rows - row;
                var y = (BoxSize / 2f) + (row * BoxSize * 1.0f);
                var x0 = -(count - 1) * BoxSize * 0.5f * 1.05f;
                for (var i = 0; i < count; i++)
                {
                    layout.Shapes.Add(new Vector2(x0 + (i * BoxSize * 1.05f), y));
                }
            }

            return layout;
        }

        // A 6 wide, 8 tall container: floor and two walls.
        layout.Walls.Add((new Vector2(0f, -0.25f), new Vector2(6.5f, 0.5f)));
        layout.Walls.Add((new Vector2(-3.25f, 4f), new Vector2(0.5f, 8.5f)));
        layout.Walls.Add((new Vector2(3.25f, 4f), new Vector2(0.5f, 8.5f)));
        var total = kind == SceneKind.Circles300 ? 300 : 1000;
        var random = new Random(12345);
        const float spacing = CircleRadius * 2.3f;
        var columns = (int)(5.6f / spacing);
        for (var i = 0; i < total; i++)
        {
            var column = i % columns;
            var row = i / columns;
            var jitter = (float)(random.NextDouble() - 0.5) * 0.02f;
            layout.Shapes.Add(new Vector2(-2.8f + CircleRadius + (column * spacing) + jitter, 1.5f + (row * spacing)));
        }

        return layout;
    }
}
