/*
 * Checks the geometry of the debug shapes as plain data, then how long shapes and markers last in
 * a running world. The geometry tests read meshes and bar measures directly and need no runtime.
 * The last two tests tick a FrameworkWorld: one reads the draws of a frame back from LastFrame
 * through a headless device, the other watches whether an entity is destroyed. DrawOnce submits
 * its shapes from Update, so disabling it shows whether anything outlives its frame.
 */
namespace PinPup.Game.Tests.Foundation;

using System.Numerics;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;
using Color = PinPup.Engine.Mathematics.Color;

public sealed class DebugDrawTests
{
    /// <summary>
    /// Triangles number 12 times 4 to the power of the subdivisions: 12, 48, 768. The plain cube
    /// has 4 vertices per face, 24 in all; one subdivision adds 5 per face, the midpoints of four
    /// sides and the diagonal, giving 54. A count of -1 skips the vertex check.
    /// </summary>
    [Theory]
    [InlineData(0, 24, 12)]
    [InlineData(1, 24 + (6 * 5), 48)]
    [InlineData(3, -1, 768)]
    public void The_cube_splits_every_triangle_in_four_per_subdivision(int subdivisions, int vertices, int triangles)
    {
        var cube = new DebugDraw.MeshCreator().CreateCube(subdivisions);
        Assert.Equal(triangles, cube.Triangles.Length / 3);
        if (vertices >= 0)
        {
            Assert.Equal(vertices, cube.Vertices.Length);
        }

        // The largest absolute coordinate is 1 on the surface of a cube reaching from -1 to 1, so
        // no midpoint may drift inwards or outwards.
        Assert.All(cube.Vertices, v => Assert.InRange(MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))), 1f - 1e-5f, 1f + 1e-5f));
        Assert.All(cube.Colors, c => Assert.Equal(Color.White, c));
    }

    [Fact]
    public void The_sphere_lies_on_the_unit_sphere_with_outward_normals_and_finite_tangents()
    {
        var sphere = DebugDraw.SolidSphere;
        Assert.Equal(768, sphere.Triangles.Length / 3);
        for (var i = 0; i < sphere.Vertices.Length; i++)
        {
            Assert.Equal(1f, sphere.Vertices[i].Length(), 4);
            // On a unit sphere the position is also the outward direction. For a unit normal, a
            // product above 0.9 allows a tilt of roughly 25 degrees, enough for flat facets.
            Assert.True(Vector3.Dot(sphere.Vertices[i], sphere.Normals[i]) > 0.9f, "normal points outwards");
            var t = sphere.Tangents[i];
            Assert.True(float.IsFinite(t.X) && float.IsFinite(t.Y) && float.IsFinite(t.Z));
            Assert.True(t.W is 1f or -1f);
        }
    }

    [Fact]
    public void A_triangle_with_degenerate_uvs_gives_no_infinite_tangents()
    {
        // Three equal texture coordinates span no area, and the usual tangent formula divides by
        // that area.
        var mesh = new Mesh
        {
            Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            Uv = new[] { Vector2.Zero, Vector2.Zero, Vector2.Zero },
            Triangles = new[] { 0, 1, 2 },
        };
        mesh.RecalculateNormals();
        DebugDraw.MeshCreator.RecalculateTangents(mesh);

        Assert.All(mesh.Tangents, t => Assert.True(float.IsFinite(t.X) && float.IsFinite(t.Y) && float.IsFinite(t.Z) && float.IsFinite(t.W)));
    }

    /// <summary>
    /// In the last row the step is (-1, 1): the middle is (0.5, 1.5), the angle 135 degrees, and
    /// half of the length 1.4142 is 0.7071. The thickness stays 0.003 whatever the length.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -2f, 0f, -1f, -90f, 1f)]
    [InlineData(0f, 0f, 2f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(1f, 1f, 0f, 2f, 0.5f, 1.5f, 135f, 0.7071f)]
    public void A_line_is_a_thin_bar_between_its_points(float x0, float y0, float x1, float y1, float cx, float cy, float angle, float halfLength)
    {
        var (center, degrees, scale) = DebugDraw.LineBar(new Vector2(x0, y0), new Vector2(x1, y1));
        Assert.Equal(new Vector3(cx, cy, 0f), center);
        Assert.Equal(angle, degrees, 3);
        Assert.Equal(halfLength, scale.X, 3);
        Assert.Equal(0.003f, scale.Y);
    }

    [Fact]
    public void Shapes_are_drawn_for_one_frame_through_every_camera_of_their_layer()
    {
        using var world = new FrameworkWorld();
        world.Create("Camera").AddComponent<Camera>();
        RenderWorld.Of(world.Runtime).AttachDevice(new HeadlessGraphicsDevice());
        var drawer = world.Create("Drawer").AddComponent<DrawOnce>();

        world.Tick();
        // The sphere and the cube give one mesh draw each and the line three. Filtering by Mesh
        // leaves out draws from other sources.
        var drawn = RenderWorld.Of(world.Runtime).LastFrame.Count(d => d.Source is Mesh);
        drawer.Enabled = false;
        world.Tick();

        // A line is a bar and two dots.
        Assert.Equal(5, drawn);
        Assert.DoesNotContain(RenderWorld.Of(world.Runtime).LastFrame, d => d.Source is Mesh);
    }

    [Fact]
    public void A_click_marker_goes_after_its_time_also_while_the_game_is_paused()
    {
        using var world = new FrameworkWorld();
        world.Runtime.Time.TimeScale = 0f;
        var marker = world.Create("Marker");
        marker.AddComponent<DebugCircleRange>();
        // Eleven frames of 1/60 s are about 0.18 s and fourteen about 0.23 s, so the marker's life
        // must end between them. With the time scale at 0, scaled time would never get there.
        world.Tick(11);
        Assert.False(marker.IsDestroyed);
        world.Tick(3);
        Assert.True(marker.IsDestroyed);
    }

    /// <summary>
    /// Draws again on each update while enabled; a single tick is what makes it once.
    /// </summary>
    public sealed class DrawOnce : PinPup.Engine.Core.Component
    {
        protected override void Update()
        {
            DebugDraw.DrawSphere(Vector3.Zero, 1f, Color.White);
            DebugDraw.DrawCube(Vector3.One, Quaternion.Identity, 0.5f, Color.White);
            DebugDraw.DrawLine2D(Vector2.Zero, Vector2.One, Color.White);
        }
    }
}
