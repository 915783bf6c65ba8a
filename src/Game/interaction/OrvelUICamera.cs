namespace PinPup.Game.Interaction;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Rendering;

/// <summary>
/// Sits beside a scene camera and turns the mouse buttons, touch fingers and the controller's submit key into
/// press, drag, click, double-click and drop messages sent by name to the objects under the pointer, plus three
/// global events for listeners elsewhere. All such cameras share one state; only the first enabled, active one
/// of the list (highest depth first) processes input in a frame, so a press is never delivered twice.
/// </summary>
public sealed partial class OrvelUICamera : Component
{
    public bool useMouse = true;
    public bool useTouch = true;
    public bool allowMultiTouch = true;
    public bool useKeyboard = true;
    public bool useController = true;
    public bool stickyPress = true;
    public LayerMask eventReceiverMask = LayerMask.Everything;
    public bool clipRaycasts = true;
    public float tooltipDelay = 1f;
    public bool stickyTooltip = true;
    public float mouseDragThreshold = 4f;
    public float mouseClickThreshold = 10f;
    public float touchDragThreshold = 40f;
    public float touchClickThreshold = 40f;
    public float rangeDistance = -1f;
    public string scrollAxisName = "Mouse ScrollWheel";
    public string verticalAxisName = "Vertical";
    public string horizontalAxisName = "Horizontal";
    public Key submitKey0 = Key.Return;
    public Key submitKey1 = Key.JoystickButton0;
    public Key cancelKey0 = Key.Escape;
    public Key cancelKey1 = Key.JoystickButton1;
    public ColliderTypeEnum m_collisionType = ColliderTypeEnum.Raycast2D | ColliderTypeEnum.Raycast3D;

    private Camera? mCam;
    private Entity? mTooltip;
    private float mTooltipTime;
    private readonly bool mIsEditor = false;

    public delegate void EventHandler<in T>(T p_value);

    public delegate void OnCustomInput();

    /// <summary>Which physics worlds a camera searches.</summary>
    [Flags]
    public enum ColliderTypeEnum
    {
        Raycast2D = 1,
        Raycast3D = 2,
    }

    /// <summary>Whether a release may still count as a click.</summary>
    public enum ClickNotification
    {
        None = 0,
        Always = 1,
        BasedOnDelta = 2,
    }

    /// <summary>The kind of renderer that decides a hit's drawing order.</summary>
    public enum DrawTypeEnum
    {
        None = 0,
        Declared = 1,
        MeshRendererType = 2,
        SpriteRendererType = 4,
    }

    public static event EventHandler<bool>? OnGlobalPress
    {
        add => State.OnGlobalPress += value;
        remove => State.OnGlobalPress -= value;
    }

    public static event EventHandler<Vector2>? OnGlobalDrag
    {
        add => State.OnGlobalDrag += value;
        remove => State.OnGlobalDrag -= value;
    }

    public static event EventHandler<Entity?>? OnGlobalDrop
    {
        add => State.OnGlobalDrop += value;
        remove => State.OnGlobalDrop -= value;
    }

    public ColliderTypeEnum CollisionType
    {
        get => m_collisionType;
        set => m_collisionType = value;
    }

    public Camera? cachedCamera => mCam ??= HasEntity ? GetComponent<Camera>() : null;

    /// <summary>The cameras, highest depth first; the newest goes before others of its depth.</summary>
    public static IReadOnlyList<OrvelUICamera?> list => State.UiCamList;

    public static OrvelUICamera? current
    {
        get => State.Current;
        set => State.Current = value;
    }

    public static Camera? currentCamera
    {
        get => State.CurrentCamera;
        set => State.CurrentCamera = value;
    }

    public static int currentTouchID
    {
        get => State.CurrentTouchId;
        set => State.CurrentTouchId = value;
    }

    public static MouseOrTouch? currentTouch
    {
        get => State.CurrentTouch;
        set => State.CurrentTouch = value;
    }

    public static Entity? hoveredObject
    {
        get => State.HoveredObject;
        set => State.HoveredObject = value;
    }

    public static Vector2 lastTouchPosition
    {
        get => State.LastTouchPosition;
        set => State.LastTouchPosition = value;
    }

    public static PinPup.Engine.Physics.RaycastHit lastHit2D => State.LastHit2D;

    public static PinPup.Engine.UI.UiRaycastResult lastUiHit => State.LastUiHit;

    public static bool isDragging => State.IsDragging;

    /// <summary>When set, receives a copy of every message.</summary>
    public static Entity? genericEventHandler
    {
        get => State.GenericEventHandler;
        set => State.GenericEventHandler = value;
    }

    /// <summary>Reported when a search hits nothing.</summary>
    public static Entity? fallThrough
    {
        get => State.FallThrough;
        set => State.FallThrough = value;
    }

    /// <summary>Run once per frame after the pointers.</summary>
    public static OnCustomInput? onCustomInput
    {
        get => State.CustomInput;
        set => State.CustomInput = value;
    }

