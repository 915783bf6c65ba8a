namespace PinPup.Game.Foundation;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using Color = PinPup.Engine.Mathematics.Color;

/// <summary>
/// Debug shapes drawn for one frame, through every camera that draws their layer, in one flat colour: solid
/// spheres, cubes and 2D lines. A shape that must stay visible is drawn again every frame. The meshes are built
/// once, when first used; the colour of each draw is its own (the shared meshes carry white).
/// </summary>
public partial class DebugDraw
{
    public const float LineThickness = 0.003f;
    public const float LinePointRadius = 0.01f;

    private static readonly RuntimeLocal<bool> s_showEditorShapes = new();
    private static readonly Lazy<MeshCreator> s_creator = new(() => new MeshCreator());
    private static readonly Lazy<Mesh> s_solidSphere = new(() => s_creator.Value.CreateSphere(3));
    private static readonly Lazy<Mesh> s_solidCube = new(() => s_creator.Value.CreateCube(0));

    /// <summary>
    /// Whether shapes meant for the editor only (where a click landed) are drawn. There is no editor, so this
    /// debug switch stands in for it; it is off unless a debug scene or a developer turns it on.
    /// </summary>
    public static bool ShowEditorShapes
    {
        get => s_showEditorShapes.Value;
        set => s_showEditorShapes.Value = value;
    }

    /// <summary>Unit sphere (radius 1).</summary>
    public static Mesh SolidSphere => s_solidSphere.Value;

    /// <summary>Cube with corners at -1 and +1 on each axis.</summary>
    public static Mesh SolidCube => s_solidCube.Value;

    public static void DrawSphere(Vector3 position, float radius, Color color, int p_layer = 0) =>
        Draw(SolidSphere, Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(position), color, p_layer);

    /// <summary>The cube scaled by <paramref name="size"/> on every axis, so its edge is twice the size.</summary>
    public static void DrawCube(Vector3 position, Quaternion rotation, Vector3 size, Color color, int p_layer = 0) =>
        Draw(SolidCube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color, p_layer);

    public static void DrawCube(Vector3 position, Quaternion rotation, float size, Color color, int p_layer = 0) =>
        DrawCube(position, rotation, new Vector3(size), color, p_layer);

    /// <summary>A line with yellow end dots of the line's alpha.</summary>
    public static void DrawLine2D(Vector2 p_initialPosition, Vector2 p_finalPosition, Color p_color, int p_layer = 0) =>
        DrawLine2D(p_initialPosition, p_finalPosition, p_color, new Color(1f, 1f, 0f, p_color.A), p_layer);

    /// <summary>A bar 0.006 thick spanning the two points, with a dot of radius 0.01 at each end.</summary>
    public static void DrawLine2D(Vector2 p_initialPosition, Vector2 p_finalPosition, Color p_color, Color p_pointColor, int p_layer = 0)
    {
        var (center, angle, scale) = LineBar(p_initialPosition, p_finalPosition);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
        DrawCube(center, rotation, scale, p_color, p_layer);
        DrawSphere(new Vector3(p_initialPosition, 0f), LinePointRadius, p_pointColor, p_layer);
        DrawSphere(new Vector3(p_finalPosition, 0f), LinePointRadius, p_pointColor, p_layer);
    }

    /// <summary>
    /// Where the bar of a line goes: its centre (z = 0), its angle about Z in degrees (negative when the line
    /// goes down) and its scale.
    /// </summary>
    internal static (Vector3 Center, float AngleDegrees, Vector3 Scale) LineBar(Vector2 p_from, Vector2 p_to)
    {
        var center = new Vector3((p_from + p_to) / 2f, 0f);
        var d = VectorHelper.Direction(new Vector3(p_from, 0f), new Vector3(p_to, 0f));
        var angle = d == Vector3.Zero ? 0f : MathF.Acos(Math.Clamp(d.X, -1f, 1f)) * (180f / MathF.PI);
        if (p_to.Y < p_from.Y)
        {
            angle = -angle;
        }

        return (center, angle, new Vector3(Vector2.Distance(p_from, p_to) / 2f, LineThickness, LineThickness));
    }

    private static void Draw(Mesh p_mesh, Matrix4x4 p_localToWorld, Color p_color, int p_layer)
    {
        var runtime = Runtime.Current;
        if (runtime is null)
        {
            return;
        }

        RenderWorld.Of(runtime).DrawMesh(p_mesh, p_localToWorld, p_color, Math.Clamp(p_layer, 0, Layers.Count - 1));
    }
}
