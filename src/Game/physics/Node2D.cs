namespace PinPup.Game.Physics;

using System.Collections;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Foundation;

/// <summary>
/// One link of a <see cref="Rope2D"/>. It keeps its collisions off the rest of its rope and the rope's ends,
/// one object per frame so that a long rope does not stall a frame.
/// </summary>
public class Node2D : Component
{
    protected Rope2D? _ropeParent;
    protected bool _needApplyIgnore = true;
    protected bool _started;

    private FrameTask? _ignoreTask;

    /// <summary>The rope this node belongs to, found once up the parent chain.</summary>
    public Rope2D? RopeParent
    {
        get
        {
            if (!_ropeParent.IsAlive() && HasEntity)
            {
                _ropeParent = Entity.GetComponentInParent<Rope2D>(true);
            }

            return _ropeParent;
        }
    }

    public virtual bool NeedApplyIgnore { get => _needApplyIgnore; set => _needApplyIgnore = value; }

    public virtual bool Started { get => _started; set => _started = value; }

    /// <summary>Cuts the rope here; a node without a rope just goes.</summary>
    public bool Cut()
    {
        var rope = RopeParent;
        if (rope.IsAlive())
        {
            return rope.CutNode(Entity, false);
        }

        OrvelUtils.DestroyImmediate(Entity);
        return true;
    }

    /// <summary>Starts again the per-frame task that turns off collisions between this node and its rope.</summary>
    public virtual void ApplyIgnoreRopeCollision(bool p_force)
    {
        // An unforced request while a walk is under way would stop it after its first object and start one
        // that has nothing left to do, so the running walk goes on.
        if (!p_force && !NeedApplyIgnore && _ignoreTask is { IsFinished: false })
        {
            return;
        }

        StopTask(_ignoreTask);
        _ignoreTask = StartTask(IgnoreRopeCollision(p_force));
    }

    public virtual void RequestApplyIgnoreRopeCollision() => ApplyIgnoreRopeCollision(false);

    protected override void OnEnable()
    {
        if (Started)
        {
            ApplyIgnoreRopeCollision(false);
        }
    }

    protected override void Start()
    {
        Started = true;
        ApplyIgnoreRopeCollision(false);
    }

    protected override void OnDisable() => NeedApplyIgnore = true;

    private static List<Collider> CollidersAround(Entity p_object)
    {
        var result = new List<Collider>();
        foreach (var collider in p_object.GetComponentsInChildren<Collider>(true))
        {
            if (!collider.IsMarkedToDestroy(true) && !result.Contains(collider))
            {
                result.Add(collider);
            }
        }

        for (var parent = p_object.Transform.Parent; parent is not null; parent = parent.Parent)
        {
            foreach (var collider in parent.Entity.GetComponents<Collider>())
            {
                if (!collider.IsMarkedToDestroy(true) && !result.Contains(collider))
                {
                    result.Add(collider);
                }
            }
        }

        return result;
    }

    private IEnumerator IgnoreRopeCollision(bool p_force)
    {
        var rope = RopeParent;
        if (!rope.IsAlive() || (!NeedApplyIgnore && !p_force))
        {
            yield break;
        }

        NeedApplyIgnore = false;
        var own = CollidersAround(Entity);
        var others = new List<Entity>();
        foreach (var node in rope.Nodes)
        {
            if (node.IsAlive())
            {
                others.Add(node);
            }
        }

        others.AddRange(rope.GetPluggedObjectsInRope());
        foreach (var other in others)
        {
            if (other.IsAlive() && HasEntity && !IsDestroyed)
            {
                foreach (var theirs in CollidersAround(other))
                {
                    foreach (var mine in own)
                    {
                        if (mine != theirs && mine.IsAlive() && theirs.IsAlive())
                        {
                            Runtime.Physics.IgnoreCollision(mine, theirs);
                        }
                    }
                }
            }

            yield return null;
        }
    }
}
