/*
 * Turns a user click into the block's destruction; subclasses tune the inherited values in their
 * own Awake.
 */
namespace PinPup.Game.Physics;

using PinPup.Engine.Core;
using PinPup.Game.Timing;

/// <summary>A block the player breaks with a click (outside pauses and screen fades).</summary>
public class BlockMaterial : Block
{
    [Serialized] protected bool m_canDestroyOnClick = true;

    [Serialized] protected int m_amountOfTouchsWhenClicked = 1;

    public bool CanDestroyOnClick { get => m_canDestroyOnClick; set => m_canDestroyOnClick = value; }

    public int AmountOfTouchsWhenClicked { get => m_amountOfTouchsWhenClicked; set => m_amountOfTouchsWhenClicked = value; }

    protected override void OnUserClick()
    {
        // A click that fails any condition is dropped, not queued; BlockMetal overrides this
        // method, so the flag has no effect there.
        if (!PauseManager.IsPaused() && !CameraFade.InstanceExists() && m_canDestroyOnClick)
        {
            Destroy();
        }
    }
}
