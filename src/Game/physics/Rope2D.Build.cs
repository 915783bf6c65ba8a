/*
 * Builds and rebuilds a rope as a chain of jointed nodes between two end objects, and draws it
 * either with a sprite per node or with a line per chunk. CreateRope drives the whole job: it
 * measures a node, settles the inner count, then makes or reuses the nodes in order from end A to
 * end B, since each one is jointed to the node before it. The nodes are then laid out, sorted,
 * drawn and announced. Nodes and Chunks are shared with the tension and breaking code, which
 * relies on the spacing and slack length recorded here.
 */
namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;

public partial class Rope2D
{
    /// <summary>
    /// Builds or rebuilds the chain from end A to end B. Without <paramref name="p_clearNodes"/> the nodes
    /// already there are reused as models.
    /// </summary>
    public virtual void CreateRope(bool p_clearNodes)
    {
        // The tension joint can sit on end A's body, outside the rope's own hierarchy, so
        // rebuilding the nodes would not remove it. It goes even when the method then returns
        // early.
        DestroyTensionHelper();
        if (!m_objectA.IsAlive() || !m_objectB.IsAlive())
        {
            return;
        }

        // A new rope keeps the default count of 0 until the automatic count has run, so count first: otherwise
        // a rope left to count its own nodes would never build.
        if (m_autoCalculateAmountOfNodes)
        {
            // The count divides the distance between the ends by the spacing, so the node has to
            // be measured first.
            UpdateNodeBounds();
            RecalcAmountOfNodes();
        }

        if (m_amountOfNodes < 1)
        {
            return;
        }

        UpdateNodeBounds();
        // A rebuild makes a broken rope whole again; within the building and tension code this is
        // the place where the flag is cleared.
        _ropeIsBroken = false;
        UpdateRopePosition();
        RecalcAmountOfNodes();
        // The automatic count is used once. Later rebuilds keep the number found here even if the
        // ends have moved apart, unless the flag is set again.
        m_autoCalculateAmountOfNodes = false;

        var n = m_amountOfNodes;
        // There are n inner nodes plus a first and a last, so n + 1 gaps between centres, and half
        // a node sticks out at each end. With n = 5, spacing 0.5 and node width 0.48 the slack
        // length is 0.5 * 6 + 0.48 = 3.48. Tension is measured against this stored value.
        _nonTensionedRopeSize = _nodeDistanceInGlobalScale * (n + 1) + GetNodeSize().X;
        // RecalcAmountOfNodes may just have asked for a rebuild, and this is that rebuild.
        _needUpdateRope = false;
        var rotation = InitialNodeRotation();

        // The new chunk exists before the old ones go, so reused nodes have somewhere to move. It
        // stays outside the rope's transform until the clearing is done, because ClearChunks
        // destroys all children of that transform.
        var chunk = CreateChunk(1);
        if (!p_clearNodes)
        {
            // Surplus nodes are dropped from the B end, so the nodes that stay keep their indices.
            // The list must not exceed n + 2, as its last entry is taken to be the node at end B.
            while (Nodes.Count > n + 2)
            {
                var surplus = Nodes[^1];
                Nodes.RemoveAt(Nodes.Count - 1);
                OrvelUtils.DestroyImmediate(surplus);
            }

            // Nodes still under an old chunk would be destroyed along with it, so they are moved
            // out before ClearChunks runs.
            foreach (var node in Nodes)
            {
                if (node.IsAlive())
                {
                    node.Transform.SetParent(chunk.Transform, true);
                }
            }

            ClearChunks();
        }
        else if (Chunks.Count > 0 || Nodes.Count > 0)
        {
            DestroyRope();
        }
        else
        {
            Nodes.Clear();
        }

        chunk.Transform.SetParent(Transform, false);
        Chunks.Add(chunk);

        var a = m_objectA.Transform.Position;
        var b = m_objectB.Transform.Position;
        // Index 0 is the node at A, n + 1 the node at B, and 1 to n the inner ones. Each pass must
        // store its node before the next begins, because the next reads Nodes[i - 1] to joint
        // itself to it.
        for (var i = 0; i <= n + 1; i++)
        {
            // A live node already in the slot is its own model and is reused; a missing or dead
            // one is made from the prefab, or from nothing when there is no prefab.
            var model = i < Nodes.Count && Nodes[i].IsAlive() ? Nodes[i] : m_customNodePrefab;
            Entity? created;
            if (i == 0)
            {
                created = CreateFirstNode(model, a, rotation, chunk);
            }
            else if (i == n + 1)
            {
                created = CreateLastNode(model, b, rotation, Nodes[i - 1], chunk);
            }
            else
            {
                // Only a provisional place: with n = 5 the inner nodes fall at 0, 1/4, 1/2, 3/4
                // and 1 of the way. CorrectNodeDistanceAndRotation sets the final positions after
                // the loop.
                var position = a + (b - a) * (MathF.Max(0, i - 1) / MathF.Max(1, n - 1));
                created = CreateNode(model, position, rotation, Nodes[i - 1], chunk, m_nodeSprite, "Node" + (i + 1), m_nodeMass, true, m_isSpringNode, true);
            }

            // A reused node is already in the list and keeps its slot. A new one fills the slot of
            // a dead entry or is appended, so that list index and place along the rope stay equal.
            if (created.IsAlive() && !Nodes.Contains(created))
            {
                if (i < Nodes.Count)
                {
                    var previous = Nodes[i];
                    Nodes[i] = created;
                    if (previous.IsAlive() && previous != created)
                    {
                        OrvelUtils.DestroyImmediate(previous);
                    }
                }
                else
                {
                    Nodes.Add(created);
                }
            }
        }

        // Forced, so the layout does not depend on the broken check, and the first and last nodes
        // are placed too. It has to come before the lines are drawn and the tension is checked.
        CorrectNodeDistanceAndRotation(true, true);
        UpdateNodesSorting();
        if (m_useLineRenderer)
        {
            StartLineRenderersInitialValues();
        }

        UpdateRenderersVisibility();
        AddAttachedScriptInPlugguedObjects();
        foreach (var attached in GetPluggedObjectsInRope())
        {
            attached.SetActive(true);
        }

        ApplyIgnoreRopeCollisionToAllNodes();
        // Adds the tension joint and sets its state, which needs the finished nodes and the slack
        // length. Listeners are called after it, so they see a complete rope.
        CheckTension();
        OnRopeCreated?.Invoke(this);
        SendMessageToAllIndirectObjects("IndirectRopeCreated");
    }

