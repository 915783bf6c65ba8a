/*
 * Holds the settings and state of a rope and answers questions about its nodes, chunks, mass and
 * attached bodies. Setters for structural settings only store the value and raise a flag, and the
 * next Update turns that flag into one rebuild through CreateRope, then sizes the copies used by
 * the break check. A node belongs to the chunk that is its direct transform parent, and the
 * queries work by scanning the node list for that link. Enabled ropes are listed in a shared
 * registry, which OnEnable and OnDisable maintain. Teardown runs through DestroyRope, which clears
 * the rope before it tells subscribers and connected objects.
 */
namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;

/// <summary>
/// A rope between two scene objects: a chain of small bodies (the nodes) built at run time under this object,
/// each held to its neighbour by a hinge and a distance or spring joint. The nodes hang under chunk objects; a
/// whole rope is one chunk and every break splits one in two. It draws through the node sprites or one line
/// per chunk, and tells what hangs on it about its creation, breaking and destruction.
/// </summary>
public partial class Rope2D : Component
{
    /// <summary>
    /// The array is replaced as a whole on each change and not edited in place here, so a caller
    /// looping over AllRopesInScene keeps a stable snapshot even if a rope is enabled or disabled
    /// meanwhile.
    /// </summary>
    private static readonly RuntimeLocal<Rope2D[]> s_allRopesInScene = new(() => Array.Empty<Rope2D>());

    /// <summary>
    /// The object need not carry a body itself: lookups fall back to its nearest ancestor with a
    /// Body2D, so the body really attached can sit on another entity.
    /// </summary>
    [Serialized] protected Entity? m_objectA;
    [Serialized] protected Entity? m_objectB;
    [Serialized] protected int m_amountOfNodes;
    [Serialized] protected bool m_autoCalculateAmountOfNodes = true;
    [Serialized] protected Entity? m_customNodePrefab;
    [Serialized] protected float m_nodeMass = 1f;
    [Serialized] protected float m_nodeDistanceOffSet;
    [Serialized] protected Sprite? m_nodeSprite;
    [Serialized] protected Vector2 m_nodeSpriteGlobalSize = new(0.001f, 0.0001f);
    [Serialized] protected Vector2 m_nodeLocalScale = Vector2.One;
    [Serialized] protected JointColliderEnum m_jointCollider = JointColliderEnum.Circle;
    [Serialized] protected bool m_userCanCutTheRope = true;
    [Serialized] protected bool m_ropeCanBreak = true;
    [Serialized] protected float m_breakAngle = 120f;
    [Serialized] protected float m_ropeMaxSizeMultiplier = 1.5f;
    [Serialized] protected Entity? m_breakEffect;
    [Serialized] protected string m_ropeSortingLayerName = SortingLayers.Default;
    [Serialized] protected int m_ropeDepth;

    /// <summary>The picture of the chunk lines; its repeat along a line grows with the chunk's node count.</summary>
    [Serialized] protected Texture? m_ropeMaterial;
    [Serialized] protected bool m_useLineRenderer;
    [Serialized] protected bool m_isSpringNode = true;
    [Serialized] protected float m_springFrequency = 50f;
    [Serialized] protected TensionHelperAddOptionEnum m_tensionHelperAddOption = TensionHelperAddOptionEnum.AddInPluggedObjects;
    [Serialized] protected Color m_nonTensionedColor = Color.White;
    [Serialized] protected Color m_tensionedColor = new(1f, 0f, 0f);
    [Serialized] protected bool m_useTensionColors = true;
    [Serialized] protected RopeBreakActionEnum m_ropeBreakAction = RopeBreakActionEnum.DestroySelf;
    [Serialized] protected float m_destroyTime = 1.2f;
    [Serialized] protected bool m_lowMassVariationWhenBroken = true;
    [Serialized] protected bool m_stableFirstAndLastNodes = true;
    [Serialized] protected float m_nodeGravityScale = 1f;
    [Serialized] protected float m_nodeAngularDrag = 0.25f;
    [Serialized] protected float m_nodeLinearDrag = 0.01f;
    [Serialized] protected RigidbodyCollisionDetectionTypeEnum m_nodeCollisionDetectionType = RigidbodyCollisionDetectionTypeEnum.Discrete;

