/*
 * Tracks which ropes hold an object and works out the chain behind them. Ropes enter through
 * AddPluggedRopeInList, which subscribes to their break and destroy events, and leave through
 * RemovePluggedRopeFromList, called directly or by those handlers. The chain queries walk outward
 * from the plugged ropes to the RopesAttached of each object found, and the mass methods sum over
 * the same lists. The indirect ropes are cached: changes merely set _needRecalcIndirectRopes, and
 * the next read of IndirectRopes or the next LateUpdate rebuilds the list.
 */
namespace PinPup.Game.Physics;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Foundation;

/// <summary>
/// Sits on every object a rope holds. It keeps the ropes plugged to its object, follows their breaking and
/// destruction, answers what else hangs together with it through chains of ropes, and sums their masses.
/// </summary>
public class RopesAttached : Component
{
    protected List<Rope2D>? m_pluggedRopes = new();
    protected List<Rope2D>? m_indirectRopes = new();
    protected bool _needRecalcIndirectRopes;

    public event Action<Rope2D>? OnRopePlugged;

    public event Action<Rope2D>? OnRopeUnplugged;

    public event Action<Rope2D>? OnIndirectRopeDestroyed;

    public event Action<Rope2D>? OnIndirectRopeCreated;

    public event Action<Rope2D>? OnIndirectRopeBreak;

    public event Action<Rope2D, int>? OnRopeBreak;

    public List<Rope2D> PluggedRopes => m_pluggedRopes ??= new List<Rope2D>();

    /// <summary>The ropes reached through the other ends of the plugged ropes, the plugged ones left out.</summary>
    public List<Rope2D> IndirectRopes
    {
        get
        {
            if (_needRecalcIndirectRopes)
            {
                RecalcIndirectRopes();
            }

            return m_indirectRopes ??= new List<Rope2D>();
        }
    }

    public virtual void AddPluggedRopeInList(Rope2D? p_rope)
    {
        // The duplicate check also keeps each rope to one subscription, so a break or destruction
        // is handled once.
        if (!p_rope.IsAlive() || PluggedRopes.Contains(p_rope))
        {
            return;
        }

        PluggedRopes.Add(p_rope);
        p_rope.OnRopeDestroyed += HandleOnRopeDestroy;
        p_rope.OnRopeBreak += HandleOnRopeBreak;
        _needRecalcIndirectRopes = true;
        // Raised last, so a listener already finds the rope in PluggedRopes and gets a fresh
        // IndirectRopes.
        OnRopePlugged?.Invoke(p_rope);
    }

    /// <summary>
    /// Takes out the given rope and, in passing, ropes that are no longer alive; a null argument
    /// does just that clean-up. OnRopeUnplugged is raised for a non-null rope even if it is already
    /// destroyed or was not in the list.
    /// </summary>
    public virtual void RemovePluggedRopeFromList(Rope2D? p_rope)
    {
        // Builds a new list instead of changing the old one, so a loop already running over
        // PluggedRopes is not disturbed. A reference taken earlier keeps the old contents.
        m_pluggedRopes = PluggedRopes.Where(rope => rope.IsAlive() && rope != p_rope).ToList();
        if (p_rope.IsAlive())
        {
            p_rope.OnRopeDestroyed -= HandleOnRopeDestroy;
            p_rope.OnRopeBreak -= HandleOnRopeBreak;
        }

        _needRecalcIndirectRopes = true;
        if (p_rope is not null)
        {
            OnRopeUnplugged?.Invoke(p_rope);
        }
    }

    /// <summary>The objects at both ends of every plugged rope, this one left out.</summary>
    public List<Entity> GetAllOtherAttachedObjectsInPluggedRopes()
    {
        var result = new List<Entity>();
        foreach (var rope in PluggedRopes)
        {
            if (!rope.IsAlive())
            {
                continue;
            }

            foreach (var attached in rope.GetPluggedObjectsInRope())
            {
                // Two ropes to the same object yield it once, so its mass is not counted twice in
                // the sums built on this list.
                if (attached != Entity && !result.Contains(attached))
                {
                    result.Add(attached);
                }
            }
        }

        return result;
    }

    /// <summary>
    /// Everything that hangs together with this object through chains of ropes. Each object joins the list once,
    /// which is also what ends the walk on ropes that loop back.
    /// </summary>
    public List<Entity> GetAllIndirectObjects(bool p_includeOtherPluggedObjects)
    {
        var direct = GetAllOtherAttachedObjectsInPluggedRopes();
        var objects = new List<Entity>(direct);
        // This object is put in as already seen, so a neighbour that leads back to it does not add
        // it; it is taken out again at the end.
        if (!objects.Contains(Entity))
        {
            objects.Add(Entity);
        }

        // Walks by index because the list grows during the loop, which a foreach would answer with
        // an exception. For a chain this-A-B-C it starts as A, this; A adds B and B adds C. The
        // result is A, B, C, or B, C without the directly plugged objects.
        for (var i = 0; i < objects.Count; i++)
        {
            var current = objects[i];
            // An object that is destroyed or has no RopesAttached stays in the list but leads no
            // further.
            if (current == Entity || !current.IsAlive() || current.GetComponent<RopesAttached>() is not { } other)
            {
                continue;
            }

            foreach (var next in other.GetAllOtherAttachedObjectsInPluggedRopes())
            {
                if (!objects.Contains(next))
                {
                    objects.Add(next);
                }
            }
        }

        if (!p_includeOtherPluggedObjects)
        {
            objects.RemoveAll(direct.Contains);
        }

        objects.Remove(Entity);
        return objects;
    }