    /// <summary>The inner node count from the distance between the ends, clamped to 1..100.</summary>
    protected virtual void RecalcAmountOfNodes()
    {
        int count;
        if (m_autoCalculateAmountOfNodes && m_objectA.IsAlive() && m_objectB.IsAlive())
        {
            var distance = Vector3.Distance(m_objectA.Transform.Position, m_objectB.Transform.Position);
            var spacing = MathF.Max(0.0001f, _nodeDistanceInGlobalScale);
            // The two cases match the layout in CorrectNodeDistanceAndRotation. For ends 3 apart
            // and spacing 0.5 the quotient is 6: with stable ends 5 inner nodes give 6 gaps of
            // 0.5, otherwise 4 inner nodes give 5 gaps plus half a spacing at each end.
            count = (int)MathF.Ceiling(distance / spacing) - (m_stableFirstAndLastNodes ? 1 : 2);
        }
        else
        {
            count = m_amountOfNodes;
        }

        // Applies to a count set by hand as well, so 250 becomes 100. Ends that coincide would
        // give a negative count and still get one inner node.
        count = Math.Clamp(count, 1, 100);
        if (count != m_amountOfNodes)
        {
            m_amountOfNodes = count;
            _needUpdateRope = true;
        }
    }

    /// <summary>Measures a node (from its sprite, or its set size) and the spacing that follows from it.</summary>
    protected void UpdateNodeBounds()
    {
        if (!HasEntity || Entity.Runtime is null)
        {
            // Without a runtime there is nothing to measure with, and the sizes found earlier stay
            // in force.
            return;
        }

        var temp = Runtime.CreateEntity("TempObject", Transform);
        temp.HideFlags = HideFlags.HideAndDontSave;
        temp.SetActive(false);
        SpriteRenderer? renderer = null;
        if (m_nodeSprite is not null)
        {
            renderer = temp.AddComponent<SpriteRenderer>();
            renderer.Sprite = m_nodeSprite;
            // Taken out of the hierarchy at scale one, the sprite shows its bare size. That is
            // kept so a later measurement without a sprite can still scale it.
            temp.Transform.SetParent(null, true);
            temp.Transform.LocalScale = Vector3.One;
            var unscaled = renderer.Bounds.Size;
            m_nodeSpriteGlobalSize = new Vector2(unscaled.X, unscaled.Y);
            temp.Transform.SetParent(Transform, true);
        }

        temp.Transform.LocalScale = new Vector3(m_nodeLocalScale, 1f);
        var scale = temp.Transform.LossyScale;
        if (renderer is not null)
        {
            var size = renderer.Bounds.Size;
            _nodeSize = new Vector2(size.X, size.Y);
        }
        else
        {
            _nodeSize = new Vector2(m_nodeSpriteGlobalSize.X * scale.X, m_nodeSpriteGlobalSize.Y * scale.Y);
        }

        // The width is taken 3% smaller than measured; the spacing, joint anchors and slack length
        // are all built on this reduced value.
        _nodeSize.X *= 0.97f;
        var s = MathF.Max(0.0001f, scale.X);
        // Equals twice the offset plus the reduced width, in the node's own units. It is also the
        // sum of the two anchor distances that PlugHingeJoint sets on neighbouring nodes.
        _nodeDistance = 2f * (m_nodeDistanceOffSet + _nodeSize.X * 0.5f / s);
        // Dividing by 0.97 restores the measured width, so the spacing never drops below that
        // width or 1.4, whichever is smaller. At scale 1, width 1 and offset -0.1 the sum is 0.77
        // and is raised to 1.
        _nodeDistance = MathF.Max(_nodeDistance, MathF.Min(1.4f, _nodeSize.X / MathF.Max(0.0001f, 0.97f * scale.X)));
        _nodeDistanceInGlobalScale = _nodeDistance * s;
        OrvelUtils.DestroyImmediate(temp);
    }

