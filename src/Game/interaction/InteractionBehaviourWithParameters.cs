/*
 * Fills SceneManager's parameter store from m_parameters in BeforeSend, which CallSend runs ahead
 * of the listeners and Send, so a scene change made there finds the parameters in place.
 */
namespace PinPup.Game.Interaction;

using PinPup.Game.Timing;
using SceneManager = PinPup.Game.Timing.SceneManager;

/// <summary>An interaction that hands scene parameters to the next scene before it acts.</summary>
public class InteractionBehaviourWithParameters<T> : InteractionBehaviour
    where T : GenericSceneParameter
{
    public bool m_clearAllOldParametersBeforeChangeScene;
    public List<T> m_parameters = new();

    protected override void BeforeSend() => PushParameters();

    protected void PushParameters()
    {
        // Clearing must precede adding, or the new parameters would be wiped too.
        if (m_clearAllOldParametersBeforeChangeScene)
        {
            SceneManager.ParametersToPassToNextScene.ClearParameters();
        }

        foreach (var parameter in m_parameters)
        {
            SceneManager.AddParameter(parameter);
        }
    }
}
