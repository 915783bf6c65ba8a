namespace PinPup.Game.Interaction;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;

public sealed partial class OrvelUICamera
{
    private static readonly RuntimeLocal<SharedState> s_state = new(() => new SharedState());

    /// <summary>The record of one pointer: a mouse button, a finger or the controller.</summary>
    public sealed class MouseOrTouch
    {
        public Vector2 pos;
        public Vector2 delta;
        public Vector2 totalDelta;
        public Camera? pressedCam;
        public Entity? current;
        public Entity? pressed;
        public Entity? dragged;
        public float clickTime = float.NegativeInfinity;
        public ClickNotification clickNotification = ClickNotification.Always;
        public bool touchBegan = true;
        public bool pressStarted;
        public bool dragStarted;
    }

    /// <summary>One entry of the hover list: an object and how many sources hover it.</summary>
    public sealed class Highlighted
    {
        public Entity? go;
        public int counter;
    }

    /// <summary>A finger as a platform reports it for one frame.</summary>
    public readonly record struct TouchInput(int FingerId, TouchPhase Phase, Vector2 Position, int TapCount);

    public enum TouchPhase
    {
        Began,
        Moved,
        Stationary,
        Ended,
        Canceled,
    }

    /// <summary>Everything the cameras share; one per running game.</summary>
    private sealed class SharedState
    {
        // Room made with the state, so that the first hover and the first search under the pointer grow nothing
        // in play: a few objects hovered at once (the mouse, the controller, a finger or two), a few under a point.
        private const int HoverRoom = 4;
        private const int HitsRoom = 8;

        public readonly List<OrvelUICamera?> UiCamList = new();

        // Reused by the hover search, which runs on every physics step.
        public readonly List<UiRaycastResult> UiHits = new();
        public readonly List<RaycastHit> Hits2D = new(HitsRoom);
        public readonly List<Renderer> ChildRenderers = new();
        public readonly MouseOrTouch[] Mouse = { new(), new(), new() };
        public readonly MouseOrTouch Controller = new();
        public readonly Dictionary<int, MouseOrTouch> Touches = new();
        public readonly List<Highlighted> Highlighted = new(HoverRoom);
        public readonly Stack<Highlighted> SpareHighlights = SpareEntries();
        public OrvelUICamera? Current;
        public Camera? CurrentCamera;
        public int CurrentTouchId = -1;
        public MouseOrTouch? CurrentTouch;
        public Entity? HoveredObject;
        public Vector2 LastTouchPosition;
        public RaycastHit LastHit2D;
        public UiRaycastResult LastUiHit;
        public bool IsDragging;
        public Entity? GenericEventHandler;
        public Entity? FallThrough;
        public OnCustomInput? CustomInput;
        public Entity? Sel;
        public Entity? Hover;
        public float NextEvent;
        public bool ShowTooltips = true;
        public EventHandler<bool>? OnGlobalPress;
        public EventHandler<Vector2>? OnGlobalDrag;
        public EventHandler<Entity?>? OnGlobalDrop;

        private static Stack<Highlighted> SpareEntries()
        {
            var spare = new Stack<Highlighted>(HoverRoom);
            for (var i = 0; i < HoverRoom; i++)
            {
                spare.Push(new Highlighted());
            }

            return spare;
        }
    }
}
