namespace PinPup.Game.Physics;

using PinPup.Engine.Core;

/// <summary>An appearance a balloon takes once its lift reaches a threshold.</summary>
public class BallonObjectToCloneByMass
{
    private Entity? m_objectContainer;

    private float m_massToAcceptClone = 1f;

    public Entity? ObjectContainer
    {
        get => m_objectContainer;
        set => m_objectContainer = value;
    }

    public float MassToAcceptClone
    {
        get => m_massToAcceptClone;
        set => m_massToAcceptClone = value;
    }
}