    /// <summary>Moves the rope's object to the midpoint of its ends.</summary>
    protected virtual void UpdateRopePosition()
    {
        if (m_objectA.IsAlive() && m_objectB.IsAlive())
        {
            Transform.Position = (m_objectA.Transform.Position + m_objectB.Transform.Position) * 0.5f;
        }
    }

    /// <summary>
    /// Makes an empty holder for a run of connected nodes, at the scene root. The caller has to put
    /// it under the rope and add it to Chunks.
    /// </summary>
    protected virtual Entity CreateChunk(int p_number)
    {
        var chunk = Runtime.CreateEntity("Chunk" + p_number);
        chunk.Transform.SetParent(null, true);
        chunk.Transform.Position = Vector3.Zero;
        chunk.Transform.LocalScale = Vector3.One;
        chunk.Layer = Entity.Layer;
        return chunk;
    }

    /// <summary>
    /// Destroys all children of the rope, not just the listed chunks, so a node worth keeping must
    /// be moved elsewhere first. The Nodes list is left as it is.
    /// </summary>
    protected void ClearChunks()
    {
        foreach (var chunk in Chunks)
        {
            if (chunk.IsAlive())
            {
                Runtime.Destroy(chunk);
            }
        }

        // Iterates over a copy, because destroying children can change the collection being
        // walked.
        foreach (var child in Transform.Children.ToArray())
        {
            Runtime.Destroy(child.Entity);
        }

        Chunks.Clear();
    }

