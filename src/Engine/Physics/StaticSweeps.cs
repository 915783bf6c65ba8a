namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D.Dynamics;

/// <summary>
/// Lets dynamic bodies skip the sweep against static and kinematic colliders (<see cref="Body2D.SweptAgainstStatic"/>).
/// The simulation's time-of-impact solve decides per static or kinematic body, not per pair: a body that
/// ignores it is swept against nothing. So before each step a static or kinematic body is left unswept
/// only while every dynamic body near it (every contact it has, touching or not) is one that asked not to
/// be swept; a contact the step itself makes with any other dynamic body turns its sweeping back on before
/// the time-of-impact solve runs (<see cref="OnNewPair"/>). Bodies that did not ask are swept exactly as
/// before. With no such body in the world nothing changes at all.
/// </summary>
internal sealed class StaticSweeps
{
    private bool _active;

    /// <summary>Whether the simulation must sweep <paramref name="body"/> against static and kinematic bodies.</summary>
    public static bool NeedsSweep(Body body) =>
        body.BodyType == BodyType.Dynamic && (body.IsBullet || body.Tag is not PhysicsBody { SweptAgainstStatic: false });

    /// <summary>Before a step: sets which static and kinematic bodies the step may leave unswept.</summary>
    public void Prepare(List<PhysicsBody> bodies)
    {
        var any = false;
        foreach (var body in bodies)
        {
            if (body.InWorld && !body.SweptAgainstStatic && body.Native.Enabled)
            {
                any = true;
                break;
            }
        }

        if (!any && !_active)
        {
            return;
        }

        _active = any;
        foreach (var body in bodies)
        {
            var native = body.Native;
            if (!body.InWorld || native.BodyType == BodyType.Dynamic)
            {
                continue;
            }

            native.IgnoreCCD = any && !HasSweptNeighbour(native);
        }
    }

    /// <summary>The step made a contact between two fixtures: a static or kinematic side near a body that is swept must sweep again.</summary>
    public void OnNewPair(Fixture fixtureA, Fixture fixtureB)
    {
        if (!_active)
        {
            return;
        }

        var a = fixtureA.Body;
        var b = fixtureB.Body;
        if (a.BodyType != BodyType.Dynamic && NeedsSweep(b))
        {
            a.IgnoreCCD = false;
        }
        else if (b.BodyType != BodyType.Dynamic && NeedsSweep(a))
        {
            b.IgnoreCCD = false;
        }
    }

    private static bool HasSweptNeighbour(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            if (NeedsSweep(edge.Other))
            {
                return true;
            }
        }

        return false;
    }
}
