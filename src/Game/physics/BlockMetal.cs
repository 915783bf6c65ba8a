namespace PinPup.Game.Physics;

public class BlockMetal : BlockMaterial
{
    protected override void Awake()
    {
        base.Awake();
        m_attack = 0.8f;
        m_defense = 0.05f;
        m_amountOfTouchsWhenClicked = 0;
    }

    /// <summary>Metal does not break under the player's click.</summary>
    protected override void OnUserClick()
    {
    }
}
