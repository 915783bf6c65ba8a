/*
 * Assigned after base.Awake, so nothing that call sets can overwrite them.
 */
namespace PinPup.Game.Physics;

public class BlockWood : BlockMaterial
{
    protected override void Awake()
    {
        base.Awake();
        m_attack = 1f;
        m_defense = 0.7f;
        m_amountOfTouchsWhenClicked = 1;
    }
}