    /// <summary>
    /// Nodes are destroyed one by one as well, since a node in the list need not be under a chunk.
    /// With the list empty, IsRopeBroken reports the rope as broken.
    /// </summary>
    protected void ClearNodes()
    {
        ClearChunks();
        foreach (var node in Nodes)
        {
            if (node.IsAlive())
            {
                Runtime.Destroy(node);
            }
        }

        Nodes.Clear();
    }

    /// <summary>
    /// Makes or refits one node and joints it to the connected object. A prototype model is
    /// instantiated, any other live model is used as the node itself, and with no model an empty
    /// entity is created. A sprite renderer or collider that is already present keeps its settings.
    /// </summary>
    protected virtual Entity? CreateNode(Entity? p_modelNode, Vector3 p_position, Quaternion p_rotation, Entity? p_connectedNode, Entity? p_chunk, Sprite? p_sprite, string p_name, float p_nodeMass, bool p_generateHingeJoint, bool p_isSpringJoint, bool p_generateDistanceOrSpringJoint)
    {
        var parent = p_chunk.IsAlive() ? p_chunk : Entity;
        Entity node;
        if (p_modelNode.IsAlive() && p_modelNode.IsPrototype)
        {
            node = Runtime.Instantiate(p_modelNode);
        }
        else if (p_modelNode.IsAlive())
        {
            node = p_modelNode;
        }
        else
        {
            node = Runtime.CreateEntity(p_name);
        }

        node.Name = p_name;
        node.Layer = parent.Layer;
        // Parent first, then position, scale and rotation: changing parent while holding the world
        // placement would otherwise alter the local scale just set.
        node.Transform.SetParent(parent.Transform, true);
        node.Transform.Position = p_position;
        node.Transform.LocalScale = new Vector3(m_nodeLocalScale, 1f);
        node.Transform.Rotation = p_rotation;

        if (node.GetComponent<Node2D>() is null)
        {
            node.AddComponent<Node2D>();
        }

        var sprite = node.GetComponent<SpriteRenderer>();
        if (sprite is null)
        {
            sprite = node.AddComponent<SpriteRenderer>();
            sprite.Sprite = p_sprite;
        }

        sprite.Enabled = !m_useLineRenderer;

        if (node.GetComponent<Collider>() is null)
        {
            // Sizes are in the node's own units, so after scaling a collider is as long as the
            // world spacing between two nodes.
            if (m_jointCollider == JointColliderEnum.Box)
            {
                node.AddComponent<BoxCollider>().Size = new Vector2(_nodeDistance, _nodeDistance * 0.5f);
            }
            else
            {
                node.AddComponent<CircleCollider>().Radius = _nodeDistance * 0.5f;
            }
        }

        // A reused or modelled node drops its old joints and body at once, so the new ones are the only ones.
        foreach (var joint in node.GetComponents<Joint2D>())
        {
            Runtime.DestroyImmediate(joint);
        }

        foreach (var oldBody in node.GetComponents<Body2D>())
        {
            Runtime.DestroyImmediate(oldBody);
        }

        if (p_generateHingeJoint)
        {
            PlugHingeJoint(node, p_connectedNode, true, false, true);
        }

        if (p_generateDistanceOrSpringJoint)
        {
            // The joint lands on this node's body and holds it one world spacing from the previous
            // node. CreateFirstNode and CreateLastNode shorten theirs afterwards.
            PlugDistanceOrSpringJoint(p_connectedNode, node, _nodeDistanceInGlobalScale, p_isSpringJoint, true);
        }

        // Plugging a joint creates a missing body, but the first node of a rope without stable
        // ends asks for no joint here and gets its body on this line.
        var body = node.GetComponent<Body2D>() ?? node.AddComponent<Body2D>();
        body.Mass = p_nodeMass;
        body.GravityScale = m_nodeGravityScale;
        body.AngularDrag = m_nodeAngularDrag;
        body.LinearDrag = m_nodeLinearDrag;
        body.ContinuousCollision = m_nodeCollisionDetectionType == RigidbodyCollisionDetectionTypeEnum.Continuous;
        return node;
    }

