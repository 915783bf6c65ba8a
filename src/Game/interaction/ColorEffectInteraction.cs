namespace PinPup.Game.Interaction;

using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.Game.Timing;

/// <summary>Tints its target while hovered and while pressed, with a short tween back to its own colour.</summary>
public class ColorEffectInteraction : InteractionBehaviour
{
    public Entity? tweenTarget;
    public Color hover = new(0.6f, 1f, 0.2f, 1f);
    public Color pressed = new(0.5f, 0.5f, 0.5f, 1f);
    public float duration = 0.2f;

    protected Color mColor;

    public Color defaultColor
    {
        get
        {
            EnsureStarted();
            return mColor;
        }

        set
        {
            EnsureStarted();
            mColor = value;
        }
    }

    public virtual void InitTween(Entity p_target, float p_duration, Color p_to)
    {
        var tween = p_target.GetComponent<ColorScheduler>() ?? p_target.AddComponent<ColorScheduler>();
        tween.MaxTime = p_duration;
        tween.From = CurrentColor(p_target) ?? mColor;
        tween.To = p_to;
        tween.StartTimer(true, false);
    }

    protected override void Awake()
    {
        m_trigger = ButtonTrigger.None;
        m_pauseAction = PauseActionEnum.None;
        m_keyToLauch = PinPup.Engine.Input.Key.None;
    }

    protected override void Start() => EnsureStarted();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_started && _highlighted)
        {
            OnHover(OrvelUICamera.IsHighlighted(Entity));
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_started && tweenTarget is not null && tweenTarget.GetComponent<ColorScheduler>() is { } tween)
        {
            tween.From = mColor;
            tween.Enabled = false;
        }
    }

    protected override void OnHover(bool p_over)
    {
        if (!Enabled || CameraFade.InstanceExists())
        {
            return;
        }

        if (EnsureStarted())
        {
            InitTween(tweenTarget!, duration, p_over ? hover : mColor);
        }

        _highlighted = p_over;
    }

    protected override void OnPress(bool p_pressed)
    {
        if (!Enabled || CameraFade.InstanceExists() || !EnsureStarted())
        {
            return;
        }

        var to = p_pressed ? pressed : OrvelUICamera.IsHighlighted(Entity) ? hover : mColor;
        InitTween(tweenTarget!, duration, to);
    }

    /// <summary>
    /// The target's colour now, read the same way as the rest colour (a UI graphic before the renderer), so
    /// the first tween starts where the target is instead of jumping.
    /// </summary>
    private static Color? CurrentColor(Entity p_target)
    {
        if (p_target.GetComponent<Graphic>() is { } graphic)
        {
            return graphic.Color;
        }

        return p_target.GetComponent<Renderer>() is { } renderer && RendererTint.HasTint(renderer) ? RendererTint.Get(renderer) : null;
    }

    /// <summary>Takes the rest colour once; false (and disabled) when the target has nothing to tint.</summary>
    private bool EnsureStarted()
    {
        if (_started)
        {
            return Enabled;
        }

        _started = true;
        tweenTarget ??= Entity;
        var color = CurrentColor(tweenTarget);
        if (color is null)
        {
            Enabled = false;
            return false;
        }

        mColor = color.Value;
        return true;
    }
}
