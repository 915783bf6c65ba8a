/*
 * Sets the block's attack, defense and touch count after the base Awake.
 */
namespace PinPup.Game.Physics;

public class BlockGlass : BlockMaterial
{
    protected override void Awake()
    {
        base.Awake();
        m_attack = 0.7f;
        m_defense = 0.6f;
        m_amountOfTouchsWhenClicked = 1;
    }
}
