/*
 * Sits between OrvelUICamera and the game's press listeners: each camera event enters a HandleOn
 * method and leaves through the matching static event. On a press the effects are shown and the
 * rescue is tried before the event is raised, because listeners read the pressed object from the
 * shared current touch. The rescue asks one camera after another, each with the press radius
 * converted to its own units. Effects and that conversion rely on one effect camera, found or
 * created on first use. One controller is remembered, and a further one removes itself when a
 * scene loads.
 */
namespace PinPup.Game.Interaction;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;
using PinPup.Game.Timing;

/// <summary>
/// Re-raises the pointer camera's press, drag and drop as the framework's own events, shows a click effect at
/// each press and keeps one trail effect, and rescues near misses: a press that hit nothing takes the nearest
/// 2D collider within a small radius, so small targets are easy to tap.
/// </summary>
public class GlobalPressController : Component
{
    private const int RescueRays = 36;
    private const string ClickEffectName = "Click_Effect";
    private const string TrailEffectName = "Trail_Effect";
    private const int LastLayer = 31;

    private static readonly RuntimeLocal<GlobalPressController?> s_instance = new();
    /// <summary>
    /// The handlers are static, so subscribers outlive any one controller and keep receiving events
    /// from its successor; each has to unsubscribe itself.
    /// </summary>
    private static readonly RuntimeLocal<Delegates.EventHandler<bool>?> s_onGlobalPress = new();
    private static readonly RuntimeLocal<Delegates.EventHandler<Vector2>?> s_onGlobalDrag = new();
    private static readonly RuntimeLocal<Delegates.EventHandler<Entity?>?> s_onGlobalDrop = new();

    /// <summary>
    /// Measured in the effect camera's world units, not the game camera's; zero or less turns the
    /// rescue off.
    /// </summary>
    public float m_pressRadius = 0.06f;
    public Entity? m_clickEffect;
    public Entity? m_trailEffect;
    public string m_clickEffectCameraLayerName = "ClickEffectLayer";
    public bool m_showDebug;

    private Camera? _clickEffectCamera;
    private Entity? _effectInScene;
    private Entity? _trailEffectInScene;

    public static event Delegates.EventHandler<bool>? OnGlobalPress
    {
        add => s_onGlobalPress.Value += value;
        remove => s_onGlobalPress.Value -= value;
    }

    public static event Delegates.EventHandler<Vector2>? OnGlobalDrag
    {
        add => s_onGlobalDrag.Value += value;
        remove => s_onGlobalDrag.Value -= value;
    }

    public static event Delegates.EventHandler<Entity?>? OnGlobalDrop
    {
        add => s_onGlobalDrop.Value += value;
        remove => s_onGlobalDrop.Value -= value;
    }

    /// <summary>The remembered controller, else the first one in the scene.</summary>
    public static GlobalPressController? Instance
    {
        get
        {
            // A destroyed controller counts as missing, and the search is repeated on each read
            // until one is found.
            if (!m_instance.IsAlive())
            {
                m_instance = Runtime.Current?.FindObjectOfType<GlobalPressController>();
            }

            return m_instance;
        }
    }

    /// <summary>
    /// Reading this can add a camera to the scene; code that only wants to compare uses the field
    /// instead.
    /// </summary>
    public Camera ClickEffectCamera => _clickEffectCamera.IsAlive() ? _clickEffectCamera! : (_clickEffectCamera = FindOrCreateEffectCamera());

    /// <summary>The last click effect shown, if any.</summary>
    public Entity? EffectInScene => _effectInScene;

    public Entity? TrailEffectInScene => _trailEffectInScene;

    private static GlobalPressController? m_instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    protected override void Awake() => RegistedEvents();

    protected override void Start() => ShowTrailEffect(Runtime.Input.PointerPosition, EffectLayer);

    protected override void OnDestroy()
    {
        UnregisterEvents();
        // A duplicate being destroyed must not clear the reference to the controller that stays.
        if (ReferenceEquals(m_instance, this))
        {
            m_instance = null;
        }
    }

    protected override void OnSceneLoaded(SceneInfo scene)
    {
        // The controller remembered first wins, and a later one takes its whole entity with it,
        // not just this component. The raw reference is read here because Instance would start a
        // search.
        if (m_instance.IsAlive() && !ReferenceEquals(m_instance, this))
        {
            OrvelUtils.Destroy(Entity);
        }
        else if (!m_instance.IsAlive())
        {
            m_instance = this;
        }
    }

