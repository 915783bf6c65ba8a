/*
 * Checks how cameras map between world, screen and viewport points, and how they are ordered and
 * the main one chosen. Screen points are in a virtual screen of 1080 by 1920 units with y upwards,
 * or in pixels when the camera draws into a texture.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The size is half the height of the view in world units. At 9.6, 1920 units cover 19.2 world
    /// units, or 100 each, so the right edge lies 540 / 100 = 5.4 from the centre. With the
    /// half-height viewport and size 2, 960 / 4 = 240 each, so the edge lies at 540 / 240 = 2.25.
    /// The screen z is the distance from the camera: 0 - (-10) = 10.
    /// </summary>
    public static TheoryData<Vector3, float, Vector4, Vector3, Vector3> Conversions => new()
    {
        // Camera position, orthographic size, viewport, world point, expected screen point (virtual units).
        { new Vector3(0, 0, -10), 9.6f, new Vector4(0, 0, 1, 1), new Vector3(0, 0, 0), new Vector3(540, 960, 10) },
        { new Vector3(0, 0, -10), 9.6f, new Vector4(0, 0, 1, 1), new Vector3(-5.4f, -9.6f, 0), new Vector3(0, 0, 10) },
        { new Vector3(0, 0, -10), 9.6f, new Vector4(0, 0, 1, 1), new Vector3(5.4f, 9.6f, 0), new Vector3(1080, 1920, 10) },
        { new Vector3(2, -3, -10), 4.8f, new Vector4(0, 0, 1, 1), new Vector3(2, -3, 0), new Vector3(540, 960, 10) },
        { new Vector3(2, -3, -10), 4.8f, new Vector4(0, 0, 1, 1), new Vector3(2 + 2.7f, -3 + 4.8f, 0), new Vector3(1080, 1920, 10) },

        // The lower half of the screen: half as tall a view, so the same size shows twice as wide a world.
        { new Vector3(0, 0, -10), 2f, new Vector4(0, 0, 1, 0.5f), new Vector3(0, 0, 0), new Vector3(540, 480, 10) },
        { new Vector3(0, 0, -10), 2f, new Vector4(0, 0, 1, 0.5f), new Vector3(-2.25f, 2, 0), new Vector3(0, 960, 10) },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void World_screen_and_viewport_points_convert_both_ways(Vector3 position, float size, Vector4 viewport, Vector3 world, Vector3 screen)
    {
        var fixture = new RenderFixture();
        var camera = fixture.AddCamera(position: position, size: size);
        camera.Viewport = viewport;

        var toScreen = camera.WorldToScreenPoint(world);
        AssertClose(screen, toScreen);
        // Goes back from the computed point, z included, because the depth is needed to find the
        // world point again.
        AssertClose(world, camera.ScreenToWorldPoint(toScreen));

        // Closes the triangle: world, viewport and screen must agree whichever way round they are
        // converted.
        var viewportPoint = camera.WorldToViewportPoint(world);
        AssertClose(world, camera.ViewportToWorldPoint(viewportPoint));
        AssertClose(toScreen, camera.ViewportToScreenPoint(viewportPoint));
        AssertClose(viewportPoint, camera.ScreenToViewportPoint(toScreen));
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_measures_its_screen_in_the_texture_pixels()
    {
        var fixture = new RenderFixture();
        var camera = fixture.AddCamera(size: 5f);
        camera.TargetTexture = new RenderTexture("target", 200, 100);

        // 200 / 100 gives an aspect of 2. Size 5 shows 10 world units over 100 pixels, so (10, 5)
        // lands at 100 + 10 * 10 = 200 and 50 + 5 * 10 = 100.
        Assert.Equal(2f, camera.Aspect, 3);
        AssertClose(new Vector3(100, 50, 10), camera.WorldToScreenPoint(Vector3.Zero));
        AssertClose(new Vector3(200, 100, 10), camera.WorldToScreenPoint(new Vector3(10, 5, 0)));
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_screen_camera_in_depth_then_creation_order()
    {
        var fixture = new RenderFixture();
        var late = fixture.AddCamera("Late", depth: 5f);
        var first = fixture.AddCamera("First", depth: 1f);
        var tie = fixture.AddCamera("Tie", depth: 1f);
        var effects = fixture.AddCamera("Effects", depth: -3f);
        effects.TargetTexture = new RenderTexture("liquid", 54, 96);

        // Sorted by depth (-3, 1, 1, 5), with the equal pair in creation order. Effects comes
        // first but cannot be the main camera, because it draws into a texture.
        Assert.Equal(new[] { effects, first, tie, late }, Camera.AllCameras(fixture.Runtime));
        Assert.Same(first, Camera.Main(fixture.Runtime));

        first.Enabled = false;
        Assert.Same(tie, Camera.Main(fixture.Runtime));

        // An inactive entity takes its camera out just as Enabled = false does. Depth is read
        // afresh, so moving Late to -10 puts it ahead of Effects at once.
        tie.Entity.SetActive(false);
        late.Depth = -10f;
        Assert.Equal(new[] { late, effects }, Camera.AllCameras(fixture.Runtime));
        Assert.Same(late, Camera.Main(fixture.Runtime));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // The tolerance takes up float rounding and covers all three axes together, in screen
        // units or world units as the case may be.
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"Expected {expected}, got {actual}.");
    }
}
