/*
 * Measures how far a rope is stretched and breaks it when it is bent or pulled too far, loses an
 * end, or is cut. CheckTension compares the distance between the ends with the slack length
 * recorded when the rope was built, and drives the helper joint, the colours and the tension
 * event. CheckIfRopeNeedBreak picks a node at intervals, and the various ways to break all end in
 * BreakNode(int). That method splits the chunk, leaves a null in the node's slot and notifies
 * listeners; afterwards IsRopeBroken stops most of the checks.
 */
namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;
using PinPup.Game.Timing;

public partial class Rope2D
{
    /// <summary>The straight distance between the ends; 0 when either is gone.</summary>
    public float GetCurrentRopeSize() =>
        m_objectA.IsAlive() && m_objectB.IsAlive()
            ? Vector2.Distance(m_objectA.Transform.Position.XY(), m_objectB.Transform.Position.XY())
            : 0f;

    /// <summary>The length of the rope when it hangs slack.</summary>
    public float GetNonTensionedRopeSize() => _nodeDistanceInGlobalScale * (m_amountOfNodes + 1) + GetNodeSize().X;

    /// <summary>0 while slack, rising to 1 at the stretch limit.</summary>
    public float GetTensionDelta()
    {
        // With a slack length of 4 and a multiplier of 1.5 the limit is 6: ends 4 apart give 0, 5
        // apart 0.5, and more than 6 apart 1. The slack length is the one stored by CreateRope,
        // not a fresh calculation.
        var c = GetCurrentRopeSize();
        var b = _nonTensionedRopeSize;
        var m = m_ropeMaxSizeMultiplier * b;
        if (c > m)
        {
            return 1f;
        }

        if (c <= b)
        {
            return 0f;
        }

        var span = MathF.Abs(m - b);
        return span <= 0f ? 1f : Math.Clamp(MathF.Abs(c - b) / span, 0f, 1f);
    }

    public bool IsRopeTensioned() => GetTensionDelta() > 0f;

    /// <summary>
    /// Whether any node has broken. The answer is refreshed every 0.1 s and reads "whole" in between, except
    /// that a break sets it at once.
    /// </summary>
    public bool IsRopeBroken()
    {
        // The countdown advances with each call and not by itself, so how often callers ask
        // affects when the nodes are next examined.
        _timeToUpdateIsRopeIsBroken = MathF.Max(0f, _timeToUpdateIsRopeIsBroken - DeltaTime);
        // An empty list counts as broken, and the flag then stays set until CreateRope clears it.
        if (Nodes.Count == 0)
        {
            _ropeIsBroken = true;
        }

        if (_ropeIsBroken)
        {
            return true;
        }

        if (_timeToUpdateIsRopeIsBroken > 0f)
        {
            return false;
        }

        _timeToUpdateIsRopeIsBroken = _maxTimeToUpdateIsRopeIsBroken;
        // A whole rope has exactly one chunk, as a split adds another. A break at a chunk's last
        // node adds none, which is why dead nodes are looked for too.
        _ropeIsBroken = Chunks.Count != 1 || AnyNodeIsBroken();
        return _ropeIsBroken;
    }

