namespace PinPup.Game.Tests.Interaction;

using System.Numerics;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Interaction;
using PinPup.Game.Tests.Foundation;

/// <summary>
/// A finger held down and moved over the level (cutting ropes, sliding over pins) runs the press machine on
/// every frame: press, hover and drag messages to objects without receivers must make no garbage.
/// </summary>
public class PressAllocationTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Frames_of_a_press_held_and_moved_over_objects_allocate_nothing(bool stickyPress, bool someoneListensToPresses)
    {
        var input = new ScriptedInput();
        using var world = new FrameworkWorld(input: input);
        var cameraEntity = world.Create("Main Camera");
        cameraEntity.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraEntity.AddComponent<Camera>();
        var pointer = cameraEntity.AddComponent<OrvelUICamera>();
        pointer.stickyPress = stickyPress;

        // No drag starts: this is the press and hover machine alone (drags have a test of their own).
        pointer.mouseDragThreshold = 1e6f;
        var presses = 0;
        if (someoneListensToPresses)
        {
            OrvelUICamera.OnGlobalPress += _ => presses++;
        }

        foreach (var (name, x) in new[] { ("A", 0f), ("B", 2f) })
        {
            var box = world.Create(name);
            box.Transform.Position = new Vector3(x, 0f, 0f);
            box.AddComponent<BoxCollider>().Size = Vector2.One;
        }

        Vector2 Screen(float x) => camera.WorldToScreenPoint(new Vector3(x, 0f, 0f)).XY();
        var frame = world.Runtime.Time.FrameCount + 1;
        input.Press(frame, Screen(0f), 0);
        for (var i = 1; i <= 60; i++)
        {
            input.MoveTo(frame + i, Screen(((i + 15) % 20) / 5f - 1f));
        }

        world.Tick(21);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Tick(39);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, OrvelUICamera.touchCount);
        Assert.Equal(someoneListensToPresses, presses > 2);
        Assert.Equal("B", OrvelUICamera.hoveredObject?.Name);
    }
}
