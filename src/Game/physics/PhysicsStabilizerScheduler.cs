namespace PinPup.Game.Physics;

using PinPup.Engine.Physics;
using PinPup.Game.Foundation;
using PinPup.Game.Timing;

/// <summary>
/// A short game-time timer at level start that lets the physics settle: while it runs blocks refuse clicks,
/// and when it stops every body in the scene is brought to rest.
/// </summary>
public class PhysicsStabilizerScheduler : TimeScheduler
{
    public PhysicsStabilizerScheduler()
    {
        m_cancelOnClick = false;
        m_ignoreTimeScale = false;
        m_maxTime = 0.1f;
        m_forceFinishOnDisable = true;
    }

    protected override void Awake()
    {
        base.Awake();
        OnStop += HandleOnStop;
        OnFirstStart += HandleOnFirstStart;
    }

    protected virtual void HandleOnFirstStart(CycleEventArgs p_args) => Block.AddInGlobalPressCount();

    protected virtual void HandleOnStop(CycleEventArgs p_args)
    {
        ResetAllRigidBodyValues();
        Block.SubInGlobalPressCount();
    }

    public virtual void ResetAllRigidBodyValues()
    {
        foreach (var body in OrvelUtils.FindAllComponentsOfType<Body2D>(false))
        {
            OrvelUtils.ClearRigidBody2D(body);
        }
    }
}
