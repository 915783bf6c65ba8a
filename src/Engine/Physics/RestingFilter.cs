namespace PinPup.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

/// <summary>
/// The one place where solver noise on resting bodies is settled. A body standing on a floor and moved by
/// its transform every frame keeps tiny vertical velocities (about 1e-8, up to 1e-6 over a seam between two
/// floor pieces) instead of 0, which would break game rules that ask whether a body moves vertically at all.
/// While the body touches a solid collider, velocity components below
/// <see cref="PhysicsWorld.RestingVelocityThreshold"/> read as 0. The simulation itself is not changed.
/// </summary>
internal static class RestingFilter
{
    public static Vector2 Read(Body body)
    {
        var v = PhysicsConvert.ToWorld(body.LinearVelocity);
        var small = PhysicsWorld.RestingVelocityThreshold;
        var xSmall = v.X != 0f && MathF.Abs(v.X) < small;
        var ySmall = v.Y != 0f && MathF.Abs(v.Y) < small;
        if ((!xSmall && !ySmall) || !TouchesSolid(body))
        {
            return v;
        }

        return new Vector2(xSmall ? 0f : v.X, ySmall ? 0f : v.Y);
    }

    private static bool TouchesSolid(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (contact.IsTouching && !contact.FixtureA.IsSensor && !contact.FixtureB.IsSensor)
            {
                return true;
            }
        }

        return false;
    }
}