    /// <summary>
    /// The node at end A. With stable ends it is tied to A at nearly zero distance; otherwise it is
    /// hinged by its own end to A's centre, so its centre hangs half a spacing away.
    /// </summary>
    protected virtual Entity? CreateFirstNode(Entity? p_modelNode, Vector3 p_position, Quaternion p_rotation, Entity? p_chunk)
    {
        var node = CreateNode(p_modelNode, p_position, p_rotation, m_objectA, p_chunk, m_nodeSprite, "First", m_nodeMass, false, false, m_stableFirstAndLastNodes);
        if (node is null)
        {
            return null;
        }

        if (m_stableFirstAndLastNodes)
        {
            if (node.GetComponent<DistanceJoint>() is { } tie && m_objectA.IsAlive())
            {
                // CreateNode set one full spacing, which is right between nodes but would leave
                // this one hanging away from A.
                tie.Distance = 0.01f;
            }
        }
        else
        {
            PlugHingeJoint(node, m_objectA, true, true, true);
        }

        return node;
    }

    /// <summary>
    /// The node at end B carries joints in both directions: a hinge and a distance joint to the
    /// previous node, then a tie or a second hinge to B.
    /// </summary>
    protected virtual Entity? CreateLastNode(Entity? p_modelNode, Vector3 p_position, Quaternion p_rotation, Entity? p_previousNode, Entity? p_chunk)
    {
        var node = CreateNode(p_modelNode, p_position, p_rotation, p_previousNode, p_chunk, m_nodeSprite, "Last", m_nodeMass, true, false, true);
        if (node is null)
        {
            return null;
        }

        var size = GetNodeSize().X;
        // Looked up before the tie to B is added, while the joint to the previous node is the one
        // this call can find.
        if (node.GetComponent<DistanceJoint>() is { } toPrevious)
        {
            toPrevious.Distance = 0.01f;
            // Joins the facing edges instead of the centres: this node's edge towards A and the
            // previous node's edge towards B, 0.01 apart. Half the world width is divided by each
            // object's scale because anchors are in local units.
            toPrevious.Anchor = new Vector2(MathF.Max(0.0001f, size / WorldScaleX(node)) * 0.5f, 0f);
            var connectedScale = toPrevious.ConnectedBody is { } previousBody ? WorldScaleX(previousBody.Entity) : 1f;
            toPrevious.ConnectedAnchor = new Vector2(-0.5f * size / connectedScale, 0f);
        }

        if (m_stableFirstAndLastNodes)
        {
            // End B gets a body when it has none, as end A does through its tie, so both ends hold.
            var bodyB = BodyOf(m_objectB, true);
            if (bodyB is not null && m_objectB.IsAlive())
            {
                var tie = node.AddComponent<DistanceJoint>();
                tie.ConnectedBody = bodyB;
                tie.Distance = 0.01f;
                // The body may belong to another object than B itself, so B's position is
                // converted into that body's space.
                tie.ConnectedAnchor = bodyB.Transform.InverseTransformPoint(m_objectB.Transform.Position).XY();
            }
        }
        else if (PlugHingeJoint(node, m_objectB, true, true, true) is { } hinge)
        {
            // PlugHingeJoint puts the owner's anchor at the end towards A. This node has to meet B
            // with its other end, hence the mirrored X.
            hinge.Anchor = new Vector2(-hinge.Anchor.X, hinge.Anchor.Y);
        }

        return node;
    }

