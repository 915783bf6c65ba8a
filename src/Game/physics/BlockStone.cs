/*
 * Assigned after base.Awake, so nothing that call sets can overwrite them.
 */
namespace PinPup.Game.Physics;

public class BlockStone : BlockMaterial
{
    protected override void Awake()
    {
        base.Awake();
        m_attack = 0.7f;
        m_defense = 0.8f;
        m_amountOfTouchsWhenClicked = 2;
    }
}
