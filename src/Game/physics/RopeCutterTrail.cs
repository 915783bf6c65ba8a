/*
 * Turns a held pointer into rope cuts. Start saves the trail's lifetime and subscribes to press,
 * drag and drop events; a press grabs the touch, and each followed drag runs UpdateTrail, which
 * moves the object to the pointer and switches Cutting on or off. While Cutting is on, LateUpdate
 * sweeps from _oldPosition to the current position through RopeCutting, and the collider cuts what
 * it touches through OnTriggerEnter. Release or drop leads to ResetToNonPressingState, which
 * rearms the wait. With m_onlyShowWhenGrabTouch set, OnDrag and OnDrop do the work of the global
 * drag and drop handlers.
 */
namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Containers;
using PinPup.Game.Foundation;
using PinPup.Game.Interaction;

/// <summary>
/// A swipe cutter: while the pointer is held it follows it with a fading trail and cuts the ropes its path
/// crosses. It waits a short moment after the press, so a tap never cuts, and cuts only while it moves.
/// </summary>
public class RopeCutterTrail : Component
{
    public LayerMask m_collisionMask = LayerMask.Everything;
    public bool m_onlyShowWhenGrabTouch;
    public bool m_receiveEventsFromGlobalPressController = true;
    public bool m_ignoreTimeScale = true;
    public float m_minDistanceToRayCastAll;
    public float m_minDistanceToCut;

    protected float _trailTime = 0.3f;
    protected bool _cutting;
    /// <summary>
    /// Time left before a grab may start cutting. The reset refills it to _maxDeltaTime but a mere
    /// stop does not, so a swipe that pauses cuts again on its next long enough move.
    /// </summary>
    protected float _currentDeltaTime;
    protected float _maxDeltaTime = 0.03f;
    protected Vector2 _oldPosition;
    protected TimedTrailRenderer? _trailComponent;
    protected Camera? _cameraThatDrawThisObject;
    protected bool _grabbing;
    protected OrvelUICamera.MouseOrTouch? _touchReference;

    /// <summary>
    /// These two flags record which source was subscribed to, so UnregisterEvents detaches from
    /// that one even if the setting or the controller has changed since.
    /// </summary>
    private bool _registeredOnController;
    private bool _registeredOnCamera;

    /// <summary>Cutting; the cutter's collider is on exactly while it is.</summary>
    public bool Cutting
    {
        get => _cutting;
        set
        {
            _cutting = value;
            var collider = GetComponent<Collider>();
            if (collider.IsAlive())
            {
                collider.Enabled = value;
            }
        }
    }

    public bool Grabbing => _grabbing;

    public bool OnlyShowWhenGrabTouch { get => m_onlyShowWhenGrabTouch; set => m_onlyShowWhenGrabTouch = value; }

    public bool ReceiveEventsFromGlobalPressController { get => m_receiveEventsFromGlobalPressController; set => m_receiveEventsFromGlobalPressController = value; }

    public bool IgnoreTimeScale { get => m_ignoreTimeScale; set => m_ignoreTimeScale = value; }

    public float MinDistanceToRayCastAll { get => m_minDistanceToRayCastAll; set => m_minDistanceToRayCastAll = value; }

    public float MinDistanceToCut { get => m_minDistanceToCut; set => m_minDistanceToCut = value; }

    public TimedTrailRenderer? TrailComponent => _trailComponent.IsAlive() ? _trailComponent : _trailComponent = GetComponent<TimedTrailRenderer>();

    public virtual void Init()
    {
        if (TrailComponent is { } trail)
        {
            // Has to be read before the reset, which sets the trail's lifetime to zero;
            // UpdateTrail puts the saved value back when a cut starts.
            _trailTime = trail.lifeTime;
            ResetToNonPressingState();
        }
    }

