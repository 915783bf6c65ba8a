namespace PinPup.Engine.Tests.Physics;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>Runs an action in OnCollisionEnter and reads nothing else of the collision.</summary>
public sealed class EnterAction : Component
{
    public Action<Collision>? Action;

    protected internal override void OnCollisionEnter(Collision collision) => Action?.Invoke(collision);
}
