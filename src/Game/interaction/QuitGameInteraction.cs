/*
 * Ends the run through Runtime when the inherited interaction sends.
 */
namespace PinPup.Game.Interaction;

/// <summary>Quits the game.</summary>
public class QuitGameInteraction : InteractionBehaviour
{
    protected override void Send() => Runtime.Quit();
}
