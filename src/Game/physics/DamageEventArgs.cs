namespace PinPup.Game.Physics;

/// <summary>A hit a block is about to take; handlers of <see cref="Block.OnDamaged"/> may change the damage.</summary>
public class DamageEventArgs
{
    protected float m_damage;

    protected Block? m_sender;

    public DamageEventArgs(Block? p_sender, float p_damage)
    {
        m_sender = p_sender;
        m_damage = p_damage;
    }

    public float Damage { get => m_damage; set => m_damage = value; }

    public Block? Sender => m_sender;

    /// <summary>Fills the arguments anew, for a sender that raises its damage events with one kept object.</summary>
    internal void Set(Block? p_sender, float p_damage)
    {
        m_sender = p_sender;
        m_damage = p_damage;
    }
}