    public virtual void RegisterEvents()
    {
        // Dropping earlier subscriptions first keeps a repeated call from attaching the handlers
        // twice. A changed m_receiveEventsFromGlobalPressController takes effect here, not in its
        // setter.
        UnregisterEvents();
        if (m_receiveEventsFromGlobalPressController && GlobalPressController.Instance.IsAlive())
        {
            GlobalPressController.OnGlobalPress += HandleOnGlobalPress;
            GlobalPressController.OnGlobalDrag += HandleOnGlobalDrag;
            GlobalPressController.OnGlobalDrop += HandleOnGlobalDrop;
            _registeredOnController = true;
        }
        else
        {
            OrvelUICamera.OnGlobalPress += HandleOnGlobalPress;
            OrvelUICamera.OnGlobalDrag += HandleOnGlobalDrag;
            OrvelUICamera.OnGlobalDrop += HandleOnGlobalDrop;
            _registeredOnCamera = true;
        }
    }

    public virtual void UnregisterEvents()
    {
        if (_registeredOnController)
        {
            GlobalPressController.OnGlobalPress -= HandleOnGlobalPress;
            GlobalPressController.OnGlobalDrag -= HandleOnGlobalDrag;
            GlobalPressController.OnGlobalDrop -= HandleOnGlobalDrop;
            _registeredOnController = false;
        }

        if (_registeredOnCamera)
        {
            OrvelUICamera.OnGlobalPress -= HandleOnGlobalPress;
            OrvelUICamera.OnGlobalDrag -= HandleOnGlobalDrag;
            OrvelUICamera.OnGlobalDrop -= HandleOnGlobalDrop;
            _registeredOnCamera = false;
        }
    }

    public virtual bool TryCut(Entity? p_object) => RopeCutting.TryCut(p_object);

    /// <summary>
    /// A touch already held is kept, so a second finger cannot take over the swipe. The touch is
    /// stored before UpdateTrail runs, because that call clears it again when button 0 is not down.
    /// </summary>
    public virtual void GrabTouch()
    {
        if (!_grabbing && FocusContainer.IsUnderFocus(Entity))
        {
            _grabbing = true;
            _touchReference = OrvelUICamera.currentTouch;
            UpdateTrail(true);
        }
    }

    public virtual void ResetToNonPressingState()
    {
        _grabbing = false;
        _touchReference = null;
        Cutting = false;
        if (TrailComponent is { } trail)
        {
            trail.lifeTime = 0f;
        }

        _currentDeltaTime = _maxDeltaTime;
        _oldPosition = Transform.Position.XY();
    }

    protected override void Start()
    {
        Init();
        RegisterEvents();
    }

    protected override void OnDestroy() => UnregisterEvents();

    protected override void OnTriggerEnter(Collider other) => TryCut(other.Entity);

    protected override void LateUpdate() => TryRayCastAll(false);

    protected virtual void HandleOnGlobalPress(bool p_pressed)
    {
        if (!p_pressed)
        {
            // Lifting a finger that does not match the followed touch leaves the swipe running.
            if (IsFollowedTouch(OrvelUICamera.currentTouch))
            {
                ResetToNonPressingState();
            }

            return;
        }

        if (Runtime.Input.GetMouseButton(0))
        {
            GrabTouch();
        }
    }

    protected virtual void HandleOnGlobalDrag(Vector2 p_delta)
    {
        if (PointerFollowedHere())
        {
            UpdateTrail(true);
        }
    }

    protected virtual void HandleOnGlobalDrop(Entity? p_dropped)
    {
        if (PointerFollowedHere())
        {
            ResetToNonPressingState();
        }
    }

