/*
 * Applies each entry's own show or hide action and delay when the interaction sends.
 */
namespace PinPup.Game.Interaction;

using PinPup.Game.Foundation;
using PinPup.Game.Timing;

/// <summary>Shows or hides each listed object, each after its own delay.</summary>
public class ShowHideInteraction : InteractionBehaviourWithParameters<SceneStringParameter>
{
    public List<ObjectShowActionStruct> m_targets = new();

    protected override void Send()
    {
        // Loops over a copy, so a change to m_targets during the loop cannot break it; entries
        // without an object are skipped.
        foreach (var target in m_targets.ToArray())
        {
            if (target?.ObjectToApply is { } entity)
            {
                OrvelUtils.SetContainerVisibility(entity, target.Action, target.DelayToCallAction, false);
            }
        }
    }
}