    public bool AnyNodeIsBroken()
    {
        foreach (var node in Nodes)
        {
            if (!node.IsAlive())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Breaks a whole rope at its first missing node.</summary>
    public bool BreakIfHaveNullNode()
    {
        if (IsRopeBroken())
        {
            return false;
        }

        for (var i = 0; i < Nodes.Count; i++)
        {
            if (!Nodes[i].IsAlive())
            {
                BreakNode(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Puts off the next break check by the normal interval plus the extra time. A negative extra
    /// can shorten the wait, but not below zero.
    /// </summary>
    public void ResetDeltaTimeToCheckIfRopeNeedBreak(float p_extraTime) =>
        _deltaTimeToCheckRope = MathF.Max(0f, _maxTimeToCheckRope + p_extraTime);

    /// <summary>The objects that the node's hinges hold, the ends' bodies left out.</summary>
    public List<Entity> GetConnectedObjects(Entity? p_node)
    {
        var result = new List<Entity>();
        if (!p_node.IsAlive())
        {
            return result;
        }

        var bodyA = GetRigidBody2DFromObject(m_objectA, true);
        var bodyB = GetRigidBody2DFromObject(m_objectB, true);
        foreach (var hinge in p_node.GetComponents<HingeJoint>())
        {
            var connected = hinge.ConnectedBody;
            if (connected.IsAlive() && connected != bodyA && connected != bodyB && !result.Contains(connected.Entity))
            {
                result.Add(connected.Entity);
            }
        }

        return result;
    }

    /// <summary>Whether the node is bent against a neighbour by more than the break angle.</summary>
    public bool NodeNeedBreak(Entity? p_node)
    {
        if (!m_ropeCanBreak || !p_node.IsAlive())
        {
            return false;
        }

        // The same objects as GetConnectedObjects, walked in place: this runs for every node a few times a second.
        var up = p_node.Transform.Up.XY();
        // An end object may be turned any way relative to the rope, so hinges to the ends say
        // nothing about how far it is bent.
        var bodyA = GetRigidBody2DFromObject(m_objectA, true);
        var bodyB = GetRigidBody2DFromObject(m_objectB, true);
        var components = p_node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not HingeJoint hinge || hinge.IsDestroyed)
            {
                continue;
            }

            var connected = hinge.ConnectedBody;
            if (!connected.IsAlive() || connected == bodyA || connected == bodyB)
            {
                continue;
            }

            // The angle is unsigned, 0 to 180 degrees, so bending either way counts the same. With
            // a break angle of 60 a bend of 75 breaks and exactly 60 does not. The hinge sits on
            // the later node of a pair, so each bend is tested from that side.
            var angle = AngleBetween(up, connected.Entity.Transform.Up.XY()) % 360f;
            if (MathF.Abs(angle) > m_breakAngle)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The slack length of one chunk. The rope's own first and last nodes each add half a width and
    /// leave the count. For a whole rope of 7 nodes, spacing 0.5 and width 0.48, this gives 0.48 +
    /// 0.5 * 6 = 3.48, the same as GetNonTensionedRopeSize.
    /// </summary>
    public float GetNonTensionedChunkSize(Entity? p_chunk)
    {
        if (!p_chunk.IsAlive())
        {
            return 0f;
        }

        var k = GetNodesCountInChunk(p_chunk);
        var s = 0f;
        if (Nodes.Count > 0 && Nodes[^1] is { } last && last.IsAlive() && last.Transform.Parent == p_chunk.Transform)
        {
            s += GetNodeSize().X * 0.5f;
            k -= 1;
        }

        if (Nodes.Count > 0 && Nodes[0] is { } first && first.IsAlive() && first.Transform.Parent == p_chunk.Transform)
        {
            s += GetNodeSize().X * 0.5f;
            k -= 1;
        }

        return s + _nodeDistanceInGlobalScale * (k + 1);
    }

    /// <summary>
    /// Compares the straight distance between the chunk's outer nodes with its slack length times
    /// the stretch limit. An empty chunk, or one with a dead outer node, never exceeds it.
    /// </summary>
    public bool ChunkExceedMaxSize(Entity? p_chunk)
    {
        GetFirstAndLastNodeIndexInChunk(out var first, out var last, p_chunk);
        if (first < 0 || last < 0 || !Nodes[first].IsAlive() || !Nodes[last].IsAlive())
        {
            return false;
        }

        var length = Vector2.Distance(Nodes[first]!.Transform.Position.XY(), Nodes[last]!.Transform.Position.XY());
        return length > GetNonTensionedChunkSize(p_chunk) * m_ropeMaxSizeMultiplier;
    }

    /// <summary>
    /// A whole rope is judged by its ends; once broken, the ends no longer pull on each other, so
    /// each chunk is judged alone.
    /// </summary>
    public bool RopeExceedMaxSize()
    {
        if (!m_objectA.IsAlive() || !m_objectB.IsAlive())
        {
            return false;
        }

        if (!IsRopeBroken())
        {
            return GetCurrentRopeSize() > m_ropeMaxSizeMultiplier * GetNonTensionedRopeSize();
        }

        foreach (var chunk in Chunks)
        {
            if (ChunkExceedMaxSize(chunk))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Accepts only a live node that has a parent and is in this rope's list; anything else is
    /// ignored.
    /// </summary>
    public void BreakNode(Entity? p_node)
    {
        if (!p_node.IsAlive() || p_node.Transform.Parent is null)
        {
            return;
        }

        var index = Nodes.IndexOf(p_node);
        if (index >= 0)
        {
            BreakNode(index);
        }
    }

    /// <summary>Breaks the rope at a node: the chunk holding it splits, the node goes, and what hangs on the rope is told.</summary>
    public virtual void BreakNode(int p_nodeIndex)
    {
        if (p_nodeIndex < 0 || p_nodeIndex >= Nodes.Count)
        {
            return;
        }

        var node = Nodes[p_nodeIndex];
        // Set before the work below, so that whatever asks IsRopeBroken during the break already
        // gets true.
        _ropeIsBroken = true;
        var chunk = GetChunkByNodeIndex(p_nodeIndex);
        GetFirstAndLastNodeIndexInChunk(out _, out var last, chunk);
        // Nodes after the broken one move to a new chunk. Breaking node 3 of 0 to 6 leaves 0 to 2
        // in the old chunk and puts 4 to 6 in the new one; breaking node 6 leaves nothing to move,
        // so there is no split.
        if (chunk is not null && p_nodeIndex < last)
        {
            var split = CreateChunk(Chunks.Count + 1);
            split.Transform.SetParent(Transform, false);
            Chunks.Add(split);
            for (var i = p_nodeIndex + 1; i <= last; i++)
            {
                if (Nodes[i] is { } moved && moved.IsAlive())
                {
                    // Changing parent while keeping the world placement can rewrite the local
                    // scale, so it is put back.
                    var scale = moved.Transform.LocalScale;
                    moved.Transform.SetParent(split.Transform, true);
                    moved.Transform.LocalScale = scale;
                }
            }
        }

        if (m_lowMassVariationWhenBroken)
        {
            SetNodesToLowMassVariation();
        }

        // Needs the node's position and rotation, so it has to run before the node is destroyed.
        StartBreakEffects(node);
        // The slot is emptied, not removed: indices held by chunks, listeners and the end checks
        // would shift otherwise. Code that walks Nodes must therefore expect null.
        Nodes[p_nodeIndex] = null;
        OrvelUtils.DestroyImmediate(node);
        StartLineRenderersInitialValues();
        StartRopeBreakAction();
        DestroyTensionHelper();
        OnRopeBreak?.Invoke(this, p_nodeIndex);
        SendMessageToAllIndirectObjects("IndirectRopeBroke");
    }

    /// <summary>Cuts a whole rope at a node when the player may cut it (or when forced); only the first cut counts.</summary>
    public virtual bool CutNode(Entity? p_node, bool p_force)
    {
        if (!p_node.IsAlive() || IsRopeBroken() || !(m_userCanCutTheRope || p_force))
        {
            return false;
        }

        // Taken before the break, because afterwards the slot holds null and the node can no
        // longer be found. OnRopeBreak is raised before OnRopeCut.
        var index = Nodes.IndexOf(p_node);
        BreakNode(p_node);
        OnRopeCut?.Invoke(this, index);
        return true;
    }

    protected virtual void SetNodesToLowMassVariation()
    {
        // A hundredth of the normal mass, but at least 0.001: a mass of 0.05 would give 0.0005 and
        // is raised.
        var mass = MathF.Max(0.001f, m_nodeMass / 100f);
        foreach (var node in Nodes)
        {
            if (node.IsAlive() && node.GetComponent<Body2D>() is { } body)
            {
                OrvelUtils.ClearRigidBody2D(body);
                body.Mass = mass;
            }
        }
    }

    protected virtual void StartBreakEffects(Entity? p_node)
    {
        if (!m_breakEffect.IsAlive() || !p_node.IsAlive())
        {
            return;
        }

        // The effect is placed beside the rope and not under it, so it does not fade or vanish
        // with the rope.
        var effect = Runtime.Instantiate(m_breakEffect, p_node.Transform.Position, p_node.Transform.Rotation, Transform.Parent);
        effect.Transform.LocalScale = m_breakEffect.Transform.LocalScale;
    }

    /// <summary>A broken rope that removes itself fades out first, then calls <see cref="RemoveObject"/>.</summary>
    protected virtual void StartRopeBreakAction()
    {
        // A rope already broken can be broken again at another node; the fade from the first break
        // is then left to run.
        if (m_ropeBreakAction != RopeBreakActionEnum.DestroySelf || Entity.GetComponent<AlphaScheduler>() is not null)
        {
            return;
        }

        var fade = Entity.AddComponent<AlphaScheduler>();
        fade.IsPing = false;
        fade.PropagateToChildrens = true;
        fade.CancelOnClick = false;
        fade.IgnoreTimeScale = false;
        fade.TimerStyle = TimerStyle.OneTimeOnly;
        fade.DestroyOptionWhenStop = WhenStopDestroyEnum.DontDestroy;
        fade.EventReceiverObject = Entity;
        // RemoveObject is called by name, so a search for direct calls will not find this use. The
        // scheduler itself destroys nothing when it stops.
        fade.CallFunctionWithNameWhenStop = nameof(RemoveObject);
        fade.InitialDelay = 0.4f;
        fade.MaxTime = m_destroyTime;
        fade.StartTimer(false, true, RestartEnum.RestartIfRunning, true);
    }

    /// <summary>Tints the rope from its slack colour towards its tensioned one.</summary>
    protected virtual void SetTensionColor(float p_tension)
    {
        if (!m_useTensionColors)
        {
            return;
        }

        var color = Color.Lerp(m_nonTensionedColor, m_tensionedColor, IsRopeBroken() ? 0f : p_tension);
        if (!m_useLineRenderer)
        {
            foreach (var node in Nodes)
            {
                if (node.IsAlive() && node.GetComponent<SpriteRenderer>() is { } sprite)
                {
                    // The alpha is kept as it is, so tinting does not undo a fade in progress.
                    sprite.Color = color with { A = sprite.Color.A };
                }
            }

            return;
        }

        foreach (var chunk in Chunks)
        {
            if (chunk.IsAlive() && chunk.GetComponent<LineRenderer>() is { } line)
            {
                line.Color = color with { A = line.Color.A };
            }
        }
    }

    /// <summary>Keeps one tension joint between the ends while the rope is whole.</summary>
    protected virtual void InsertTensionHelper()
    {
        if (IsRopeBroken())
        {
            DestroyTensionHelper();
            return;
        }

        if (_tensionHelper.IsAlive())
        {
            return;
        }

        // The joint aims for less than the slack length, 3.6 for a rope of 4, so it pulls the ends
        // together whenever it is enabled. CheckTension enables it only under tension.
        var length = 0.9f * _nonTensionedRopeSize;
        // The joint sits on end A's body and holds B, or sits on the first node and holds the
        // last. If no joint can be made the field stays null and the next call tries again.
        _tensionHelper = m_tensionHelperAddOption == TensionHelperAddOptionEnum.AddInPluggedObjects
            ? PlugDistanceOrSpringJoint(m_objectB, m_objectA, length, m_isSpringNode, true)
            : PlugDistanceOrSpringJoint(Nodes.Count > 0 ? Nodes[^1] : null, Nodes.Count > 0 ? Nodes[0] : null, length, m_isSpringNode, true);
        if (_tensionHelper is SpringJoint spring)
        {
            spring.Frequency *= 0.3f;
        }
    }

    public void DestroyTensionHelper()
    {
        if (_tensionHelper is not null)
        {
            OrvelUtils.Destroy(_tensionHelper);
        }

        _tensionHelper = null;
    }

    protected virtual void CheckTension()
    {
        if (!m_objectA.IsAlive() || !m_objectB.IsAlive())
        {
            return;
        }

        InsertTensionHelper();
        var d = Vector3.Distance(m_objectA.Transform.Position, m_objectB.Transform.Position);
        var t = GetTensionDelta();
        if (t > 0f && !IsRopeBroken())
        {
            // Beyond 1.1 times the slack length, 4.4 for a rope of 4, the nodes are put back on
            // the straight line. The end nodes are moved only when the helper joins the plugged
            // objects, as otherwise it is those nodes that it holds.
            if (d > 1.1f * _nonTensionedRopeSize)
            {
                CorrectNodeDistanceAndRotation(m_tensionHelperAddOption == TensionHelperAddOptionEnum.AddInPluggedObjects, false);
            }

            OnRopeTensioned?.Invoke(this, t);
        }

        // The comparison t > 0f binds before !=, so this asks whether the joint's state differs
        // from being under tension.
        if (_tensionHelper.IsAlive() && _tensionHelper.Enabled != t > 0f)
        {
            _tensionHelper.Enabled = t > 0f;
            if (!_tensionHelper.Enabled)
            {
                // A rope that has just gone slack gets 0.2 s more before the next check, so the
                // bends of the recoil do not break it at once.
                ResetDeltaTimeToCheckIfRopeNeedBreak(0.2f);
            }
        }

        SetTensionColor(t);
    }

    /// <summary>Every 0.02 s: a slack rope breaks where it is bent too far, a stretched one inside a chunk stretched too far.</summary>
    protected virtual void CheckIfRopeNeedBreak()
    {
        if (IsRopeBroken())
        {
            return;
        }

        if (_deltaTimeToCheckRope > 0f)
        {
            // The call that brings the countdown to zero still returns; the check itself happens
            // on the next one.
            _deltaTimeToCheckRope = MathF.Max(0f, _deltaTimeToCheckRope - DeltaTime);
            return;
        }

        var broke = BreakIfHaveNullNode();
        _deltaTimeToCheckRope = _maxTimeToCheckRope;
        if (!m_ropeCanBreak || broke)
        {
            return;
        }

        // The shuffled copies are kept between checks, which run every few frames; a break that somehow checks
        // again while they are in use gets copies of its own.
        var nodes = _shuffledNodes ?? new List<Entity?>();
        var chunks = _shuffledChunks ?? new List<Entity>();
        // The fields are empty while the lists are in use, which is how a nested check knows to
        // make its own.
        _shuffledNodes = null;
        _shuffledChunks = null;
        nodes.AddRange(Nodes);
        chunks.AddRange(Chunks);
        try
        {
            BreakOneOf(nodes, chunks);
        }
        finally
        {
            // Runs even if a break listener throws, so the lists are handed back empty and hold no
            // references to destroyed nodes.
            nodes.Clear();
            chunks.Clear();
            _shuffledNodes = nodes;
            _shuffledChunks = chunks;
        }
    }

    /// <summary>
    /// Breaks at most one node per check. The shuffle keeps the choice from favouring nodes near
    /// end A, and working on copies lets BreakNode add to Chunks while the loop is running.
    /// </summary>
    private void BreakOneOf(List<Entity?> p_nodes, List<Entity> p_chunks)
    {
        ListHelper.Shuffle(p_nodes);
        ListHelper.Shuffle(p_chunks);
        if (GetTensionDelta() == 0f)
        {
            foreach (var node in p_nodes)
            {
                if (node.IsAlive() && NodeNeedBreak(node))
                {
                    BreakNode(node);
                    return;
                }
            }

            return;
        }

        foreach (var chunk in p_chunks)
        {
            GetFirstAndLastNodeIndexInChunk(out var first, out var last, chunk);
            if (first < 0 || last < 0 || !Nodes[first].IsAlive() || !Nodes[last].IsAlive() || !ChunkExceedMaxSize(chunk))
            {
                continue;
            }

            // Under tension the node is drawn at random from the stretched chunk, whatever its
            // bend. Passing last + 1 lets the chunk's last node be drawn as well.
            BreakNode(OrvelUtils.RandomRange(first, last + 1));
            return;
        }
    }

    /// <summary>A whole rope whose end has gone breaks at that end's node.</summary>
    protected virtual void CheckIfConnectedObjectsExists()
    {
        if (IsRopeBroken() || Nodes.Count == 0)
        {
            return;
        }

        // Wholeness is tested once at the top, so when both ends have gone in the same call, both
        // end nodes break.
        if (!m_objectA.IsAlive())
        {
            BreakPresentNode(Nodes[0]);
        }

        if (!m_objectB.IsAlive())
        {
            BreakPresentNode(Nodes[^1]);
        }
    }

    private void BreakPresentNode(Entity? p_node)
    {
        if (p_node.IsAlive() && p_node.Transform.Parent is not null)
        {
            BreakNode(p_node);
        }
    }

    /// <summary>
    /// Reads 0 without a runtime, so the countdowns stand still.
    /// </summary>
    private float DeltaTime => HasEntity && Entity.Runtime is { } runtime ? runtime.Time.DeltaTime : 0f;

    private static float AngleBetween(Vector2 p_from, Vector2 p_to)
    {
        var denominator = MathF.Sqrt(p_from.LengthSquared() * p_to.LengthSquared());
        // A vector of almost no length has no direction; the pair counts as not bent.
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        // Rounding can push the quotient just past 1, for which Acos would return NaN.
        // Perpendicular vectors give 0 here and so 90 degrees.
        var dot = Math.Clamp(Vector2.Dot(p_from, p_to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * 180f / MathF.PI;
    }
}
