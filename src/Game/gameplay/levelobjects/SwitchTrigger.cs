namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>A switch area: when the puppy enters it the lever turns and the axe above starts to fall.</summary>
public sealed class SwitchTrigger : Component
{
    public static readonly Vector3 LeverDown = new(0f, 0f, -80f);

    public Entity? switchTrigg;

    /// <summary>The axe's body, not simulated until the switch fires.</summary>
    public Body2D? axeTriggerRigid;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag != GameTags.Player)
        {
            return;
        }

        if (switchTrigg.IsAlive())
        {
            switchTrigg.Transform.EulerAngles = LeverDown;
        }

        if (axeTriggerRigid.IsAlive())
        {
            axeTriggerRigid.Simulated = true;
        }
    }
}