    public static MouseOrTouch[] Mouse => State.Mouse;

    public static MouseOrTouch Controller => State.Controller;

    public static IReadOnlyDictionary<int, MouseOrTouch> Touches => State.Touches;

    /// <summary>The first listed camera that is enabled and whose object is active.</summary>
    public static OrvelUICamera? eventHandler
    {
        get
        {
            foreach (var camera in State.UiCamList)
            {
                if (camera.IsAlive() && camera!.IsActiveAndEnabled)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    public bool handlesEvents => ReferenceEquals(eventHandler, this);

    public static Camera? mainCamera => eventHandler?.cachedCamera;

    /// <summary>Pointer records (fingers, mouse buttons, controller) that hold a pressed object.</summary>
    public static int touchCount => CountRecords(r => r.pressed.IsAlive());

    public static int dragCount => CountRecords(r => r.dragged.IsAlive());

    private static SharedState State => s_state.Value;

    public static MouseOrTouch GetTouch(int p_id)
    {
        if (!State.Touches.TryGetValue(p_id, out var touch))
        {
            touch = new MouseOrTouch { touchBegan = true };
            State.Touches[p_id] = touch;
        }

        return touch;
    }

    public static void RemoveTouch(int p_id) => State.Touches.Remove(p_id);

    public static OrvelUICamera? FindCameraForLayer(int p_layer)
    {
        var bit = 1 << (p_layer & 31);
        foreach (var camera in State.UiCamList)
        {
            var cam = camera.IsAlive() ? camera!.cachedCamera : null;
            if (cam.IsAlive() && (cam!.CullingMask.Value & bit) != 0)
            {
                return camera;
            }
        }

        return null;
    }

    public bool CameraCanInteractWithObject(Entity? p_object) => p_object is not null && eventReceiverMask.Contains(p_object.Layer);

    public static T? FindInParents<T>(Entity? p_object)
        where T : class
    {
        for (var t = p_object?.Transform; t is not null; t = t.Parent)
        {
            if (t.Entity.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The object's path of names from the root, quoted, for log lines.</summary>
    public static string GetHierarchy(Entity? p_object) => p_object is null ? "\"\"" : "\"" + p_object.Path + "\"";

    protected override void Awake()
    {
        var list = State.UiCamList;
        list.RemoveAll(c => !c.IsAlive() || ReferenceEquals(c, this));
        var depth = cachedCamera?.Depth ?? 0f;
        var placed = false;
        for (var i = 0; i < list.Count; i++)
        {
            if ((list[i]!.cachedCamera?.Depth ?? 0f) <= depth)
            {
                list.Insert(i, this);
                placed = true;
                break;
            }
        }

        if (!placed)
        {
            list.Add(this);
        }

        if (cachedCamera is { } cam)
        {
            // This camera delivers the pointer itself; the engine's own delivery would send every press twice.
            cam.EventMask = LayerMask.Nothing;
            if (eventReceiverMask.Value == Layers.AllLayers)
            {
                eventReceiverMask = cam.CullingMask;
            }
        }

        var position = Runtime.Input.PointerPosition;
        State.Mouse[0].pos = position;
        State.LastTouchPosition = position;
    }

    protected override void OnEnable()
    {
        // A stable sort keeps cameras of one depth in the order they joined.
        var sorted = State.UiCamList.OrderByDescending(c => c?.cachedCamera?.Depth ?? 0f).ToList();
        State.UiCamList.Clear();
        State.UiCamList.AddRange(sorted);
    }

    protected override void OnDestroy()
    {
        State.UiCamList.Remove(this);
        if (ReferenceEquals(State.Current, this))
        {
            State.Current = null;
        }
    }

    protected override void OnApplicationQuit() => State.Highlighted.Clear();

    protected override void FixedUpdate()
    {
        if (!handlesEvents || !useMouse)
        {
            return;
        }

        UpdateHoveredObject(Runtime.Input.PointerPosition);
        foreach (var mouse in State.Mouse)
        {
            mouse.current = State.HoveredObject;
        }
    }

    protected override void Update()
    {
        if (!handlesEvents)
        {
            return;
        }

        State.Current = this;
        try
        {
            if (useMouse || (mIsEditor && useTouch))
            {
                ProcessMouse();
            }

            // The desktop reports no touches; the finger path serves platforms that do.
            if (useTouch)
            {
                ProcessTouches(Array.Empty<TouchInput>());
            }

            State.CustomInput?.Invoke();
            ProcessFrameSteps();
        }
        finally
        {
            State.Current = null;
        }
    }

    private static int CountRecords(Func<MouseOrTouch, bool> p_test)
    {
        var count = State.Mouse.Count(p_test) + (p_test(State.Controller) ? 1 : 0);
        return count + State.Touches.Values.Count(p_test);
    }

    private float RealTime => (float)Runtime.Clock.SecondsSinceStart;
}
