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

    // The collision walk's colliders of this node and the objects it walks, kept with the node: the walk runs again
    // whenever the node comes back or its rope changes, and a new list each time would be garbage in play.
    private readonly List<Collider> _ownColliders = new();
    private readonly List<Entity> _walked = new();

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

    /// <summary>
    /// Puts the colliders of an object, its children and its parents into <paramref name="result"/> (cleared
    /// first). The rope's collision setup walks every node a frame at a time, so it reuses its lists.
    /// </summary>
    private static void CollidersAround(Entity p_object, List<Collider> result, List<Collider> scratch)
    {
        result.Clear();
        p_object.GetComponentsInChildren(scratch, true);
        foreach (var collider in scratch)
        {
            if (!collider.IsMarkedToDestroy(true) && !result.Contains(collider))
            {
                result.Add(collider);
            }
        }

        scratch.Clear();
        for (var parent = p_object.Transform.Parent; parent is not null; parent = parent.Parent)
        {
            var components = parent.Entity.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider { IsDestroyed: false } collider && !collider.IsMarkedToDestroy(true) && !result.Contains(collider))
                {
                    result.Add(collider);
                }
            }
        }
    }

    private IEnumerator IgnoreRopeCollision(bool p_force)
    {
        var rope = RopeParent;
        if (!rope.IsAlive() || (!NeedApplyIgnore && !p_force))
        {
            yield break;
        }

        NeedApplyIgnore = false;

        // A walk started again stops the one before it, which never comes back to these lists.
        var own = _ownColliders;
        var others = _walked;
        others.Clear();
        var lists = s_walkLists.Value;
        CollidersAround(Entity, own, lists.Scratch);
        foreach (var node in rope.Nodes)
        {
            if (node.IsAlive())
            {
                others.Add(node);
            }
        }

        rope.AddPluggedObjectsInRope(others);

        // By index, over the objects as they were when the walk began: the list is this walk's own.
        for (var i = 0; i < others.Count; i++)
        {
            var other = others[i];
            if (other.IsAlive() && HasEntity && !IsDestroyed)
            {
                var theirs = lists.Theirs;
                CollidersAround(other, theirs, lists.Scratch);
                foreach (var their in theirs)
                {
                    foreach (var mine in own)
                    {
                        if (mine != their && mine.IsAlive() && their.IsAlive())
                        {
                            Runtime.Physics.IgnoreCollision(mine, their);
                        }
                    }
                }

                theirs.Clear();
            }

            yield return null;
        }

        others.Clear();
        own.Clear();
    }

    // Lists a walk fills and empties within one frame, between two of its pauses, shared by every node's walk.
    private static readonly RuntimeLocal<WalkLists> s_walkLists = new(() => new WalkLists());

    private sealed class WalkLists
    {
        public readonly List<Collider> Scratch = new();
        public readonly List<Collider> Theirs = new();
    }
}
