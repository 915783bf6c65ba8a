namespace PinPup.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using PinPup.Engine.Core;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Turns the simulation's contacts into enter, stay and exit hooks. The world cannot be changed while it
/// steps, so nothing is called during the step: after it, the touching pairs are compared with those of the
/// step before, the contact data is copied out, and only then are the hooks called, in this order: exits,
/// enters, stays. Within each group pairs keep the simulation's order, and the side of the older collider
/// (created first) is called before the other.
/// <para>A hook goes to every enabled component of the collider's entity and, when the collider sits on a
/// child of its body's entity, of the body's entity too. Solid pairs call OnCollision*, pairs with a trigger
/// call OnTrigger* on both sides. Stays stop while both bodies sleep. A pair whose collider was disabled or
/// destroyed by an earlier hook of the same step is skipped; its exit comes after the next step, to the
/// sides still alive, and only if its entry was delivered.</para>
/// </summary>
internal sealed class ContactTracker
{
    private readonly Runtime _runtime;
    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly List<ContactPair> _entered = new();
    private readonly List<ContactPair> _stayed = new();
    private readonly List<ContactPair> _exited = new();
    private readonly Dictionary<Contact, SimVector> _velocityAtBegin = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _receivers = new();
    private int _stamp;

    public ContactTracker(Runtime runtime)
    {
        _runtime = runtime;
    }

    public int PairCount => _pairs.Count;

    /// <summary>Called by the simulation inside the step when a contact starts touching: remember the velocities before the hit.</summary>
    public bool OnBeginContact(Contact contact)
    {
        var a = contact.FixtureA.Body;
        var b = contact.FixtureB.Body;
        _velocityAtBegin[contact] = b.LinearVelocity - a.LinearVelocity;
        return true;
    }

    /// <summary>Compares this step's touching pairs with the last step's and copies out their contact data.</summary>
    public void Collect(World world)
    {
        _stamp++;
        _entered.Clear();
        _stayed.Clear();
        _exited.Clear();
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || c.FixtureA.Tag is not Collider a || c.FixtureB.Tag is not Collider b)
            {
                continue;
            }

            var trigger = c.FixtureA.IsSensor || c.FixtureB.IsSensor;
            var key = ContactPair.KeyOf(a, b);
            if (_pairs.TryGetValue(key, out var pair))
            {
                if (pair.Stamp == _stamp)
                {
                    continue;
                }

                if (pair.IsTrigger == trigger)
                {
                    pair.Stamp = _stamp;
                    pair.Contact = c;
                    continue;
                }

                // A collider turned into a trigger or back while touching: the old kind of contact ends.
                _pairs.Remove(key);
                _exited.Add(pair);
            }

