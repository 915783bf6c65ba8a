/*
 * Scales a target up on hover and press, and back to rest, by starting a ScaleScheduler tween on
 * it. OnHover and OnPress choose a goal scale as a multiple of _scale and pass it to InitTween.
 * EnsureStarted captures _scale once, and it has to run before the first tween, or a half-grown
 * size would be taken for the rest size.
 */
namespace PinPup.Game.Interaction;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Game.Timing;

/// <summary>Grows its target a little while hovered and a little less while pressed, with a short tween.</summary>
public class ScaleEffectInteraction : InteractionBehaviour
{
    public Transform? tweenTarget;
    public Vector3 hover = new(1.1f, 1.1f, 1.1f);
    public Vector3 pressed = new(1.05f, 1.05f, 1.05f);
    public float duration = 0.2f;

    protected Vector3 _scale;

    /// <summary>The rest scale, taken from the target's local scale at start.</summary>
    public Vector3 RestScale
    {
        get
        {
            EnsureStarted();
            return _scale;
        }
    }

    public virtual void InitTween(Transform p_target, float p_duration, Vector3 p_to)
    {
        // One scheduler per target is reused, so a new goal replaces the running one instead of
        // competing with it.
        var tween = p_target.Entity.GetComponent<ScaleScheduler>() ?? p_target.Entity.AddComponent<ScaleScheduler>();
        tween.ScaleTypeOption = ScaleTypeOptionEnum.ScaleToXY;
        tween.ScaleVector = p_to;
        tween.UseScaleBackVector = false;
        tween.MaxTime = p_duration;
        tween.ForceFinishOnDisable = true;
        tween.StartTimer(tween.IsPing, true, tween.RestartOption, false);
    }

    // Feedback needs no UI wiring, creation trigger, pause or launch key.
    protected override void Awake()
    {
        m_trigger = ButtonTrigger.None;
        m_pauseAction = PauseActionEnum.None;
        m_keyToLauch = PinPup.Engine.Input.Key.None;
    }

    protected override void Start() => EnsureStarted();

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_started && tweenTarget is not null && tweenTarget.Entity.GetComponent<ScaleScheduler>() is { } tween)
        {
            // The goal is set back to rest before the tween is disabled, because
            // ForceFinishOnDisable makes it finish on whatever goal it holds then.
            tween.ScaleVector = _scale;
            tween.Enabled = false;
        }
    }

    protected override void OnHover(bool p_over)
    {
        if (!Enabled || CameraFade.InstanceExists())
        {
            return;
        }

        EnsureStarted();
        InitTween(tweenTarget!, duration, p_over ? _scale * hover : _scale);
        _highlighted = p_over;
    }

    protected override void OnPress(bool p_pressed)
    {
        if (!Enabled || CameraFade.InstanceExists())
        {
            return;
        }

        EnsureStarted();
        // A release over the object goes back to the hover size, not to rest. With a rest scale of
        // 2, pressing aims at 2.1, releasing while highlighted at 2.2, and releasing elsewhere at
        // 2.
        var to = p_pressed ? _scale * pressed : OrvelUICamera.IsHighlighted(Entity) ? _scale * hover : _scale;
        InitTween(tweenTarget!, duration, to);
    }

    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        tweenTarget ??= Transform;
        _scale = tweenTarget.LocalScale;
    }
}
