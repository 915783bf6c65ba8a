namespace PinPup.Game.Foundation;

using PinPup.Engine.Core;

/// <summary>Removes its own object, through the marker, as soon as the object it tracks is gone.</summary>
public class DestroyWhenTrackableDontExist : Component
{
    [Serialized]
    protected Entity? m_trackable;

    public Entity? Trackable
    {
        get => m_trackable;
        set
        {
            if (!ReferenceEquals(m_trackable, value))
            {
                m_trackable = value;
            }
        }
    }

    protected override void Update()
    {
        if (!m_trackable.IsAlive())
        {
            OrvelUtils.Destroy(Entity);
        }
    }
}
