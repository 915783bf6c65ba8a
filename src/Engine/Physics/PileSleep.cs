namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D.Dynamics;

/// <summary>
/// Lets a pile of bodies that are not swept against static colliders (drops made as bodies, not <see cref="Body2D.Liquid"/>) sleep once it has come
/// to rest. The simulation puts a group of touching bodies to sleep only when every one of them has moved
/// slower than about a centimetre a second for half a second; in a pile of frictionless drops a few dozen
/// deep the solver always leaves some drop creeping faster than that, so the pile never sleeps and costs a
/// full solve every step for as long as it lies there. Here such a pile sleeps when every drop in it has
/// stayed under <see cref="LinearTolerance"/> (and <see cref="AngularTolerance"/>) for <see cref="TimeToRest"/>.
/// Only a group made of drops alone: one that touches any other moving or movable body, or holds a joint,
/// is left to the simulation's own rule. A sleeping pile wakes as the simulation's own does: when something
/// touches it, or when what it rests on moves or goes (see <see cref="PhysicsBody.WakeWithNeighbours"/>).
/// </summary>
internal sealed class PileSleep
{
    /// <summary>Five times the simulation's own tolerance: a drop this slow moves under 2.5 cm while it is timed.</summary>
    public const float LinearTolerance = 0.05f;

    public const float AngularTolerance = 0.2f;

    public const float TimeToRest = 0.5f;

    /// <summary>Piles are looked for every this many steps: gathering one costs a pass over its contacts, and a pile that has rested can wait a little longer.</summary>
    public const int StepsBetweenLooks = 5;

    private readonly List<PhysicsBody> _stack = new();
    private readonly List<PhysicsBody> _pile = new();

    /// <summary>Counts the gatherings: each pile gathered gets the next number, and a look's piles all number at least <see cref="_look"/>.</summary>
    private long _visit;
    private long _look;
    private int _steps;

    /// <summary>
    /// Starts over for a fresh simulation, as a new instance would, but keeps the lists' room: a scene's first pile
    /// then grows nothing in the middle of play.
    /// </summary>
    public void Reset()
    {
        _stack.Clear();
        _pile.Clear();
        _visit = 0;
        _look = 0;
        _steps = 0;
    }

    /// <summary>Gives the pile search room for <paramref name="bodies"/> bodies, so a scene's first large pile grows nothing in play.</summary>
    public void Reserve(int bodies)
    {
        _stack.EnsureCapacity(bodies);
        _pile.EnsureCapacity(bodies);
    }

    /// <summary>After a step of <paramref name="dt"/> seconds: times each awake drop's rest and puts piles that have rested long enough to sleep.</summary>
    public void Update(List<PhysicsBody> bodies, float dt)
    {
        var rested = 0;
        foreach (var body in bodies)
        {
            if (!IsAwakeDrop(body))
            {
                body.RestTime = 0f;
                continue;
            }

            var native = body.Native;
            var v = native.LinearVelocity;
            var w = native.AngularVelocity;
            if ((v.X * v.X) + (v.Y * v.Y) > LinearTolerance * LinearTolerance || w * w > AngularTolerance * AngularTolerance)
            {
                body.RestTime = 0f;
            }
            else
            {
                body.RestTime += dt;
                if (body.RestTime >= TimeToRest)
                {
                    rested++;
                }
            }
        }

        if (rested == 0 || ++_steps % StepsBetweenLooks != 0)
        {
            return;
        }

        _look = _visit + 1;
        foreach (var body in bodies)
        {
            if (body.RestTime >= TimeToRest && body.RestVisit < _look && IsAwakeDrop(body) && CollectPile(body))
            {
                foreach (var member in _pile)
                {
                    member.Native.Awake = false;
                    member.RestTime = 0f;
                }
            }
        }
    }

    private static bool IsAwakeDrop(PhysicsBody body) =>
        body.InWorld && !body.SweptAgainstStatic && body.Native is { Enabled: true, Awake: true, BodyType: BodyType.Dynamic, IsBullet: false };

    /// <summary>
    /// Gathers the drops touching <paramref name="seed"/>, directly or through others; whether all of them have
    /// rested and nothing else moving touches them. A pile that cannot sleep is left as soon as that shows: in a
    /// pile still flowing, a drop that has not rested is usually a few contacts away, so a look costs little. The
    /// drops gathered so far keep this look's mark; a later seed of the same pile that reaches one of them knows
    /// its pile is that one and stops there too. A pile that sleeps is always gathered whole.
    /// </summary>
    private bool CollectPile(PhysicsBody seed)
    {
        var visit = ++_visit;
        _pile.Clear();
        _stack.Clear();
        _stack.Add(seed);
        seed.RestVisit = visit;
        while (_stack.Count > 0)
        {
            var body = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            _pile.Add(body);
            if (body.RestTime < TimeToRest || body.Native.JointList is not null)
            {
                return false;
            }

            for (var edge = body.Native.ContactList; edge is not null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (!contact.Enabled || !contact.IsTouching || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor)
                {
                    continue;
                }

                var other = edge.Other;
                if (other.BodyType == BodyType.Static)
                {
                    continue;
                }

                if (other.Tag is not PhysicsBody drop || !IsAwakeDrop(drop))
                {
                    // A body that is not a drop, or a drop already asleep: the simulation decides for this group.
                    return false;
                }

                if (drop.RestVisit == visit)
                {
                    continue;
                }

                if (drop.RestVisit >= _look)
                {
                    // Gathered earlier in this look by a pile found unable to sleep: this is the same pile.
                    return false;
                }

                drop.RestVisit = visit;
                _stack.Add(drop);
            }
        }

        return true;
    }
}