    /// <summary>
    /// Hinges the owner to the connected object: the owner's end towards A meets the connected object's end
    /// towards B (or its centre with <paramref name="p_plugInCenter"/>).
    /// </summary>
    protected virtual HingeJoint? PlugHingeJoint(Entity? p_nodeOwner, Entity? p_connectedObject, bool p_forceGenerateNew, bool p_plugInCenter, bool p_forceGenerateRigidbody)
    {
        var ownerBody = BodyOf(p_nodeOwner, p_forceGenerateRigidbody);
        var connectedBody = BodyOf(p_connectedObject, p_forceGenerateRigidbody);
        if (ownerBody is null || connectedBody is null || p_nodeOwner is null || p_connectedObject is null)
        {
            return null;
        }

        var hinge = p_forceGenerateNew ? null : ownerBody.Entity.GetComponent<HingeJoint>();
        hinge ??= ownerBody.Entity.AddComponent<HingeJoint>();
        var size = GetNodeSize().X;
        // Anchors are local, so the world width is divided by the scale while the offset is added
        // as it is. With width 0.4, scale 2 and offset 0.05 the anchor is at 0.15, and the
        // connected one at -0.15. Plus X points towards A, as InitialNodeRotation turns the nodes.
        hinge.Anchor = new Vector2(m_nodeDistanceOffSet + size * 0.5f / WorldScaleX(p_nodeOwner), 0f);
        var connectedLocal = p_plugInCenter
            ? Vector2.Zero
            : new Vector2(-size * 0.5f / WorldScaleX(p_connectedObject) - m_nodeDistanceOffSet, 0f);
        // Goes through world space because the connected body can sit on a different object than
        // the one being hinged.
        var world = p_connectedObject.Transform.TransformPoint(new Vector3(connectedLocal, 0f));
        hinge.ConnectedAnchor = connectedBody.Transform.InverseTransformPoint(world).XY();
        hinge.ConnectedBody = connectedBody;
        hinge.EnableCollision = false;
        return hinge;
    }

    /// <summary>Holds node 2 <paramref name="p_distance"/> from node 1, rigidly or as a spring; the joint sits on node 2's body.</summary>
    protected virtual LengthJoint2D? PlugDistanceOrSpringJoint(Entity? p_node1, Entity? p_node2, float p_distance, bool p_isSpringJoint, bool p_forceGenerateRigidbody)
    {
        var body1 = BodyOf(p_node1, p_forceGenerateRigidbody);
        var body2 = BodyOf(p_node2, p_forceGenerateRigidbody);
        // Both objects can resolve to the same body, which cannot be jointed to itself. Callers
        // get null then, as they do when a body is missing and may not be created.
        if (body1 is null || body2 is null || body1 == body2 || p_node1 is null || p_node2 is null)
        {
            return null;
        }

        LengthJoint2D joint;
        if (p_isSpringJoint)
        {
            // A new joint is added on each call, never reused, so repeated calls for the same pair
            // would stack joints.
            var spring = body2.Entity.AddComponent<SpringJoint>();
            spring.Frequency = m_springFrequency;
            joint = spring;
        }
        else
        {
            joint = body2.Entity.AddComponent<DistanceJoint>();
        }

        joint.ConnectedBody = body1;
        joint.ConnectedAnchor = body1.Transform.InverseTransformPoint(p_node1.Transform.Position).XY();
        joint.Anchor = body2.Transform.InverseTransformPoint(p_node2.Transform.Position).XY();
        joint.Distance = p_distance;
        return joint;
    }