            // The older collider is the pair's first side, whatever order the simulation lists them in.
            pair = a.InstanceId < b.InstanceId
                ? new ContactPair(a, b, trigger) { Stamp = _stamp, FirstStamp = _stamp, Contact = c }
                : new ContactPair(b, a, trigger) { Stamp = _stamp, FirstStamp = _stamp, Contact = c };
            _pairs.Add(key, pair);
            _entered.Add(pair);
        }

        foreach (var pair in _pairs.Values)
        {
            if (pair.Stamp != _stamp)
            {
                _exited.Add(pair);
            }
            else if (pair.FirstStamp != _stamp && (IsActive(pair.A) || IsActive(pair.B)))
            {
                _stayed.Add(pair);
            }
        }

        foreach (var pair in _exited)
        {
            if (_pairs.TryGetValue(ContactPair.KeyOf(pair.A, pair.B), out var current) && current == pair)
            {
                _pairs.Remove(ContactPair.KeyOf(pair.A, pair.B));
            }
        }

        foreach (var pair in _entered)
        {
            CopyContact(pair, entering: true);
        }

        foreach (var pair in _stayed)
        {
            CopyContact(pair, entering: false);
        }

        foreach (var pair in _exited)
        {
            pair.Contact = null;
            pair.PointCount = 0;
            pair.RelativeVelocity = VelocityOf(pair.B) - VelocityOf(pair.A);
        }

        _velocityAtBegin.Clear();
    }

    public void Deliver()
    {
        foreach (var pair in _exited)
        {
            if (pair.EnterDelivered)
            {
                DeliverPair(pair, pair.IsTrigger ? PhysicsHooks.TriggerExit : PhysicsHooks.CollisionExit);
            }
        }

        foreach (var pair in _entered)
        {
            DeliverEnter(pair);
        }

        foreach (var pair in _stayed)
        {
            if (!pair.EnterDelivered)
            {
                // Its entry was skipped (a collider was off at the time) and it is back: it enters now.
                DeliverEnter(pair);
            }
            else if (pair.A.IsSimulating && pair.B.IsSimulating)
            {
                DeliverPair(pair, pair.IsTrigger ? PhysicsHooks.TriggerStay : PhysicsHooks.CollisionStay);
            }
        }

        _entered.Clear();
        _stayed.Clear();
        _exited.Clear();
    }

    private static bool IsActive(Collider collider)
    {
        var body = collider.Host?.Native;
        return body is not null && body.BodyType != BodyType.Static && body.Awake;
    }

    private static Vector2 VelocityOf(Collider collider)
    {
        var body = collider.Host?.Native;
        return body is null || body.BodyType == BodyType.Static ? Vector2.Zero : PhysicsConvert.ToWorld(body.LinearVelocity);
    }

    private void CopyContact(ContactPair pair, bool entering)
    {
        var contact = pair.Contact!;
        if (entering && _velocityAtBegin.TryGetValue(contact, out var atBegin))
        {
            // The simulation's A may be the pair's B: the contact lists fixtures in its own order.
            var sign = contact.FixtureA.Tag == pair.A ? 1f : -1f;
            pair.RelativeVelocity = PhysicsConvert.ToWorld(atBegin) * sign;
        }
        else
        {
            pair.RelativeVelocity = VelocityOf(pair.B) - VelocityOf(pair.A);
        }

        if (pair.IsTrigger)
        {
            pair.PointCount = 0;
            return;
        }

        contact.GetWorldManifold(out var normal, out FixedArray2<SimVector> points);
        var flip = contact.FixtureA.Tag == pair.A ? 1f : -1f;
        pair.Normal = PhysicsConvert.ToWorld(normal) * flip;
        pair.PointCount = contact.Manifold.PointCount;
        pair.Point0 = PhysicsConvert.ToWorld(points[0]);
        pair.Point1 = PhysicsConvert.ToWorld(points[1]);
    }

    private void DeliverEnter(ContactPair pair)
    {
        if (!pair.A.IsSimulating || !pair.B.IsSimulating)
        {
            return;
        }

        pair.EnterDelivered = true;
        DeliverPair(pair, pair.IsTrigger ? PhysicsHooks.TriggerEnter : PhysicsHooks.CollisionEnter);
    }

    private void DeliverPair(ContactPair pair, PhysicsHooks hook)
    {
        DeliverSide(pair, hook, sideA: true);
        DeliverSide(pair, hook, sideA: false);
    }

    private void DeliverSide(ContactPair pair, PhysicsHooks hook, bool sideA)
    {
        var self = sideA ? pair.A : pair.B;
        var other = sideA ? pair.B : pair.A;
        if (self.IsDestroyed || self.Entity.IsDestroyed)
        {
            return;
        }

        Collision? collision = null;
        DeliverTo(self.Entity, pair, hook, other, sideA, ref collision);
        var bodyEntity = sideA ? pair.BodyEntityA : pair.BodyEntityB;
        if (bodyEntity is not null && bodyEntity != self.Entity && !bodyEntity.IsDestroyed)
        {
            DeliverTo(bodyEntity, pair, hook, other, sideA, ref collision);
        }
    }

    private void DeliverTo(Entity entity, ContactPair pair, PhysicsHooks hook, Collider other, bool sideA, ref Collision? collision)
    {
        _receivers.Clear();
        _receivers.AddRange(entity.Components);
        foreach (var component in _receivers)
        {
            if ((component.TypeInfo.PhysicsHooks & hook) == 0 || !component._enableCalled || component.IsDestroyed)
            {
                continue;
            }

            if (!pair.IsTrigger)
            {
                collision ??= CollisionFor(pair, sideA);
            }

            Call(component, hook, other, collision);
        }
    }

    private Collision CollisionFor(ContactPair pair, bool sideA)
    {
        Collision collision;
        if (sideA)
        {
            collision = pair.ForA ??= new Collision(pair.B, pair.A);
        }
        else
        {
            collision = pair.ForB ??= new Collision(pair.A, pair.B);
        }

        // The normal points from the other collider towards this one; the velocity is the other's minus this one's.
        var sign = sideA ? -1f : 1f;
        collision.SetContacts(pair.PointCount, pair.Normal * sign, pair.Point0, pair.Point1);
        collision.RelativeVelocity = pair.RelativeVelocity * -sign;
        return collision;
    }

    private void Call(Component component, PhysicsHooks hook, Collider other, Collision? collision)
    {
        try
        {
            switch (hook)
            {
                case PhysicsHooks.CollisionEnter:
                    component.OnCollisionEnter(collision!);
                    break;
                case PhysicsHooks.CollisionStay:
                    component.OnCollisionStay(collision!);
                    break;
                case PhysicsHooks.CollisionExit:
                    component.OnCollisionExit(collision!);
                    break;
                case PhysicsHooks.TriggerEnter:
                    component.OnTriggerEnter(other);
                    break;
                case PhysicsHooks.TriggerStay:
                    component.OnTriggerStay(other);
                    break;
                case PhysicsHooks.TriggerExit:
                    component.OnTriggerExit(other);
                    break;
            }
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, $"On{hook} on {component.Entity.Path} ({component.GetType().Name})");
        }
    }
}
