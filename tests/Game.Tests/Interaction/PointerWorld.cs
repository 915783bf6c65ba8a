/*
 * Lets a test write pointer input as a chain of steps. Each step stamps its input with NextFrame,
 * runs that one frame and returns the harness, so Press(...).Release() spans two frames while Tap
 * fits in one. Input added directly through Input needs a Tick afterwards to take effect.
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

/// <summary>
/// A headless pointer harness: a framework world fed by scripted input, an orthographic camera of size 5 at
/// the origin with a pointer event camera beside it, and boxes whose messages all go into <see cref="Lines"/>.
/// Pointer steps are given in world points and land at the frame after the current one.
/// </summary>
internal sealed class PointerWorld : IDisposable
{
    public PointerWorld()
    {
        World = new FrameworkWorld(input: Input);
        CameraEntity = World.Create("Main Camera");
        CameraEntity.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = CameraEntity.AddComponent<Camera>();
        Pointer = CameraEntity.AddComponent<OrvelUICamera>();
        // These events are static, so Global also records what a second pointer camera raises.
        OrvelUICamera.OnGlobalPress += p => Global.Add($"GlobalPress({p})");
        OrvelUICamera.OnGlobalDrag += d => Global.Add($"GlobalDrag({d.X:0},{d.Y:0})");
        OrvelUICamera.OnGlobalDrop += o => Global.Add($"GlobalDrop({o?.Name})");
    }

    public FrameworkWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public ScriptedInput Input { get; } = new();

    public Entity CameraEntity { get; }

    public Camera Camera { get; }

    public OrvelUICamera Pointer { get; }

    public List<string> Lines { get; } = new();

    public List<string> Global { get; } = new();

    /// <summary>
    /// Moves on with each Tick, so read it again for each input instead of keeping it.
    /// </summary>
    public long NextFrame => Runtime.Time.FrameCount + 1;

    /// <summary>
    /// Size is the full edge length: the default box reaches 0.5 to each side. A null sortingOrder
    /// adds no renderer at all, which is not the same as order 0.
    /// </summary>
    public Entity Box(string name, float x, float y, float size = 1f, int? sortingOrder = null)
    {
        var box = World.Create(name);
        box.Transform.Position = new Vector3(x, y, 0f);
        box.AddComponent<BoxCollider>().Size = new Vector2(size);
        box.AddComponent<PointerLog>().Lines = Lines;
        if (sortingOrder is { } order)
        {
            box.AddComponent<SpriteRenderer>().SortingOrder = order;
        }

        return box;
    }

    public Vector2 Screen(float x, float y) => Camera.WorldToScreenPoint(new Vector3(x, y, 0f)).XY();

    public PointerWorld Press(float x, float y, int button = 0)
    {
        Input.Press(NextFrame, Screen(x, y), button);
        return Tick();
    }

    /// <summary>
    /// Takes pixels, unlike MoveTo, and counts from where the pointer is now.
    /// </summary>
    public PointerWorld MoveBy(float pixelsX, float pixelsY)
    {
        Input.MoveTo(NextFrame, Runtime.Input.PointerPosition + new Vector2(pixelsX, pixelsY));
        return Tick();
    }

    public PointerWorld MoveTo(float x, float y)
    {
        Input.MoveTo(NextFrame, Screen(x, y));
        return Tick();
    }

    public PointerWorld Release(int button = 0)
    {
        // No position is given, so the release happens where the last step left the pointer.
        Input.Release(NextFrame, null, button);
        return Tick();
    }

    public PointerWorld Tap(float x, float y, int button = 0)
    {
        Input.Tap(NextFrame, Screen(x, y), button);
        return Tick();
    }

    public PointerWorld Tick(int frames = 1)
    {
        World.Tick(frames);
        return this;
    }

    public void Dispose() => World.Dispose();
}
