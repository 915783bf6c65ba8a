namespace PinPup.Game.Interaction;

using PinPup.Engine.Core;
using PinPup.Engine.UI;
using PinPup.Game.Foundation;
using PinPup.Game.Timing;

/// <summary>
/// Marks a panel as a unit of focus. All containers share one focus order whose front is focused; a container
/// takes the focus when its panel opens or a press lands inside it and loses it when its panel closes. Key
/// sends of interactions go through only inside the focused, fully opened container. A full-screen container
/// carries its own canvas and ray caster, enabled only while it is on top (or just below during a change).
/// </summary>
public class FocusContainer : Component
{
    private const float ClosedCheckDelay = 0.1f;

    private static readonly RuntimeLocal<List<FocusContainer?>> s_focusOrder = new(() => new List<FocusContainer?>());

    public bool m_fullScreenRendering;

    // Only what this container added is ever taken away again: a page's own canvas stays.
    private Canvas? _addedCanvas;
    private GraphicRaycaster? _addedRaycaster;

    public static List<FocusContainer?> FocusOrder => s_focusOrder.Value;

    public bool FullScreenRendering
    {
        get => m_fullScreenRendering;
        set
        {
            m_fullScreenRendering = value;
            if (HasEntity)
            {
                CheckCanvasAndGraphicsRaycaster();
            }
        }
    }

    public static FocusContainer? GetFocus()
    {
        FocusOrder.RemoveAll(c => !c.IsAlive());
        return FocusOrder.Count > 0 ? FocusOrder[0] : null;
    }

    public static void SetFocus(FocusContainer? p_container)
    {
        if (p_container is null || ReferenceEquals(GetFocus(), p_container))
        {
            return;
        }

        FocusOrder.RemoveAll(c => !c.IsAlive() || ReferenceEquals(c, p_container));
        FocusOrder.Insert(0, p_container);
    }

    public static void RemoveFocus(FocusContainer? p_container)
    {
        if (p_container is not null)
        {
            FocusOrder.RemoveAll(c => !c.IsAlive() || ReferenceEquals(c, p_container));
        }
    }

    public static FocusContainer? GetDirectFocusContainerComponent(Entity? p_object)
    {
        for (var t = p_object?.Transform; t is not null; t = t.Parent)
        {
            // By index over the entity's own list: asked on every frame of a swipe, where a copy was garbage.
            var components = t.Entity.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is FocusContainer { IsDestroyed: false, Enabled: true } container)
                {
                    return container;
                }
            }
        }

        return null;
    }

    /// <summary>Whether key sends may reach the object: it sits in the focused, opened container (or outside all while none is focused).</summary>
    public static bool IsUnderFocus(Entity? p_object)
    {
        if (p_object is null)
        {
            return false;
        }

        var focused = GetFocus();
        var opened = focused is null || OrvelUtils.GetContainerVisibility(focused.Entity) == PanelStateEnum.Opened;
        return opened && ReferenceEquals(GetDirectFocusContainerComponent(p_object), focused);
    }

    public static bool ContainFocus(FocusContainer? p_container) => p_container is not null && ReferenceEquals(GetFocus(), p_container);

    public static bool ParentContainFocus(Entity? p_object) => p_object is not null && ContainFocus(GetDirectFocusContainerComponent(p_object));

    protected override void Awake() => CheckCanvasAndGraphicsRaycaster();

    protected override void OnEnable()
    {
        RegisterEvents();
        CheckFocus(OrvelUtils.GetContainerVisibilityInHierarchy(Entity));
    }

    protected override void OnDisable()
    {
        UnregisterEvents();
        CheckFocus(PanelStateEnum.Closed);
    }

    protected virtual void OnPanelStateChanged(PanelStateEnum p_state)
    {
        if (p_state == PanelStateEnum.Closed)
        {
            var self = this;
            GlobalScheduler.CallFunction(Entity, new Action(() => self.CheckFocus(PanelStateEnum.Closed)), ClosedCheckDelay, true);
        }
        else
        {
            CheckFocus(p_state);
        }
    }

    protected virtual void HandleOnGlobalPress(bool p_pressed)
    {
        var touch = OrvelUICamera.currentTouch;
        if (p_pressed && touch is not null && ReferenceEquals(GetDirectFocusContainerComponent(touch.pressed), this))
        {
            SetFocus(this);
        }
    }

    protected virtual void CheckCanvasAndGraphicsRaycaster()
    {
        if (m_fullScreenRendering)
        {
            if (GetComponent<Canvas>() is null)
            {
                _addedCanvas = Entity.AddComponent<Canvas>();
            }

            if (GetComponent<GraphicRaycaster>() is null)
            {
                _addedRaycaster = Entity.AddComponent<GraphicRaycaster>();
            }

            return;
        }

        if (_addedRaycaster.IsAlive())
        {
            OrvelUtils.DestroyImmediate(_addedRaycaster);
        }

        if (_addedCanvas.IsAlive())
        {
            OrvelUtils.Destroy(_addedCanvas);
        }

        _addedRaycaster = null;
        _addedCanvas = null;
    }

    protected virtual void CheckFocus(PanelStateEnum p_state)
    {
        switch (p_state)
        {
            case PanelStateEnum.Opening:
            case PanelStateEnum.Opened:
                SetFocus(this);
                CorrectFullScreen(p_state == PanelStateEnum.Opening);
                break;
            case PanelStateEnum.Closing:
            case PanelStateEnum.Closed:
                CorrectFullScreen(p_state == PanelStateEnum.Closing);
                RemoveFocus(this);
                if (p_state == PanelStateEnum.Closed && HasEntity && !Entity.IsDestroyed)
                {
                    SetRendering(this, false);
                }

                break;
        }
    }

    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        GlobalPressController.OnGlobalPress += HandleOnGlobalPress;
    }

    protected virtual void UnregisterEvents() => GlobalPressController.OnGlobalPress -= HandleOnGlobalPress;

    private static void CorrectFullScreen(bool p_transition)
    {
        var met = 0;
        foreach (var container in FocusOrder.ToArray())
        {
            if (!container.IsAlive() || !container!.m_fullScreenRendering)
            {
                continue;
            }

            container.CheckCanvasAndGraphicsRaycaster();
            met++;
            SetRendering(container, met == 1 || (p_transition && met == 2));
        }
    }

    private static void SetRendering(FocusContainer p_container, bool p_enabled)
    {
        if (p_container.GetComponent<Canvas>() is { } canvas && (p_container.m_fullScreenRendering || ReferenceEquals(canvas, p_container._addedCanvas)))
        {
            canvas.Enabled = p_enabled;
        }

        if (p_container.GetComponent<GraphicRaycaster>() is { } raycaster && (p_container.m_fullScreenRendering || ReferenceEquals(raycaster, p_container._addedRaycaster)))
        {
            raycaster.Enabled = p_enabled;
        }
    }
}