    protected virtual void RegistedEvents()
    {
        // Removing first keeps a repeated call from subscribing twice, which would raise every
        // event twice.
        UnregisterEvents();
        OrvelUICamera.OnGlobalPress += HandleOnGlobalPress;
        OrvelUICamera.OnGlobalDrag += HandleOnGlobalDrag;
        OrvelUICamera.OnGlobalDrop += HandleOnGlobalDrop;
    }

    protected virtual void UnregisterEvents()
    {
        OrvelUICamera.OnGlobalPress -= HandleOnGlobalPress;
        OrvelUICamera.OnGlobalDrag -= HandleOnGlobalDrag;
        OrvelUICamera.OnGlobalDrop -= HandleOnGlobalDrop;
    }

    /// <summary>The object of the nearest 2D hit along 36 rays of the radius around the point, or null.</summary>
    public virtual Entity? FindCloseObjectInRange(Vector2 p_point, float p_radius)
    {
        // Written as a negated comparison so that a NaN radius is refused too.
        if (m_pressRadius <= 0f || !(p_radius > 0f))
        {
            return null;
        }

        Entity? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < RescueRays; i++)
        {
            // Rays start at the point, 10 degrees apart: i = 0 runs along +X, i = 9 at a right
            // angle to it and i = 35 at 350 degrees. With a radius of 0.06 neighbouring ray ends
            // lie about 0.01 apart.
            var direction = VectorHelper.RotateZ(Vector3.UnitX, i * 10f);
            var hit = Runtime.Physics.Raycast(p_point, new Vector2(direction.X, direction.Y), p_radius);
            // The strict comparison lets the earlier ray win when two hits are equally far.
            if (hit.HasHit && hit.Entity is { } entity && hit.Distance < bestDistance)
            {
                best = entity;
                bestDistance = hit.Distance;
            }
        }

