/*
 * Measures what the pointer allocates while it drags or hovers. Both tests script 240 frames of
 * movement up front, so the script's own growth stays out of the measurement, then run some
 * warm-up frames and require zero bytes from the quietest of three 60-frame runs. The counters on
 * the objects prove that messages really arrived, since a pointer that reached nothing would
 * allocate nothing either. Pointer builds the camera that both tests share.
 */
namespace PinPup.Game.Tests.Interaction;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Interaction;
using PinPup.Game.Tests.Foundation;
using PinPup.TestSupport;

/// <summary>
/// A drag sends its movement to the dragged object on every frame, and a pointer passing over objects tells each
/// it is hovered and left: both go on through play and make no garbage.
/// </summary>
public class DragAllocationTests
{
    [Fact]
    public void Frames_of_a_drag_hand_every_move_to_the_dragged_object_and_allocate_nothing()
    {
        var input = new ScriptedInput();
        using var world = new FrameworkWorld(input: input);
        var (camera, _) = Pointer(world);
        var knob = world.Create("Knob");
        knob.AddComponent<BoxCollider>().Size = Vector2.One;
        var drags = knob.AddComponent<DragCounter>();

        Vector2 Screen(float x) => camera.WorldToScreenPoint(new Vector3(x, 0f, 0f)).XY();
        var frame = world.Runtime.Time.FrameCount + 1;
        input.Press(frame, Screen(0f), 0);
        for (var i = 1; i <= 240; i++)
        {
            // The swing reaches 2 units either way, well off the 1-unit knob, so the moves must go
            // to the object that was pressed and not to whatever lies under the pointer.
            input.MoveTo(frame + i, Screen(2f * MathF.Sin(i * 0.2f)));
        }

        world.Tick(31);
        var allocated = Garbage.QuietestOf(3, _ => world.Tick(60));

        Assert.Equal(0, allocated);
        // The world runs 31 + 3 * 60 = 211 frames, which is the upper limit at one message per
        // frame.
        Assert.InRange(drags.Count, 150, 211);
        // The deltas must add up to the pointer's net distance from the press point, so a move
        // lost or sent twice would show here.
        Assert.Equal(world.Runtime.Input.PointerPosition.X - Screen(0f).X, drags.Sum.X, 2);
    }

    [Fact]
    public void A_pointer_passing_over_objects_again_and_again_tells_each_its_hover_without_garbage()
    {
        var input = new ScriptedInput();
        using var world = new FrameworkWorld(input: input);
        var (camera, _) = Pointer(world);
        var hovers = new List<HoverCounter>();
        foreach (var x in new[] { 0f, 2f })
        {
            var box = world.Create($"Box {x}");
            box.Transform.Position = new Vector3(x, 0f, 0f);
            box.AddComponent<BoxCollider>().Size = Vector2.One;
            hovers.Add(box.AddComponent<HoverCounter>());
        }

        // Over the first box, the second, then nothing, a few frames each.
        var spots = new[] { 0f, 2f, -3f };
        var frame = world.Runtime.Time.FrameCount + 1;
        for (var i = 0; i < 240; i++)
        {
            // i / 4 % 3 holds each spot for 4 frames: frames 0 to 3 at x = 0, 4 to 7 at x = 2, 8
            // to 11 at x = -3, then round again.
            input.MoveTo(frame + i, camera.WorldToScreenPoint(new Vector3(spots[i / 4 % 3], 0f, 0f)).XY());
        }

        world.Tick(30);
        var allocated = Garbage.QuietestOf(3, _ => world.Tick(60));

        Assert.Equal(0, allocated);
        // 30 + 3 * 60 = 210 frames at 12 per round is 17.5 rounds, so about 17 or 18 hovers per
        // box.
        Assert.All(hovers, h => Assert.InRange(h.On, 15, 21));
        // Each leave must follow a hover; the difference is 1 only when the run stops with the
        // pointer over the box.
        Assert.All(hovers, h => Assert.InRange(h.On - h.Off, 0, 1));
    }

    private static (Camera Camera, OrvelUICamera Pointer) Pointer(FrameworkWorld world)
    {
        var cameraEntity = world.Create("Main Camera");
        cameraEntity.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraEntity.AddComponent<Camera>();
        var pointer = cameraEntity.AddComponent<OrvelUICamera>();
        pointer.mouseDragThreshold = 1f;
        return (camera, pointer);
    }

    private sealed class DragCounter : Component
    {
        public int Count;
        public Vector2 Sum;

        /// <summary>
        /// No code here calls this; the pointer's message reaches it by its name and parameter, so
        /// renaming it would leave the count at zero.
        /// </summary>
        private void OnDrag(Vector2 delta)
        {
            Count++;
            Sum += delta;
        }
    }

    private sealed class HoverCounter : Component
    {
        public int On;
        public int Off;

        private void OnHover(bool hovered)
        {
            if (hovered)
            {
                On++;
            }
            else
            {
                Off++;
            }
        }
    }
}
