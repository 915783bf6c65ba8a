namespace PinPup.Engine.UI;

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

/// <summary>
/// The UI of a runtime: its canvases and controls, the layout pass, ray casts against the pages, and the
/// pointer. Install it once with <see cref="Install"/> (it brings the <see cref="RenderWorld"/> along).
/// <para>Each frame, before Update (after the physics steps): layout; the pointer's hover; a press that begins
/// over any raycast-target element goes to the first control at or above the topmost one (and nowhere else);
/// a press over no element goes to the world through the main camera; a release over the control that took the
/// press is a click; the focused input field takes the typing. Canvases draw after the cameras.</para>
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly RenderWorld _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<UiRaycastResult> _hits = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<UiTree.Node> _nodes = new();
    private Selectable? _hovered;
    private Selectable? _pressed;
    private bool _pressInWorld;
    private int _sequence;

    private UiSystem(Runtime runtime, RenderWorld world)
    {
        _runtime = runtime;
        _world = world;
        WorldPress = new WorldPress(runtime);
    }

    /// <summary>Where presses outside the UI go.</summary>
    public WorldPress WorldPress { get; }

    /// <summary>The control last pressed (or set by code); null after a press on nothing.</summary>
    public Entity? SelectedEntity { get; set; }

    /// <summary>The input field being edited.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>The dropdown whose list is open.</summary>
    public Dropdown? Expanded { get; internal set; }

    /// <summary>Whether the pointer was over a raycast-target element at the last UI update.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>Enabled controls on active entities, in the order they were enabled.</summary>
    public IReadOnlyList<Selectable> Selectables => _selectables;

    /// <summary>Enabled root canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => RootCanvases().ToArray();

    public static UiSystem Install(Runtime runtime)
    {
        var existing = runtime.Services.Get<UiSystem>();
        if (existing is not null)
        {
            return existing;
        }

        var world = RenderWorld.Install(runtime);
        var ui = new UiSystem(runtime, world);
        runtime.Services.Register(ui);
        runtime.AddFrameHook(FramePhase.BeforeUpdate, ui.Update);
        world.AddScreenPass(ui.Draw);
        return ui;
    }

    public static UiSystem Of(Runtime runtime) => TryGet(runtime) ?? Install(runtime);

    public static UiSystem? TryGet(Runtime runtime) => runtime.Services.Get<UiSystem>();

    /// <summary>Whether this entity or one above it carries an enabled control (something that handles the pointer).</summary>
    public static bool HasPointerHandler(Entity entity) => FindControl(entity) is not null;

    /// <summary>Every raycast-target element under a screen point (virtual screen units), topmost first.</summary>
    public IReadOnlyList<UiRaycastResult> RaycastAll(Vector2 screenPoint)
    {
        LayoutAll();
        var results = new List<UiRaycastResult>();
        Raycast(screenPoint, results);
        return results;
    }

    /// <summary>The hits of <see cref="RaycastAll(Vector2)"/> put into <paramref name="results"/> (cleared first), for callers that search on every frame.</summary>
    public void RaycastAll(Vector2 screenPoint, List<UiRaycastResult> results)
    {
        LayoutAll();
        results.Clear();
        Raycast(screenPoint, results);
    }

    /// <summary>Adds the hits under a screen point to <paramref name="results"/>, topmost first.</summary>
    private void Raycast(Vector2 screenPoint, List<UiRaycastResult> results)
    {
        var canvases = RootCanvases();

        // The highest canvas is on top, and within a canvas the last element drawn.
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (canvas.GetComponent<GraphicRaycaster>() is { } raycaster && !raycaster.IsActiveAndEnabled)
            {
                continue;
            }

            var first = results.Count;
            var depth = 0;
            var canvasPoint = UiTree.ScreenToCanvas(canvas, screenPoint);
            UiTree.Walk(canvas, _nodes);
            foreach (var node in _nodes)
            {
                var components = node.Entity.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is not Graphic graphic || !graphic.IsActiveAndEnabled)
                    {
                        continue;
                    }

                    depth++;
                    if (!graphic.RaycastTarget || !node.State.BlocksRaycasts)
                    {
                        continue;
                    }

                    if (Contains(node.ToCanvas, node.Rect, canvasPoint))
                    {
                        results.Add(new UiRaycastResult(node.Entity, graphic, canvas, canvas.SortingOrder, depth, 0, screenPoint));
                    }
                }
            }

            results.Reverse(first, results.Count - first);
        }

        for (var i = 0; i < results.Count; i++)
        {
            results[i] = results[i] with { Index = i };
        }
    }

    /// <summary>A screen point in an element's own space; false when the element is not on a canvas.</summary>
    public bool ScreenToLocal(RectTransform element, Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        if (!PlaceOnCanvas(element, out var root, out var toCanvas) || !Matrix4x4.Invert(toCanvas, out var fromCanvas))
        {
            return false;
        }

        var canvasPoint = UiTree.ScreenToCanvas(root, screenPoint);
        var p = Vector3.Transform(new Vector3(canvasPoint, 0f), fromCanvas);
        local = p.XY();
        return true;
    }

    /// <summary>The element's rectangle on the virtual screen (bounding box of its corners).</summary>
    public Rect ScreenRect(RectTransform element)
    {
        if (!PlaceOnCanvas(element, out var root, out var toCanvas))
        {
            return default;
        }

        var r = element.Rect;
        var bounds = Bounds.Empty;
        foreach (var corner in new[] { r.Min, new Vector2(r.XMax, r.YMin), r.Max, new Vector2(r.XMin, r.YMax) })
        {
            var c = Vector3.Transform(new Vector3(corner, 0f), toCanvas);
            bounds = bounds.Encapsulate(UiTree.CanvasToScreen(root, c.XY()));
        }

        return Rect.FromMinMax(bounds.Min, bounds.Max);
    }

    /// <summary>Lays out every enabled canvas now.</summary>
    public void LayoutAll()
    {
        var canvases = RootCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            UiTree.Layout(canvases[i]);
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (canvas.Sequence == 0)
        {
            canvas.Sequence = ++_sequence;
        }

        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddSelectable(Selectable selectable)
    {
        if (!_selectables.Contains(selectable))
        {
            _selectables.Add(selectable);
        }
    }

    internal void RemoveSelectable(Selectable selectable)
    {
        _selectables.Remove(selectable);
        if (_hovered == selectable)
        {
            _hovered = null;
        }

        if (_pressed == selectable)
        {
            _pressed = null;
        }
    }

    internal void Focus(InputField? field)
    {
        if (FocusedField == field)
        {
            return;
        }

        var previous = FocusedField;
        FocusedField = field;
        previous?.SetFocused(false);
        field?.SetFocused(true);
    }

    /// <summary>
    /// The enabled root canvases in drawing order, in a list this system keeps: sorting orders are plain fields
    /// code may change at any moment, so the list is made again on every call (creation numbers make the order total).
    /// </summary>
    private List<Canvas> RootCanvases()
    {
        _roots.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsRootCanvas)
            {
                _roots.Add(canvas);
            }
        }

        _roots.Sort(static (a, b) =>
        {
            var c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        return _roots;
    }

    /// <summary>The root canvas an element lies on, and the element's own space to that canvas's; false off every canvas.</summary>
    private static bool PlaceOnCanvas(Component element, [NotNullWhen(true)] out Canvas? root, out Matrix4x4 toCanvas)
    {
        root = element.GetComponentInParent<Canvas>(includeInactive: true) is { } canvas ? RootOf(canvas) : null;
        toCanvas = root is null ? default : UiTree.ToCanvas(element.Entity, root);
        return root is not null;
    }

    private static Canvas RootOf(Canvas canvas)
    {
        var root = canvas;
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Entity.GetComponent<Canvas>() is { } above)
            {
                root = above;
            }
        }

        return root;
    }

    private static Selectable? FindControl(Entity entity)
    {
        for (var t = entity.Transform; t is not null; t = t.Parent)
        {
            // By index: a foreach over the read-only list would box its enumerator, and the hover search asks this every step.
            var components = t.Entity.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable { IsActiveAndEnabled: true } selectable)
                {
                    return selectable;
                }
            }

            if (t.Entity.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
            {
                break;
            }
        }

        return null;
    }

    private static bool Contains(in Matrix4x4 toCanvas, Rect rect, Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(toCanvas, out var fromCanvas))
        {
            return false;
        }

        var local = Vector3.Transform(new Vector3(canvasPoint, 0f), fromCanvas);
        return rect.Contains(local.XY());
    }

    private void Update()
    {
        LayoutAll();
        var input = _runtime.Input;
        var pointer = input.PointerPosition;
        _hits.Clear();
        if (input.PointerPresent)
        {
            Raycast(pointer, _hits);
        }

        IsPointerOverUi = _hits.Count > 0;
        var top = _hits.Count > 0 ? _hits[0] : default;
        var over = top.Entity is null ? null : FindControl(top.Entity);

        SetHovered(over);

        if (input.GetMouseButtonDown(0))
        {
            BeginPress(pointer, top, over);
        }

        if (_pressed is not null && input.GetMouseButton(0) && !input.GetMouseButtonDown(0))
        {
            _pressed.Drag(pointer);
        }

        if (input.GetMouseButtonUp(0))
        {
            EndPress();
        }

        if (FocusedField is { } field)
        {
            if (field.IsActiveAndEnabled)
            {
                field.HandleTyping(input, _runtime.Time.RealtimeSinceStartup);
            }
            else
            {
                Focus(null);
            }
        }

        // Tinting touches no control's registration, so the live list needs no copy.
        for (var i = 0; i < _selectables.Count; i++)
        {
            _selectables[i].UpdateVisual();
        }
    }

    private void SetHovered(Selectable? over)
    {
        if (over == _hovered)
        {
            return;
        }

        if (_hovered is not null)
        {
            _hovered.IsHighlighted = false;
        }

        _hovered = over;
        if (over is not null)
        {
            over.IsHighlighted = true;
        }
    }

    private void BeginPress(Vector2 pointer, UiRaycastResult top, Selectable? over)
    {
        if (Expanded is { } dropdown)
        {
            // An open list takes the press whatever is under it: an item is chosen, anything else closes it.
            var item = ItemUnder(dropdown, pointer);
            if (item >= 0)
            {
                dropdown.Choose(item);
            }
            else if (over != dropdown)
            {
                dropdown.Hide();
            }
            else
            {
                _pressed = dropdown;
                dropdown.IsPressed = true;
            }

            return;
        }

        if (top.IsValid)
        {
            _pressed = over is not null && over.IsInteractable() ? over : null;
            SelectedEntity = over?.Entity;
            if (_pressed is not null)
            {
                _pressed.IsPressed = true;
                _pressed.PointerDown(pointer);
            }

            if (FocusedField is not null && _pressed != FocusedField)
            {
                Focus(null);
            }

            return;
        }

        SelectedEntity = null;
        Focus(null);
        var camera = _world.MainCamera;
        if (camera is null || camera.EventMask.Value == 0 || !camera.ContainsScreenPoint(pointer))
        {
            return;
        }

        _pressInWorld = true;
        WorldPress.Press?.Invoke(camera.ScreenToWorldPoint(pointer));
    }

    private void EndPress()
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is not null)
        {
            pressed.IsPressed = false;
            pressed.PointerUp();
            var top = _hits.Count > 0 ? _hits[0] : default;
            if (top.Entity is not null && FindControl(top.Entity) == pressed && pressed.IsActiveAndEnabled)
            {
                pressed.PerformClick();
            }
        }

        if (_pressInWorld)
        {
            _pressInWorld = false;
            WorldPress.Release?.Invoke();
        }
    }

    private int ItemUnder(Dropdown dropdown, Vector2 pointer)
    {
        var rect = dropdown.GetComponent<RectTransform>();
        if (rect is null || !ScreenToLocal(rect, pointer, out var local))
        {
            return -1;
        }

        var up = OpensUp(dropdown);
        for (var i = 0; i < dropdown.Options.Count; i++)
        {
            if (dropdown.ItemRect(i, up).Contains(local))
            {
                return i;
            }
        }

        return -1;
    }

    private bool OpensUp(Dropdown dropdown)
    {
        if (!PlaceOnCanvas(dropdown, out var root, out var toCanvas))
        {
            return false;
        }

        var bottom = -InputState.ReferenceHeight / 2f / root.ScaleFactor;
        return dropdown.OpensUp(toCanvas, bottom);
    }

    private void Draw(DrawContext context, ScreenFrame frame)
    {
        LayoutAll();
        var canvases = RootCanvases();
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            _world.DrawCamerasAmongCanvases(context, frame, canvas.SortingOrder);
            var k = canvas.ScaleFactor;
            var s = frame.Scale;
            var toPixel = new Matrix3x2(k * s, 0f, 0f, -k * s, InputState.ReferenceWidth / 2f * s, InputState.ReferenceHeight / 2f * s);
            var half = new Vector2(InputState.ReferenceWidth, InputState.ReferenceHeight) / (2f * k);
            context.Begin(frame.Target, frame.Size, null, toPixel, k * s, new Bounds(-half, half));
            var pass = canvas.PassName;
            UiDrawArgs? dropdownArgs = null;
            UiTree.Walk(canvas, _nodes);
            foreach (var node in _nodes)
            {
                var args = new UiDrawArgs(context, node.ToCanvas, node.Rect, node.State.Alpha, k * s);
                var components = node.Entity.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    var component = components[i];
                    if (component is Graphic graphic && graphic.IsActiveAndEnabled)
                    {
                        graphic.DrawUi(args);
                        context.SetBlend(BlendMode.Alpha);
                        _world.LogDrawn(pass, graphic);
                    }
                    else if (component == Expanded)
                    {
                        dropdownArgs = args;
                    }
                }
            }

            if (dropdownArgs is { } list && Expanded is { } dropdown)
            {
                dropdown.DrawList(list, OpensUp(dropdown));
            }
        }
    }
}