    /// <summary>
    /// Lays the nodes evenly on the line between the ends, at rest, turned along it. Only a whole rope moves,
    /// unless forced.
    /// </summary>
    protected void CorrectNodeDistanceAndRotation(bool p_correctFirstAndLast, bool p_force)
    {
        // With force the broken check is skipped entirely, so its countdown does not advance
        // either.
        if ((!p_force && IsRopeBroken()) || !m_objectA.IsAlive() || !m_objectB.IsAlive())
        {
            return;
        }

        var a = m_objectA.Transform.Position;
        var b = m_objectB.Transform.Position;
        var d = Vector3.Distance(a, b);
        // k is the share of the distance that half a spacing takes up, and o the resulting inset
        // at each end. For spacing 0.5 and ends 3 apart, o is 0.25 long. Coinciding ends give no
        // inset and avoid a division by zero.
        var k = d == 0f ? 0f : _nodeDistanceInGlobalScale * 0.5f / MathF.Abs(d);
        var o = m_stableFirstAndLastNodes ? Vector3.Zero : (b - a) * k;
        var angle = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;
        // The half turn makes the node's plus X point back to A, which the joint anchors count on.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (angle + 180f) * MathF.PI / 180f);
        var last = m_amountOfNodes + 1;
        for (var i = 0; i < Nodes.Count && i <= last; i++)
        {
            var node = Nodes[i];
            if (!node.IsAlive())
            {
                continue;
            }

            node.Transform.Rotation = rotation;
            if (i == 0 || i == last)
            {
                if (p_correctFirstAndLast)
                {
                    // Without the flag the end nodes keep their position but are still turned and
                    // stopped.
                    node.Transform.Position = i == 0 ? a + o : b - o;
                }
            }
            else
            {
                // Splits what lies between the insets into equal steps. With ends 3 apart, o of
                // 0.25 and last = 5, the step is 2.5 / 5 = 0.5.
                node.Transform.Position = a + o + (b - a - 2f * o) * (i / (float)Math.Max(1, last));
            }

            if (node.GetComponent<Body2D>() is { } body)
            {
                // A node moved by hand would otherwise carry on with the speed it had at its old
                // place.
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
            }
        }
    }

    /// <summary>Registers this rope with what hangs on its ends.</summary>
    protected virtual void AddAttachedScriptInPlugguedObjects()
    {
        foreach (var attached in GetPluggedObjectsInRope())
        {
            var ropes = attached.GetComponent<RopesAttached>() ?? attached.AddComponent<RopesAttached>();
            ropes.AddPluggedRopeInList(this);
        }
    }

    protected virtual void ApplyIgnoreRopeCollisionToAllNodes()
    {
        foreach (var node in Nodes)
        {
            if (node.IsAlive() && node.GetComponent<Node2D>() is { } script)
            {
                script.ApplyIgnoreRopeCollision(true);
            }
        }
    }

    /// <summary>Shows the node sprites or the chunk lines, whichever the rope draws with.</summary>
    protected void UpdateRenderersVisibility()
    {
        _needUpdateLineRenderer = false;
        foreach (var node in Nodes)
        {
            if (node.IsAlive() && node.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.Enabled = !m_useLineRenderer;
            }
        }

        UpdateLineRendererVisibility();
        if (m_useLineRenderer)
        {
            StartLineRenderersInitialValues();
        }
    }

    protected void UpdateLineRendererVisibility()
    {
        foreach (var chunk in Chunks)
        {
            if (chunk.IsAlive() && chunk.GetComponent<LineRenderer>() is { } line)
            {
                line.Enabled = m_useLineRenderer;
            }
        }
    }

    /// <summary>
    /// Sets up each chunk's line after the nodes, the chunks or the drawing mode have changed:
    /// point count, width and texture, then sorting and positions. The node is measured again
    /// because its height gives the line's width.
    /// </summary>
    protected void StartLineRenderersInitialValues()
    {
        if (!m_useLineRenderer)
        {
            return;
        }

        UpdateNodeBounds();
        for (var c = 0; c < Chunks.Count; c++)
        {
            var line = GetLineRendererComponentByChunk(c);
            if (line is null)
            {
                continue;
            }

            var count = GetNodesCountInChunk(c);
            line.Enabled = true;
            line.PositionCount = count;
            line.StartWidth = MathF.Max(0.0001f, GetNodeSize().Y);
            line.EndWidth = line.StartWidth;
            line.Texture = m_ropeMaterial;
            // Scales the texture by the number of nodes, so its density along the line does not
            // depend on how long the chunk is.
            line.TextureScale = new Vector2(count, 1f);
        }

        UpdateRopeSorting();
        UpdateLineRenderersNodePosition();
    }

