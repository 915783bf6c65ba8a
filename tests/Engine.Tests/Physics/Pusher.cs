namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>Adds a force in its first physics steps and records the body's velocity at every step.</summary>
public sealed class Pusher : Component
{
    public Vector2 Force;

    public ForceMode Mode;

    public int Steps = 1;

    public List<Vector2> VelocityAtStep = new();

    public List<Vector2> PositionAtStep = new();

    protected internal override void FixedUpdate()
    {
        var body = GetComponent<Body2D>()!;
        VelocityAtStep.Add(body.Velocity);
        PositionAtStep.Add(body.Position);
        if (Steps-- > 0)
        {
            body.AddForce(Force, Mode);
        }
    }
}
