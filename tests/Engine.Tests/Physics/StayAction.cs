namespace PinPup.Engine.Tests.Physics;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>Runs an action in every OnCollisionStay and reads nothing else of the collision.</summary>
public sealed class StayAction : Component
{
    public Action<Collision>? Action;

    protected internal override void OnCollisionStay(Collision collision) => Action?.Invoke(collision);
}
