namespace PinPup.Game.Foundation;

using PinPup.Engine.Core;

/// <summary>Destroys an object (its own when none is set) at once when it starts.</summary>
public class DestroyObjectOnStart : Component
{
    public const string DestroyingSuffix = "(Destroying)";

    [Serialized]
    protected Entity? m_objectToDestroy;

    public Entity? ObjectToDestroy
    {
        get => m_objectToDestroy;
        set => m_objectToDestroy = value;
    }

    protected override void Start()
    {
        if (!m_objectToDestroy.IsAlive())
        {
            m_objectToDestroy = Entity;
        }

        var target = m_objectToDestroy;
        target.Name += DestroyingSuffix;
        target.HideFlags = HideFlags.HideInHierarchy;
        Runtime.DestroyImmediate(target);
    }
}
