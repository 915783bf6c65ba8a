namespace PinPup.Game.Foundation;

using PinPup.Engine.Core;
using PinPup.Game.Timing;

/// <summary>
/// Shows and hides any object: a panel through its states, any other object by activation, at once or after a
/// delay. Delayed requests are static calls of the scheduler host, so a scene load drops those still waiting.
/// </summary>
public static partial class OrvelUtils
{
    public static void SetContainerVisibility(Entity? p_object, ShowObjectActionEnum p_action, float p_delay, bool p_canCreateNewGlobalSheduler)
    {
        if (!p_object.IsAlive())
        {
            return;
        }

        if (p_delay <= 0f)
        {
            SetContainerVisibility(p_object, p_action);
            return;
        }

        GlobalScheduler.CallStaticFunction(new Action<Entity?, ShowObjectActionEnum>(SetContainerVisibility), new List<object?> { p_object, p_action }, p_delay, p_canCreateNewGlobalSheduler);
    }

    public static void SetContainerVisibility(Entity? p_object, ShowObjectActionEnum p_action)
    {
        if (!p_object.IsAlive())
        {
            return;
        }

        var panel = p_object.GetComponent<ScheduledContainer>();
        if (panel is not null)
        {
            SetContainerVisibility(panel, p_action);
            return;
        }

        p_object.SetActive(p_action is ShowObjectActionEnum.Show or ShowObjectActionEnum.ShowFinish);
    }

    public static void SetContainerVisibility(ScheduledContainer? p_panel, ShowObjectActionEnum p_action, float p_delay, bool p_canCreateNewGlobalSheduler)
    {
        if (!p_panel.IsAlive())
        {
            return;
        }

        if (p_delay <= 0f)
        {
            SetContainerVisibility(p_panel, p_action);
            return;
        }

        GlobalScheduler.CallStaticFunction(new Action<ScheduledContainer?, ShowObjectActionEnum>(SetContainerVisibility), new List<object?> { p_panel, p_action }, p_delay, p_canCreateNewGlobalSheduler);
    }

    public static void SetContainerVisibility(ScheduledContainer? p_panel, ShowObjectActionEnum p_action)
    {
        if (!p_panel.IsAlive())
        {
            return;
        }

        switch (p_action)
        {
            case ShowObjectActionEnum.Show:
                p_panel.Show(false);
                break;
            case ShowObjectActionEnum.Hide:
                p_panel.Hide(false);
                break;
            case ShowObjectActionEnum.ShowFinish:
                p_panel.Show(true);
                break;
            default:
                p_panel.Hide(true);
                break;
        }
    }

    /// <summary>A panel's state; for another object Opened when it is itself active, else Closed.</summary>
    public static PanelStateEnum GetContainerVisibility(Entity? p_object)
    {
        if (!p_object.IsAlive())
        {
            return PanelStateEnum.Closed;
        }

        var panel = p_object.GetComponent<ScheduledContainer>();
        if (panel is not null)
        {
            return panel.PanelState;
        }

        return p_object.ActiveSelf ? PanelStateEnum.Opened : PanelStateEnum.Closed;
    }

    public static PanelStateEnum GetContainerVisibility(ScheduledContainer? p_panel) =>
        p_panel.IsAlive() ? p_panel.PanelState : PanelStateEnum.Closed;

    /// <summary>
    /// The visibility seen through the panels above: the outermost enabled panel on the object or an ancestor
    /// that is closing or closed gives its state; without one, the object's own visibility.
    /// </summary>
    public static PanelStateEnum GetContainerVisibilityInHierarchy(Entity? p_object)
    {
        if (!p_object.IsAlive() || !p_object.ActiveInHierarchy)
        {
            return PanelStateEnum.Closed;
        }

        PanelStateEnum? found = null;
        for (var t = p_object.Transform; t is not null; t = t.Parent)
        {
            foreach (var panel in t.Entity.GetComponents<ScheduledContainer>())
            {
                if (panel.Enabled && panel.PanelState is PanelStateEnum.Closing or PanelStateEnum.Closed)
                {
                    found = panel.PanelState;
                }
            }
        }

        return found ?? GetContainerVisibility(p_object);
    }

    public static PanelStateEnum GetContainerVisibilityInHierarchy(ScheduledContainer? p_panel) =>
        p_panel.IsAlive() ? GetContainerVisibilityInHierarchy(p_panel.Entity) : PanelStateEnum.Closed;
}