    protected float _nonTensionedRopeSize;
    /// <summary>
    /// Starts raised so that the first Update without a pending rebuild refreshes the visibility of
    /// the renderers.
    /// </summary>
    protected bool _needUpdateLineRenderer = true;
    /// <summary>
    /// Starts raised so that Start passes true to the first CreateRope call.
    /// </summary>
    protected bool _needUpdateRope = true;
    /// <summary>
    /// Order matters: index 0 is the end at object A and the last index the end at object B, which
    /// GetMassAttachedToObject relies on. Entries can be null or dead, so test each with IsAlive
    /// before use.
    /// </summary>
    protected List<Entity?>? m_nodes = new();
    /// <summary>
    /// Which nodes a chunk owns is not stored here; it follows from the nodes' transform parents,
    /// so reparenting a node moves it to another chunk for the mass, count and index queries.
    /// </summary>
    protected List<Entity>? m_chunks = new();
    protected LengthJoint2D? _tensionHelper;
    protected float _maxTimeToCheckRope = 0.02f;
    protected float _deltaTimeToCheckRope = 0.02f;
    protected bool _ropeIsBroken = true;
    protected float _maxTimeToUpdateIsRopeIsBroken = 0.1f;
    protected float _timeToUpdateIsRopeIsBroken;
    protected float _nodeDistance;
    /// <summary>
    /// The same spacing as _nodeDistance but in global scale; GetNodeDistance picks between the
    /// two, so keep them in step.
    /// </summary>
    protected float _nodeDistanceInGlobalScale;
    protected Vector2 _nodeSize = new(0.0001f, 0.0001f);
    /// <summary>
    /// Working copies of the node and chunk lists, kept as fields so that repeated break checks can
    /// reuse their capacity instead of allocating.
    /// </summary>
    private List<Entity?>? _shuffledNodes;
    private List<Entity>? _shuffledChunks;

    public event Action<Rope2D>? OnRopeDestroyed;

    public event Action<Rope2D>? OnRopeCreated;

    public event Action<Rope2D, int>? OnRopeBreak;

    public event Action<Rope2D, int>? OnRopeCut;

    public event Action<Rope2D, float>? OnRopeTensioned;

    /// <summary>The enabled ropes of the running game.</summary>
    public static Rope2D[] AllRopesInScene => s_allRopesInScene.Value;

    public virtual Entity? ObjectA
    {
        get => m_objectA;
        // Only a different object raises the rebuild flag; the joints to the old one stay until
        // the next Update rebuilds the rope.
        set => SetAndRebuild(ref m_objectA, value);
    }

    public virtual Entity? ObjectB
    {
        get => m_objectB;
        set => SetAndRebuild(ref m_objectB, value);
    }

    public int AmountOfNodes { get => m_amountOfNodes; set => SetAndRebuild(ref m_amountOfNodes, value); }

    public bool AutoCalculateAmountOfNodes { get => m_autoCalculateAmountOfNodes; set => SetAndRebuild(ref m_autoCalculateAmountOfNodes, value); }

    public Entity? CustomNodePrefab { get => m_customNodePrefab; set => SetAndRebuild(ref m_customNodePrefab, value); }

    public float NodeMass { get => m_nodeMass; set => SetAndRebuild(ref m_nodeMass, value); }

    public JointColliderEnum JointCollider { get => m_jointCollider; set => SetAndRebuild(ref m_jointCollider, value); }

    public bool IsSpringNode { get => m_isSpringNode; set => SetAndRebuild(ref m_isSpringNode, value); }

    public float SpringFrequency { get => m_springFrequency; set => SetAndRebuild(ref m_springFrequency, value); }

    public float NodeGravityScale { get => m_nodeGravityScale; set => SetAndRebuild(ref m_nodeGravityScale, value); }

    public float NodeAngularDrag { get => m_nodeAngularDrag; set => SetAndRebuild(ref m_nodeAngularDrag, value); }

    public float NodeLinearDrag { get => m_nodeLinearDrag; set => SetAndRebuild(ref m_nodeLinearDrag, value); }

    public bool StableFirstAndLastNodes { get => m_stableFirstAndLastNodes; set => SetAndRebuild(ref m_stableFirstAndLastNodes, value); }

    public RigidbodyCollisionDetectionTypeEnum NodeCollisionDetectionType { get => m_nodeCollisionDetectionType; set => SetAndRebuild(ref m_nodeCollisionDetectionType, value); }

    /// <summary>
    /// This and the next three settings affect the size or spacing of nodes, so their setter also
    /// calls UpdateNodeBounds at once, ahead of the rebuild.
    /// </summary>
    public Sprite? NodeSprite { get => m_nodeSprite; set => SetShapeAndRebuild(ref m_nodeSprite, value); }