        return best;
    }

    /// <summary>Shows a new click effect at the screen point, replacing the previous one.</summary>
    public virtual void ShowEffect(Vector2 p_screenPoint, float p_radius, int p_layer)
    {
        Entity? effect = null;
        if (m_clickEffect is not null)
        {
            effect = Runtime.Instantiate(m_clickEffect);
        }
        else if (m_showDebug)
        {
            effect = Runtime.CreateEntity();
        }

        if (effect is null)
        {
            // Leaving here keeps the previous effect, since it is destroyed only once a new one is
            // in place.
            return;
        }

        var camera = ClickEffectCamera;
        var world = camera.ScreenToWorldPoint(p_screenPoint);
        effect.Name = ClickEffectName;
        effect.Transform.SetParent(camera.Transform, false);
        // Set after parenting, so the effect lands on the pressed point wherever the camera
        // stands.
        effect.Transform.Position = new Vector3(world, 0f);
        effect.Layer = p_layer;
        if (_effectInScene.IsAlive())
        {
            OrvelUtils.Destroy(_effectInScene);
        }

        _effectInScene = effect;
    }

    /// <summary>Creates the trail effect once; it is never replaced while it exists.</summary>
    public virtual void ShowTrailEffect(Vector2 p_screenPoint, int p_layer)
    {
        // Asked at Start and again on each press, so a trail that was destroyed comes back with
        // the next press.
        if (m_trailEffect is null || _trailEffectInScene.IsAlive())
        {
            return;
        }

        var camera = ClickEffectCamera;
        var trail = Runtime.Instantiate(m_trailEffect);
        trail.Name = TrailEffectName;
        trail.Transform.SetParent(camera.Transform, false);
        trail.Transform.Position = new Vector3(camera.ScreenToWorldPoint(p_screenPoint), -1f);
        trail.Layer = p_layer;
        _trailEffectInScene = trail;
    }

    /// <summary>The rescue radius in the given camera's world units.</summary>
    public virtual float GetNewRadius(Camera? p_camera, Vector2 p_screenPoint)
    {
        if (p_camera is null)
        {
            return m_pressRadius;
        }

        // Carries the radius over through the screen: a point one radius left of the press is
        // taken to pixels by the effect camera and back to the world by the given one. With
        // orthographic size as half the view height and a 1000 pixel high view, 0.06 at size 1 is
        // 30 pixels, which a camera of size 5 sees as 0.3 units.
        var effectCamera = ClickEffectCamera;
        var a = p_camera.ScreenToWorldPoint(p_screenPoint);
        var b = effectCamera.ScreenToWorldPoint(p_screenPoint);
        var c = b - new Vector2(m_pressRadius, 0f);
        var cScreen = effectCamera.WorldToScreenPoint(new Vector3(c, 0f));
        var back = p_camera.ScreenToWorldPoint(new Vector2(cScreen.X, cScreen.Y));
        return Vector2.Distance(back, a);
    }

    /// <summary>When the processed pointer pressed nothing, presses the nearest object seen by this camera.</summary>
    public virtual void TryUpdateCurrentTouch(Camera? p_camera)
    {
        var touch = OrvelUICamera.currentTouch;
        // A touch that already has an object is left alone, so a direct hit or an earlier camera's
        // find is not overwritten.
        if (p_camera is null || ReferenceEquals(p_camera, _clickEffectCamera) || touch is null || touch.pressed is not null)
        {
            return;
        }

        var point = p_camera.ScreenToWorldPoint(touch.pos);
        var found = FindCloseObjectInRange(point, GetNewRadius(p_camera, touch.pos));
        // A miss writes null to all three, which leaves pressed empty and lets the caller try the
        // next camera.
        touch.current = found;
        touch.pressed = found;
        touch.dragged = found;
    }

    public virtual void HandleOnGlobalPress(bool p_pressed)
    {
        if (p_pressed)
        {
            ShowTrailEffect(Runtime.Input.PointerPosition, EffectLayer);
            var touch = OrvelUICamera.currentTouch;
            if (touch is not null)
            {
                ShowEffect(touch.pos, m_pressRadius, EffectLayer);
                // The loop walks a copy, because GetNewRadius may create the effect camera on the
                // way. The first camera that finds an object ends the search.
                foreach (var camera in Camera.AllCameras(Runtime).ToArray())
                {
                    if (touch.pressed is not null)
                    {
                        break;
                    }

                    TryUpdateCurrentTouch(camera);
                }

                // Last attempt, for a pressing camera that the loop did not cover.
                if (touch.pressed is null && touch.pressedCam is not null)
                {
                    TryUpdateCurrentTouch(touch.pressedCam);
                }
            }
        }

        // Raised after the rescue, so listeners already see the rescued object in the current
        // touch. A release comes straight here.
        FrameworkEvents.Raise(s_onGlobalPress.Value, h => h(p_pressed), nameof(OnGlobalPress));
    }

    public virtual void HandleOnGlobalDrag(Vector2 p_delta) =>
        FrameworkEvents.Raise(s_onGlobalDrag.Value, h => h(p_delta), nameof(OnGlobalDrag));

    public virtual void HandleOnGlobalDrop(Entity? p_object) =>
        FrameworkEvents.Raise(s_onGlobalDrop.Value, h => h(p_object), nameof(OnGlobalDrop));

    /// <summary>The layer of the effects: the named one, else the last layer, which the effect camera draws alone.</summary>
    private int EffectLayer
    {
        get
        {
            var layer = Runtime.Layers.NameToLayer(m_clickEffectCameraLayerName);
            // An unknown name gives a negative number and so layer 31; the clamp keeps the layer
            // usable as a bit position in the culling mask.
            return layer < 0 ? LastLayer : Math.Clamp(layer, 0, LastLayer);
        }
    }

    private Camera FindOrCreateEffectCamera()
    {
        // A camera already on this entity or below it is taken over, and its settings are
        // overwritten below.
        var camera = GetComponent<Camera>() ?? GetComponentInChildren<Camera>();
        if (camera is null)
        {
            var holder = Runtime.CreateEntity(m_clickEffectCameraLayerName, Transform);
            holder.Layer = EffectLayer;
            holder.Transform.Position = Vector3.Zero;
            camera = holder.AddComponent<Camera>();
        }

        camera.ClearFlags = CameraClearFlags.DepthOnly;

        // The effects sit on the effect layer; a camera that did not draw it would show none of them.
        camera.CullingMask = new LayerMask(1 << EffectLayer);
        // A high depth draws the effects after cameras of lower depth, and clearing only depth
        // keeps their picture underneath.
        camera.Depth = 999f;
        // This size fixes the unit of m_pressRadius, so changing it changes how far the rescue
        // reaches on screen.
        camera.OrthographicSize = 1f;
        // The range from -2 to 2 takes in click effects at z 0 and the trail at z -1 while the
        // camera stands at z 0.
        camera.NearClipPlane = -2f;
        camera.FarClipPlane = 2f;
        return camera;
    }
}
