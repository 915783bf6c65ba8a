/*
 * Shows one entity and then hides another when the interaction sends; a null field is skipped.
 */
namespace PinPup.Game.Interaction;

using PinPup.Engine.Core;
using PinPup.Game.Foundation;
using PinPup.Game.Timing;

/// <summary>Shows one object and hides another in the same send.</summary>
public class ShowInteraction : InteractionBehaviour
{
    public Entity? m_targetToShow;
    public Entity? m_targetToHide;

    protected override void Send()
    {
        if (m_targetToShow is not null)
        {
            OrvelUtils.SetContainerVisibility(m_targetToShow, ShowObjectActionEnum.Show);
        }

        // Hiding comes second, so an entity set in both fields ends with the hide request.
        if (m_targetToHide is not null)
        {
            OrvelUtils.SetContainerVisibility(m_targetToHide, ShowObjectActionEnum.Hide);
        }
    }
}