    public Vector2 NodeSpriteGlobalSize { get => m_nodeSpriteGlobalSize; set => SetShapeAndRebuild(ref m_nodeSpriteGlobalSize, value); }

    public Vector2 NodeLocalScale { get => m_nodeLocalScale; set => SetShapeAndRebuild(ref m_nodeLocalScale, value); }

    public float NodeDistanceOffSet { get => m_nodeDistanceOffSet; set => SetShapeAndRebuild(ref m_nodeDistanceOffSet, value); }

    public string RopeSortingLayerName
    {
        get => m_ropeSortingLayerName;
        set
        {
            if (m_ropeSortingLayerName != value)
            {
                m_ropeSortingLayerName = value;
                // Sorting is applied to the existing lines and nodes in place, so no rebuild is
                // flagged and the simulated rope keeps its current shape.
                UpdateRopeSorting();
                UpdateNodesSorting();
            }
        }
    }

    public int RopeDepth
    {
        get => m_ropeDepth;
        set
        {
            if (m_ropeDepth != value)
            {
                m_ropeDepth = value;
                UpdateRopeSorting();
                UpdateNodesSorting();
            }
        }
    }

    public bool UseLineRenderer
    {
        get => m_useLineRenderer;
        set
        {
            if (m_useLineRenderer != value)
            {
                m_useLineRenderer = value;
                // The flag is left for the next Update, which refreshes the renderers as a whole,
                // while the call below changes the lines' visibility right away.
                _needUpdateLineRenderer = true;
                UpdateLineRendererVisibility();
            }
        }
    }

    /// <summary>
    /// From here to LowMassVariationWhenBroken the setters just store the value. None flags a
    /// rebuild, so nodes and joints that already exist are kept; call MarkToRecreateRope if a
    /// change has to go through a fresh build.
    /// </summary>
    public bool UserCanCutTheRope { get => m_userCanCutTheRope; set => m_userCanCutTheRope = value; }

    public bool RopeCanBreak { get => m_ropeCanBreak; set => m_ropeCanBreak = value; }

    public float BreakAngle { get => m_breakAngle; set => m_breakAngle = value; }

    public float RopeMaxSizeMultiplier { get => m_ropeMaxSizeMultiplier; set => m_ropeMaxSizeMultiplier = value; }

    public Entity? BreakEffect { get => m_breakEffect; set => m_breakEffect = value; }

    public Texture? RopeMaterial { get => m_ropeMaterial; set => m_ropeMaterial = value; }

    public TensionHelperAddOptionEnum TensionHelperAddOption { get => m_tensionHelperAddOption; set => m_tensionHelperAddOption = value; }

    public Color NonTensionedColor { get => m_nonTensionedColor; set => m_nonTensionedColor = value; }

    public Color TensionedColor { get => m_tensionedColor; set => m_tensionedColor = value; }

    public bool UseTensionColors { get => m_useTensionColors; set => m_useTensionColors = value; }

    public RopeBreakActionEnum RopeBreakAction { get => m_ropeBreakAction; set => m_ropeBreakAction = value; }

    public float DestroyTime { get => m_destroyTime; set => m_destroyTime = value; }

    public bool LowMassVariationWhenBroken { get => m_lowMassVariationWhenBroken; set => m_lowMassVariationWhenBroken = value; }

    /// <summary>
    /// Hands out the live list, not a copy: adding or removing entries changes the rope's own state
    /// and shifts the indices other methods use.
    /// </summary>
    public List<Entity?> Nodes => m_nodes ??= new List<Entity?>();

    public List<Entity> Chunks => m_chunks ??= new List<Entity>();

    /// <summary>The tension joint while there is one.</summary>
    public LengthJoint2D? TensionHelper => _tensionHelper;

    /// <summary>
    /// Forces a rebuild in the next Update even though no setting changed. Calling it several times
    /// before then still leads to one rebuild.
    /// </summary>
    public void MarkToRecreateRope() => _needUpdateRope = true;

    public Vector2 GetNodeSize()
    {
        // Both parts are raised to at least 0.0001 once either is zero or negative, and the result
        // is stored back. A size of (0, 0.5) becomes (0.0001, 0.5) for later reads too, which
        // keeps divisions by the size from hitting zero.
        if (_nodeSize.X <= 0f || _nodeSize.Y <= 0f)
        {
            _nodeSize = new Vector2(MathF.Max(0.0001f, _nodeSize.X), MathF.Max(0.0001f, _nodeSize.Y));
        }

        return _nodeSize;
    }

