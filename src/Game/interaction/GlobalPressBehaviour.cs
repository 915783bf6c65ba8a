/*
 * Listens to GlobalPressController from Start until it is destroyed and turns its press events
 * into a held state for derived classes. A matching press records the object and the grip offset
 * and calls PressedTrueEffect; a release or a press that does not match calls PressedFalseEffect
 * and clears them.
 */
namespace PinPup.Game.Interaction;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Game.Foundation;

/// <summary>A component that reacts while a chosen mouse button holds a press on some object.</summary>
public abstract class GlobalPressBehaviour : Component
{
    public MouseButtonTrigger m_triggerButton = MouseButtonTrigger.ButtonRight;

    protected bool _pressed;
    protected Entity? _objectPressed;
    protected Vector2 _deltaClick;

    public virtual MouseButtonTrigger TriggerButton
    {
        get => m_triggerButton;
        set => m_triggerButton = value;
    }

    public bool Pressed => _pressed;

    public Entity? ObjectPressed => _objectPressed;

    /// <summary>The mouse position in the world of the camera that draws the object's layer; zero without one.</summary>
    public static Vector2 GetWorldMousePosition(Entity? p_object)
    {
        var runtime = Runtime.Current;
        if (p_object is null || runtime is null || CameraManager.GetCameraThatDrawLayer(p_object.Layer) is not { } camera)
        {
            return Vector2.Zero;
        }

        return camera.ScreenToWorldPoint(runtime.Input.PointerPosition);
    }

    protected override void Start() => GlobalPressController.OnGlobalPress += HandleOnGlobalPress;

    protected override void OnDestroy()
    {
        PressedFalseEffect();
        GlobalPressController.OnGlobalPress -= HandleOnGlobalPress;
    }

    protected virtual void PressedTrueEffect()
    {
    }

    /// <summary>
    /// Also runs on destroy and when nothing was held, so an override must cope with a call that
    /// has no PressedTrueEffect before it. The object and offset of the old press are still
    /// readable here.
    /// </summary>
    protected virtual void PressedFalseEffect()
    {
    }

    private void HandleOnGlobalPress(bool p_pressed)
    {
        var touch = OrvelUICamera.currentTouch;
        // A disabled component stays subscribed, so activity is checked here; a press that arrives
        // meanwhile takes the release path below.
        if (m_triggerButton != MouseButtonTrigger.DontTrigger
            && Runtime.Input.GetMouseButton((int)m_triggerButton)
            && touch?.pressed is not null
            && IsActiveAndEnabled)
        {
            _pressed = p_pressed;
            if (p_pressed)
            {
                _objectPressed = touch.pressed;
                if (_objectPressed is not null)
                {
                    var position = _objectPressed.Transform.Position;
                    // Mouse position plus this offset gives the object's position back: an object
                    // at (3, 2) gripped at (2.5, 2) stores (0.5, 0).
                    _deltaClick = new Vector2(position.X, position.Y) - GetWorldMousePosition(_objectPressed);
                }

                PressedTrueEffect();
                return;
            }
        }

        _pressed = false;
        PressedFalseEffect();
        _objectPressed = null;
        _deltaClick = Vector2.Zero;
    }
}