    /// <summary>Each chunk's line follows its nodes, pinned to the ends while they are there.</summary>
    protected void UpdateLineRenderersNodePosition()
    {
        if (!m_useLineRenderer)
        {
            return;
        }

        var z = Transform.Position.Z + 0.001f;
        foreach (var chunk in Chunks)
        {
            GetFirstAndLastNodeIndexInChunk(out var first, out var last, chunk);
            var line = chunk.IsAlive() ? chunk.GetComponent<LineRenderer>() : null;
            if (first < 0 || line is null)
            {
                continue;
            }

            var count = GetNodesCountInChunk(chunk);
            if (line.PositionCount != count)
            {
                line.PositionCount = count;
            }

            // Points are counted apart from nodes: a dead node is skipped without leaving a gap,
            // and j never runs past the point count.
            var j = 0;
            for (var i = first; i <= last && j < count; i++)
            {
                var node = Nodes[i];
                if (!node.IsAlive())
                {
                    continue;
                }

                var position = node.Transform.Position;
                // Only the rope's first and last nodes are replaced by the ends' positions, so the
                // line reaches the objects. Loose ends at a break follow their nodes.
                if (i == 0 && m_objectA.IsAlive())
                {
                    position = m_objectA.Transform.Position;
                }
                else if (i == Nodes.Count - 1 && m_objectB.IsAlive())
                {
                    position = m_objectB.Transform.Position;
                }

                line.SetPosition(j++, new Vector3(position.X, position.Y, z));
            }
        }
    }

    protected virtual void UpdateRopeSorting()
    {
        foreach (var chunk in Chunks)
        {
            if (chunk.IsAlive() && chunk.GetComponent<LineRenderer>() is { } line)
            {
                ApplySorting(line);
            }
        }
    }

    protected virtual void UpdateNodesSorting()
    {
        foreach (var node in Nodes)
        {
            if (node.IsAlive() && node.GetComponent<Renderer>() is { } renderer)
            {
                ApplySorting(renderer);
            }
        }
    }

    /// <summary>
    /// A layer name the render world does not know is replaced in the field itself, so the default
    /// holds for later calls too. Without a runtime or render world the name is passed on
    /// unchecked.
    /// </summary>
    private void ApplySorting(Renderer p_renderer)
    {
        p_renderer.SortingOrder = m_ropeDepth;
        if (HasEntity && Entity.Runtime is { } runtime && RenderWorld.TryGet(runtime) is { } world && !world.SortingLayers.Contains(m_ropeSortingLayerName))
        {
            m_ropeSortingLayerName = SortingLayers.Default;
        }

        p_renderer.SortingLayerName = m_ropeSortingLayerName;
    }

    /// <summary>
    /// Turns plus X from B towards A: with A at (0, 0) and B at (3, 0) the angle is 180 degrees.
    /// Both ends must be alive, which CreateRope has checked.
    /// </summary>
    private Quaternion InitialNodeRotation()
    {
        var a = m_objectA!.Transform.Position;
        var b = m_objectB!.Transform.Position;
        var angle = MathF.Atan2(a.Y - b.Y, a.X - b.X);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }

    /// <summary>
    /// Used as a divisor, so a mirrored object counts by its absolute scale and a scale of zero is
    /// lifted to 0.0001.
    /// </summary>
    private static float WorldScaleX(Entity p_object) => MathF.Max(0.0001f, MathF.Abs(p_object.Transform.LossyScale.X));

    /// <summary>
    /// Finds the body that acts for an object, and adds one to the object only when none is found
    /// and creation is allowed. Null means there is nothing to joint to.
    /// </summary>
    private static Body2D? BodyOf(Entity? p_object, bool p_create)
    {
        var body = GetRigidBody2DFromObject(p_object, true);
        if (body is null && p_create && p_object.IsAlive())
        {
            body = p_object.AddComponent<Body2D>();
        }

        return body;
    }
}