    public float GetNodeDistance(bool p_inLocalScale) => p_inLocalScale ? _nodeDistance : _nodeDistanceInGlobalScale;

    /// <summary>The object's own 2D body or, when asked and it has none, its nearest ancestor's.</summary>
    public static Body2D? GetRigidBody2DFromObject(Entity? p_object, bool p_searchInParent)
    {
        if (!p_object.IsAlive())
        {
            return null;
        }

        var body = p_object.GetComponent<Body2D>();
        // Without the parent search the answer is final here, and a body that is no longer alive
        // is turned into null, so callers can use a plain null check.
        if (body.IsAlive() || !p_searchInParent)
        {
            return body.IsAlive() ? body : null;
        }

        // Walks upwards and stops at the first living body, so a nearer ancestor wins over a
        // higher one.
        for (var parent = p_object.Transform.Parent; parent is not null; parent = parent.Parent)
        {
            var found = parent.Entity.GetComponent<Body2D>();
            if (found.IsAlive())
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns the entity that carries the body, which is an ancestor of ObjectA when ObjectA has
    /// none of its own, or null when no body is found.
    /// </summary>
    public Entity? GetAttachedObjectA() => GetRigidBody2DFromObject(m_objectA, true)?.Entity;

    public Entity? GetAttachedObjectB() => GetRigidBody2DFromObject(m_objectB, true)?.Entity;

    /// <summary>
    /// Gives zero to two entries, object A's before object B's. When both ends resolve to the same
    /// entity it appears once.
    /// </summary>
    public List<Entity> GetPluggedObjectsInRope()
    {
        var result = new List<Entity>(2);
        AddPluggedObjectsInRope(result);
        return result;
    }

    /// <summary>
    /// Adds the objects of <see cref="GetPluggedObjectsInRope"/>, in its order, to the end of <paramref name="into"/>
    /// (leaving out any already there), so a walk repeated over a rope can keep one list.
    /// </summary>
    public void AddPluggedObjectsInRope(List<Entity> into)
    {
        // The duplicate test starts at this position, so it compares only with what this call
        // added. If the list already holds X and both ends attach to X, the result is X, X: one
        // old entry and one new.
        var start = into.Count;
        AddPlugged(GetAttachedObjectA(), into, start);
        AddPlugged(GetAttachedObjectB(), into, start);
    }

    private static void AddPlugged(Entity? attached, List<Entity> into, int start)
    {
        if (attached.IsAlive() && into.IndexOf(attached, start) < 0)
        {
            into.Add(attached);
        }
    }

    /// <summary>
    /// Adds up chunk by chunk, so a living node that sits under no listed chunk does not count. A
    /// rope without chunks weighs 0.
    /// </summary>
    public float GetRopeMass(bool p_multiplyByGravityScale)
    {
        var sum = 0f;
        foreach (var chunk in Chunks)
        {
            sum += GetChunkMass(chunk, p_multiplyByGravityScale);
        }

        return sum;
    }

    /// <summary>
    /// Scans the whole node list and takes the nodes directly under the chunk. A null or dead chunk
    /// gives 0, and the gravity flag is passed on to the mass lookup of each node.
    /// </summary>
    public float GetChunkMass(Entity? p_chunk, bool p_multiplyByGravityScale)
    {
        var sum = 0f;
        if (!p_chunk.IsAlive())
        {
            return sum;
        }

        foreach (var node in Nodes)
        {
            if (node.IsAlive() && node.Transform.Parent == p_chunk.Transform)
            {
                sum += OrvelUtils.GetObjectMass(node, false, p_multiplyByGravityScale);
            }
        }

        return sum;
    }

    /// <summary>
    /// Weighs the chunk still joined to the given end, not the whole rope. With ten nodes split
    /// into 0 to 3 and 4 to 9, object A gets the mass of the first four and object B that of the
    /// last six; unbroken, both get all ten. An object that is not on either end gives 0.
    /// </summary>
    public float GetMassAttachedToObject(Entity? p_object, bool p_multiplyByGravityScale)
    {
        if (!p_object.IsAlive() || Nodes.Count == 0)
        {
            return 0f;
        }

        var body = GetRigidBody2DFromObject(p_object, true);
        if (body is null)
        {
            return 0f;
        }

        int index;
        // Bodies are compared, not objects, so a child of the attached body also matches. End A is
        // tested first and wins if both ends share one body.
        if (body == GetRigidBody2DFromObject(m_objectA, true))
        {
            index = 0;
        }
        else if (body == GetRigidBody2DFromObject(m_objectB, true))
        {
            index = Nodes.Count - 1;
        }
        else
        {
            return 0f;
        }

        // A dead end node means nothing hangs on that end any more, so the result is 0 even if
        // other nodes survive.
        return Nodes[index].IsAlive() ? GetChunkMass(GetChunkByNodeIndex(index), p_multiplyByGravityScale) : 0f;
    }

    /// <summary>
    /// Finds the chunk whose first-to-last index range holds the index, which needs each chunk to
    /// be a contiguous run of nodes. With chunks 0 to 3 and 4 to 9, index 5 gives the second. A
    /// dead node inside a range still maps to that chunk; an index outside all ranges gives null.
    /// </summary>
    public Entity? GetChunkByNodeIndex(int p_index)
    {
        foreach (var chunk in Chunks)
        {
            GetFirstAndLastNodeIndexInChunk(out var first, out var last, chunk);
            // A chunk with no living nodes reports -1 for both bounds; the first test skips it, so
            // index -1 cannot match it.
            if (first >= 0 && p_index >= first && p_index <= last)
            {
                return chunk;
            }
        }

        return null;
    }

    /// <summary>
    /// Both results are -1 when the chunk is dead or has no living nodes. Dead nodes in between are
    /// not noticed: if nodes 2, 4 and 5 live and 3 is dead, the result is 2 and 5, so take the
    /// number of nodes from GetNodesCountInChunk and not from the difference.
    /// </summary>
    public void GetFirstAndLastNodeIndexInChunk(out int p_first, out int p_last, Entity? p_chunk)
    {
        p_first = -1;
        p_last = -1;
        if (!p_chunk.IsAlive())
        {
            return;
        }

        for (var i = 0; i < Nodes.Count; i++)
        {
            var node = Nodes[i];
            if (node.IsAlive() && node.Transform.Parent == p_chunk.Transform)
            {
                if (p_first < 0)
                {
                    p_first = i;
                }

                // Overwritten on each match, so it ends as the highest matching index; a chunk
                // with one node gets the same value for both.
                p_last = i;
            }
        }
    }

    public int GetNodesCountInChunk(Entity? p_chunk)
    {
        if (!p_chunk.IsAlive())
        {
            return 0;
        }

        var count = 0;
        foreach (var node in Nodes)
        {
            if (node.IsAlive() && node.Transform.Parent == p_chunk.Transform)
            {
                count++;
            }
        }

        return count;
    }

    public int GetNodesCountInChunk(int p_chunkIndex) =>
        p_chunkIndex >= 0 && p_chunkIndex < Chunks.Count ? GetNodesCountInChunk(Chunks[p_chunkIndex]) : 0;

    /// <summary>
    /// Not a pure read: a living chunk without a LineRenderer is given one, so avoid calling it
    /// just to test whether a chunk draws a line.
    /// </summary>
    public LineRenderer? GetLineRendererComponentByChunk(Entity? p_chunk)
    {
        if (!p_chunk.IsAlive())
        {
            return null;
        }

        return p_chunk.GetComponent<LineRenderer>() ?? p_chunk.AddComponent<LineRenderer>();
    }

    public LineRenderer? GetLineRendererComponentByChunk(int p_chunkIndex) =>
        p_chunkIndex >= 0 && p_chunkIndex < Chunks.Count ? GetLineRendererComponentByChunk(Chunks[p_chunkIndex]) : null;

    /// <summary>
    /// Sends the message by name, with this rope, to every object that hangs together with the rope's ends
    /// through chains of ropes (the ends included).
    /// </summary>
    public void SendMessageToAllIndirectObjects(string p_name)
    {
        // Receivers are collected first and messaged afterwards. Both ends often lead to the same
        // objects, and the Contains test makes sure each hears the message once.
        var objects = new List<Entity>();
        foreach (var plugged in GetPluggedObjectsInRope())
        {
            var attached = plugged.GetComponent<RopesAttached>();
            if (!attached.IsAlive())
            {
                continue;
            }

            foreach (var indirect in attached.GetAllIndirectObjects(true))
            {
                if (!objects.Contains(indirect))
                {
                    objects.Add(indirect);
                }
            }
        }

        foreach (var target in objects)
        {
            // Checked again just before sending, because the handler of an earlier receiver may
            // have destroyed this one.
            if (target.IsAlive())
            {
                target.SendMessage(p_name, this, false);
            }
        }
    }

    /// <summary>Removes the chunks, nodes and tension joint, and tells what hung on the rope.</summary>
    public virtual void DestroyRope()
    {
        ClearNodes();
        DestroyTensionHelper();
        // Subscribers run after the nodes and the tension joint have been dealt with, so they
        // should not count on reading the old rope. The message below still finds its receivers,
        // since it starts from the end objects and not from the nodes.
        OnRopeDestroyed?.Invoke(this);
        SendMessageToAllIndirectObjects("IndirectRopeDestroyed");
    }

    /// <summary>Tears the rope down and removes its object; the fade-out of a broken rope calls it by name.</summary>
    public virtual void RemoveObject()
    {
        DestroyRope();
        // Tested after DestroyRope because its event and messages run outside code that may
        // already have removed this object.
        if (HasEntity && Entity.IsAlive())
        {
            Entity.SetActive(false);
            OrvelUtils.DestroyImmediate(Entity);
        }
    }

    protected override void OnEnable()
    {
        var registry = s_allRopesInScene.Value;
        // Guards against a second entry for the same rope.
        if (Array.IndexOf(registry, this) < 0)
        {
            s_allRopesInScene.Value = registry.Append(this).ToArray();
        }
    }

    protected override void OnDisable()
    {
        // Also drops ropes that have died, so the registry is cleaned whenever any rope is
        // disabled.
        s_allRopesInScene.Value = s_allRopesInScene.Value.Where(rope => rope.IsAlive() && rope != this).ToArray();
        DestroyTensionHelper();
    }

    protected override void Start()
    {
        // Values are corrected before the build reads them, and the break copies are sized last
        // because their capacity comes from the node count the build produces.
        CorrectValues();
        CreateRope(_needUpdateRope);
        ReserveBreakCopies();
    }

    protected override void Update()
    {
        // Rebuilding at the start of the frame lets the tension, line and break checks below work
        // on the new rope. The copies are resized here as well, since a rebuild can change the
        // node count.
        if (_needUpdateRope)
        {
            CreateRope(true);
            ReserveBreakCopies();
        }
        else if (_needUpdateLineRenderer)
        {
            UpdateRenderersVisibility();
        }

        CheckTension();
        if (m_useLineRenderer)
        {
            UpdateLineRenderersNodePosition();
        }

        CheckIfRopeNeedBreak();
        CheckIfConnectedObjectsExists();
    }

    protected override void LateUpdate()
    {
        // Triggers on empty lists, whatever emptied them: a build that yields no nodes or chunks
        // removes the object just as a fully faded break does. With another break action the empty
        // object stays.
        if (Chunks.Count == 0 && Nodes.Count == 0 && m_ropeBreakAction == RopeBreakActionEnum.DestroySelf && Entity.IsAlive())
        {
            OrvelUtils.DestroyImmediate(Entity);
        }
    }

    /// <summary>
    /// Empty hook for derived ropes to adjust their settings. Start calls it ahead of the first
    /// build; Update does not call it before a rebuild.
    /// </summary>
    protected virtual void CorrectValues()
    {
    }

    /// <summary>
    /// The break check copies the nodes and chunks every few frames of play: the copies get their room when the
    /// rope is built. Breaks only split chunks, so there are never more chunks than nodes and one more.
    /// </summary>
    private void ReserveBreakCopies()
    {
        (_shuffledNodes ??= new List<Entity?>()).EnsureCapacity(Nodes.Count);
        (_shuffledChunks ??= new List<Entity>()).EnsureCapacity(Math.Max(Chunks.Count, Nodes.Count + 1));
    }

    private void SetAndRebuild<T>(ref T p_field, T p_value)
    {
        // Assigning the value already held costs nothing: setting SpringFrequency to 50 when it is
        // 50 leaves the rope alone, while 60 stores the value and flags a rebuild. Several changes
        // before the next Update share one rebuild.
        if (!EqualityComparer<T>.Default.Equals(p_field, p_value))
        {
            p_field = p_value;
            _needUpdateRope = true;
        }
    }

    private void SetShapeAndRebuild<T>(ref T p_field, T p_value)
    {
        if (!EqualityComparer<T>.Default.Equals(p_field, p_value))
        {
            p_field = p_value;
            // Runs after the field is stored, so the bounds are worked out with the new value in
            // place, and before the next Update builds the nodes.
            UpdateNodeBounds();
            _needUpdateRope = true;
        }
    }
}