    /// <summary>Every rope of the chains this object hangs in.</summary>
    public List<Rope2D> GetAllIndirectRopes(bool p_includePluggedRopes)
    {
        // A copy, so that collecting further ropes does not plug them to this object.
        var ropes = new List<Rope2D>(PluggedRopes);
        var objects = GetAllOtherAttachedObjectsInPluggedRopes();
        if (!objects.Contains(Entity))
        {
            objects.Add(Entity);
        }

        // The same growing walk as in GetAllIndirectObjects, gathering ropes on the way. With rope
        // 1 from this object to A, rope 2 from A to B and rope 3 from B to C, it gathers 1, 2, 3,
        // and returns 2, 3 when the plugged ropes are left out.
        for (var i = 0; i < objects.Count; i++)
        {
            var current = objects[i];
            if (current == Entity || !current.IsAlive() || current.GetComponent<RopesAttached>() is not { } other)
            {
                continue;
            }

            foreach (var rope in other.PluggedRopes)
            {
                if (rope.IsAlive() && !ropes.Contains(rope))
                {
                    ropes.Add(rope);
                }
            }

            foreach (var next in other.GetAllOtherAttachedObjectsInPluggedRopes())
            {
                if (!objects.Contains(next))
                {
                    objects.Add(next);
                }
            }
        }

        if (!p_includePluggedRopes)
        {
            ropes.RemoveAll(PluggedRopes.Contains);
        }

        return ropes;
    }

    /// <summary>
    /// Sums the body on this object and, if asked, those on its active children; without a body the
    /// result is 0. With gravity scaling, a mass of 2 at scale 0.5 counts as 1.
    /// </summary>
    public float GetSelfMass(bool p_multiplyByGravityScale, bool p_includeChildrens)
    {
        var bodies = new List<Body2D>();
        if (Entity.GetNonMarkedComponent<Body2D>() is { } own)
        {
            bodies.Add(own);
        }

        if (p_includeChildrens)
        {
            foreach (var body in Entity.GetNonMarkedComponentsInChildren<Body2D>(p_includeInactive: false, p_includeSelf: false))
            {
                if (!bodies.Contains(body))
                {
                    bodies.Add(body);
                }
            }
        }

        return bodies.Sum(body => p_multiplyByGravityScale ? body.Mass * body.GravityScale : body.Mass);
    }

    /// <summary>
    /// GetObjectMass takes its two flags in the opposite order to this method; both are bool, so
    /// the compiler would not notice a swap.
    /// </summary>
    public virtual float GetSumOfOtherObjectsMass(bool p_multiplyByGravityScale, bool p_includeChildrens) =>
        GetAllOtherAttachedObjectsInPluggedRopes().Sum(other => OrvelUtils.GetObjectMass(other, p_includeChildrens, p_multiplyByGravityScale));

    public float GetPluggedRopesMass(bool p_multiplyByGravityScale) =>
        PluggedRopes.Where(rope => rope.IsAlive()).Sum(rope => rope.GetMassAttachedToObject(Entity, p_multiplyByGravityScale));

    /// <summary>
    /// Walks the chain anew on each call instead of using the cached IndirectRopes, and counts the
    /// whole mass of each rope, unlike GetPluggedRopesMass, which asks for the part belonging to
    /// this object.
    /// </summary>
    public float GetIndirectRopesMass(bool p_includePluggedRopes, bool p_multiplyByGravityScale) =>
        GetAllIndirectRopes(p_includePluggedRopes).Sum(rope => rope.GetRopeMass(p_multiplyByGravityScale));

    public float GetSumOfIndirectObjectsMass(bool p_includeOtherPluggedObjects, bool p_multiplyByGravityScale, bool p_includeChildrens) =>
        GetAllIndirectObjects(p_includeOtherPluggedObjects).Sum(other => OrvelUtils.GetObjectMass(other, p_includeChildrens, p_multiplyByGravityScale));

    protected virtual void HandleOnRopeDestroy(Rope2D p_rope) => RemovePluggedRopeFromList(p_rope);

    protected virtual void HandleOnRopeBreak(Rope2D p_rope, int p_nodeIndex)
    {
        // A rope that destroys itself on breaking is unplugged right away, which also detaches the
        // destroy handler, so its later destruction does not unplug it a second time. Other broken
        // ropes stay plugged.
        if (p_rope.RopeBreakAction == RopeBreakActionEnum.DestroySelf)
        {
            RemovePluggedRopeFromList(p_rope);
        }

        OnRopeBreak?.Invoke(p_rope, p_nodeIndex);
    }

    protected override void LateUpdate()
    {
        if (_needRecalcIndirectRopes)
        {
            RecalcIndirectRopes();
        }
    }

    // Received by name from the ropes of the chain this object hangs in.
    protected void IndirectRopeCreated(Rope2D p_rope)
    {
        // Marked before the event is raised, so a listener that reads IndirectRopes gets a rebuilt
        // list. As delivery goes by name, renaming this method or its two siblings would break it
        // without a compile error.
        _needRecalcIndirectRopes = true;
        OnIndirectRopeCreated?.Invoke(p_rope);
    }

    protected void IndirectRopeDestroyed(Rope2D p_rope)
    {
        _needRecalcIndirectRopes = true;
        OnIndirectRopeDestroyed?.Invoke(p_rope);
    }

    protected void IndirectRopeBroke(Rope2D p_rope)
    {
        _needRecalcIndirectRopes = true;
        OnIndirectRopeBreak?.Invoke(p_rope);
    }

    private void RecalcIndirectRopes()
    {
        _needRecalcIndirectRopes = false;
        m_indirectRopes = GetAllIndirectRopes(false);
    }
}