    /// <summary>
    /// Decides on each move whether the swipe cuts. With the default wait of 0.03 and frames of
    /// 0.016, the first call leaves 0.014 and cannot cut; the second reaches 0 and starts the cut
    /// if the pointer is farther than m_minDistanceToCut from _oldPosition.
    /// </summary>
    protected virtual void UpdateTrail(bool p_pressing)
    {
        if (!p_pressing || !Runtime.Input.GetMouseButton(0))
        {
            ResetToNonPressingState();
            return;
        }

        _grabbing = true;
        _cameraThatDrawThisObject ??= CameraManager.CameraThatDrawObject(Entity);
        var trail = TrailComponent;
        if (_cameraThatDrawThisObject is null || trail is null)
        {
            return;
        }

        // While cutting, the place before this move becomes the start of the swept segment.
        // Otherwise the old position stays put, so slow moves add up until they exceed the minimum
        // distance.
        if (_cutting)
        {
            _oldPosition = Transform.Position.XY();
        }

        var pointer = _cameraThatDrawThisObject.ScreenToWorldPoint(Runtime.Input.PointerPosition);
        Transform.Position = new Vector3(pointer, -1f);
        // Unscaled time lets the wait run down at its normal pace while the game is slowed or
        // paused.
        var frame = m_ignoreTimeScale ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime;
        _currentDeltaTime = MathF.Max(0f, _currentDeltaTime - frame);

        // Equality counts as standing still, so even with a minimum of 0 an unmoved pointer ends
        // the cut.
        if (Vector2.Distance(_oldPosition, pointer) <= m_minDistanceToCut)
        {
            Cutting = false;
        }
        else if (!_cutting && _currentDeltaTime <= 0f)
        {
            trail.lifeTime = _trailTime;
            trail.ClearPoints();
            Cutting = true;
            // Starting at the pointer gives the first segment no length, so the jump from the
            // cutter's last place to the finger sweeps no nodes.
            _oldPosition = pointer;
        }
    }

    // Messages sent to the cutter's own object by the pointer camera.
    protected virtual void OnPress(bool p_pressed)
    {
        if (m_onlyShowWhenGrabTouch)
        {
            UpdateTrail(p_pressed);
        }
    }

    protected virtual void OnDrag(Vector2 p_delta)
    {
        if (m_onlyShowWhenGrabTouch)
        {
            UpdateTrail(true);
        }
    }

    protected virtual void OnDrop(Entity? p_dropped)
    {
        if (m_onlyShowWhenGrabTouch)
        {
            ResetToNonPressingState();
        }
    }

    private bool PointerFollowedHere() =>
        !m_onlyShowWhenGrabTouch
        && (_grabbing || _touchReference is not null)
        && IsFollowedTouch(OrvelUICamera.currentTouch)
        && FocusContainer.IsUnderFocus(Entity);

    private bool IsFollowedTouch(OrvelUICamera.MouseOrTouch? p_touch)
    {
        if (_touchReference is null || p_touch is null)
        {
            return false;
        }

        // Touches match when they are the same instance or share a current, pressed or dragged
        // object; two nulls do not count as shared.
        return ReferenceEquals(_touchReference, p_touch)
            || SameObject(_touchReference.current, p_touch.current)
            || SameObject(_touchReference.pressed, p_touch.pressed)
            || SameObject(_touchReference.dragged, p_touch.dragged);
    }

    private static bool SameObject(Entity? p_a, Entity? p_b) => p_a is not null && ReferenceEquals(p_a, p_b);

    private void TryRayCastAll(bool p_force)
    {
        if (!_cutting)
        {
            return;
        }

        var position = Transform.Position.XY();
        // With a minimum of 0 this holds for any move. A move that is too short skips the node
        // sweep but still reaches the tensioned ropes below.
        if (p_force || Vector2.Distance(_oldPosition, position) >= m_minDistanceToRayCastAll)
        {
            RopeCutting.CutAlong(Runtime.Physics, _oldPosition, position, m_collisionMask.Value);
        }

        // Read again after the sweep, so a cut that ended in the meantime skips the tensioned
        // ropes.
        if (_cutting)
        {
            RopeCutting.CheckCollisionWithTensionedRopes(_oldPosition, position);
        }
    }
}
