namespace PinPup.Engine.Physics;

using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// The simulation's broad phase: a bounding-volume tree of the colliders' shapes, each leaf holding the
/// shape's box grown by a margin so that a shape that moves a little stays inside its leaf and the tree is
/// left alone. The simulation keeps a contact for every pair of leaves that overlap and updates every such
/// contact each step, touching or not, so the margin decides how many contacts there are. A fixed margin
/// that suits a one-metre crate is wider than a small drop of liquid, and a pile of drops then carries
/// seven times as many contacts as touch. Here the margin is a share of the shape's own size (between
/// <see cref="MinMargin"/> and <see cref="MaxMargin"/>), so small shapes carry only their near neighbours.
/// <para>A leaf that must move is grown ahead along its motion, so a steadily moving shape does not leave it
/// every step. Pairs are reported sorted by proxy id, once each. Nothing here allocates once the arrays have
/// grown to the world's size.</para>
/// <para>A moved leaf is not reported again with a neighbour it has overlapped without a break since both were
/// last searched (see <see cref="_stable"/>): the simulation already holds that pair's contact, or turned the pair
/// down for a reason that has not changed, and looking it up again is most of the cost of pair finding in a
/// moving pile, whose drops are all moved leaves overlapping the same neighbours step after step. A leaf whose
/// pairs may have changed without a move (its shape refiltered or its body changed in type, which touch it,
/// or a joint between its body and another come or gone, see <see cref="Forget"/>) is reported with every
/// neighbour at its next search.</para>
/// </summary>
internal sealed class BroadPhaseTree : IBroadPhase
{
    /// <summary>The share of a shape's larger side its leaf is grown by.</summary>
    public const float MarginShare = 0.125f;

    public const float MinMargin = 0.01f;

    /// <summary>The margin of large shapes; a one-metre shape gets about this.</summary>
    public const float MaxMargin = 0.1f;

    /// <summary>How far ahead of its motion in one step a moved leaf is grown, in steps.</summary>
    private const float Lookahead = 2f;

    private const int None = -1;

    private Node[] _nodes = new Node[64];
    private int _root = None;
    private int _free = None;
    private int _used;
    private int[] _moved = new int[64];
    private int _movedCount;
    private long[] _pairs = new long[128];
    private int _pairCount;
    private int[]? _stack = new int[64];

    /// <summary>
    /// Per leaf, the part its box has covered all the time since its last search: the box then, narrowed by each
    /// move since. Two remembered leaves whose such parts overlap have overlapped at every moment in between, so
    /// their pair was reported before and the simulation has kept its contact (it ends one only once the boxes
    /// part). Leaves not remembered (new, touched or forgotten) are reported with every neighbour.
    /// </summary>
    private AABB[] _stable = new AABB[64];

    public int ProxyCount { get; private set; }

    /// <summary>Told when pairs are looked for and when a proxy goes (the engine's trigger tracking).</summary>
    public IBroadPhaseObserver? Observer { get; set; }

    /// <summary>Called when a search for new pairs is done and every new pair has its contact (see <see cref="ContinuousCollision"/>).</summary>
    internal Action? PairsUpdated { get; set; }

    /// <summary>The margin a shape whose box is <paramref name="box"/> gets.</summary>
    public static float MarginFor(in AABB box)
    {
        var side = MathF.Max(box.UpperBound.X - box.LowerBound.X, box.UpperBound.Y - box.LowerBound.Y);
        return Math.Clamp(side * MarginShare, MinMargin, MaxMargin);
    }

    /// <summary>
    /// Takes over the pair, moved and walk buffers of an emptied tree, where they are larger: they grow in play as
    /// many shapes move at once, and a fresh tree for every scene would grow them again. Only their room is used;
    /// what they hold is past their counts.
    /// </summary>
    public void TakeBuffersOf(BroadPhaseTree previous)
    {
        if (previous._pairs.Length > _pairs.Length)
        {
            _pairs = previous._pairs;
        }

        if (previous._moved.Length > _moved.Length)
        {
            _moved = previous._moved;
        }

        if (previous._stack is { } stack && stack.Length > (_stack?.Length ?? 0))
        {
            _stack = stack;
        }
    }

    /// <summary>The pair and moved buffers' room, in pairs and shapes.</summary>
    internal (int Pairs, int Moved) Room => (_pairs.Length, _moved.Length);

    /// <summary>
    /// Gives the pair and moved buffers room for at least <paramref name="pairs"/> pairs and <paramref name="moved"/>
    /// shapes, so a step that finds that many grows nothing.
    /// </summary>
    internal void Reserve(int pairs, int moved)
    {
        if (pairs > _pairs.Length)
        {
            Array.Resize(ref _pairs, pairs);
        }

        if (moved > _moved.Length)
        {
            Array.Resize(ref _moved, moved);
        }
    }

    public int AddProxy(ref AABB aabb)
    {
        var id = AllocateNode();
        ref var node = ref _nodes[id];
        node.Margin = MarginFor(aabb);
        node.Box = Grow(aabb, node.Margin);
        node.Height = 0;
        node.IsLeaf = true;
        node.Remembered = false;
        InsertLeaf(id);
        ProxyCount++;
        MarkMoved(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        Observer?.ProxyRemoved(proxyId);

        // Only a leaf marked moved is in the moved list, so most removals need not look through it.
        for (var i = 0; _nodes[proxyId].Moved && i < _movedCount; i++)
        {
            if (_moved[i] == proxyId)
            {
                _moved[i] = None;
            }
        }

        RemoveLeaf(proxyId);
        FreeNode(proxyId);
        ProxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, SimVector displacement)
    {
        ref var node = ref _nodes[proxyId];
        if (node.Box.Contains(ref aabb))
        {
            return;
        }

        RemoveLeaf(proxyId);
        var box = Grow(aabb, node.Margin);
        var ahead = displacement * Lookahead;
        if (ahead.X < 0f)
        {
            box.LowerBound.X += ahead.X;
        }
        else
        {
            box.UpperBound.X += ahead.X;
        }

        if (ahead.Y < 0f)
        {
            box.LowerBound.Y += ahead.Y;
        }
        else
        {
            box.UpperBound.Y += ahead.Y;
        }

        _nodes[proxyId].Box = box;
        if (_nodes[proxyId].Remembered)
        {
            ref var stable = ref _stable[proxyId];
            stable = Intersect(stable, box);
            _nodes[proxyId].Remembered = stable.LowerBound.X <= stable.UpperBound.X && stable.LowerBound.Y <= stable.UpperBound.Y;
        }

        InsertLeaf(proxyId);
        MarkMoved(proxyId);
    }

    public void TouchProxy(int proxyId)
    {
        Forget(proxyId);
        MarkMoved(proxyId);
    }

    /// <summary>
    /// The pairs of <paramref name="proxyId"/> may now be judged otherwise without any box moving (a joint that kept
    /// two bodies apart is gone): the leaf is reported with every neighbour it overlaps at its next search, and
    /// with any moved neighbour before that, as a fresh leaf would be.
    /// </summary>
    public void Forget(int proxyId) => _nodes[proxyId].Remembered = false;

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _nodes[proxyId].Proxy = proxy;
        Observer?.ProxySet(proxyId, proxy);
    }

    public FixtureProxy GetProxy(int proxyId) => _nodes[proxyId].Proxy;

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = _nodes[proxyId].Box;

    public bool TestOverlap(int proxyIdA, int proxyIdB) => Overlap(_nodes[proxyIdA].Box, _nodes[proxyIdB].Box);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        Observer?.PairsUpdating();
        _pairCount = 0;
        for (var m = 0; m < _movedCount; m++)
        {
            var id = _moved[m];
            if (id != None)
            {
                _nodes[id].Moved = false;
                CollectPairs(id);
            }
        }

        // Only now, so every pair of two moved leaves was judged on what both covered since their last search.
        for (var m = 0; m < _movedCount; m++)
        {
            var id = _moved[m];
            if (id != None)
            {
                _stable[id] = _nodes[id].Box;
                _nodes[id].Remembered = true;
            }
        }

        _movedCount = 0;

        // Sorted so the contacts are made in an order that depends on the proxies, not on the order they moved in.
        Array.Sort(_pairs, 0, _pairCount);
        var previous = long.MinValue;
        for (var i = 0; i < _pairCount; i++)
        {
            var pair = _pairs[i];
            if (pair != previous)
            {
                previous = pair;
                callback((int)(pair >> 32), (int)(pair & 0xffffffffL));
            }
        }

        PairsUpdated?.Invoke();
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var visit = new BoxQuery(callback, aabb);
        Walk(ref visit);
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        var delta = input.Point2 - input.Point1;
        if (delta.LengthSquared() <= 0f)
        {
            return;
        }

        var visit = new RayQuery(callback, input);
        Walk(ref visit);
    }

    public void ShiftOrigin(SimVector newOrigin)
    {
        for (var i = 0; i < _used; i++)
        {
            _nodes[i].Box.LowerBound -= newOrigin;
            _nodes[i].Box.UpperBound -= newOrigin;
            _stable[i].LowerBound -= newOrigin;
            _stable[i].UpperBound -= newOrigin;
        }
    }

    /// <summary>The tree's height (a single leaf is 0); for tests of its balance.</summary>
    internal int Height => _root == None ? -1 : _nodes[_root].Height;

    /// <summary>Checks every link, box and height of the tree; throws on the first fault. For tests.</summary>
    internal void Validate()
    {
        var leaves = 0;
        if (_root != None)
        {
            if (_nodes[_root].Parent != None)
            {
                throw new InvalidOperationException("The root has a parent.");
            }

            leaves = ValidateNode(_root);
        }

        if (leaves != ProxyCount)
        {
            throw new InvalidOperationException($"The tree holds {leaves} leaves for {ProxyCount} proxies.");
        }
    }

    private int ValidateNode(int id)
    {
        ref var node = ref _nodes[id];
        if (node.IsLeaf)
        {
            return node.Height == 0 ? 1 : throw new InvalidOperationException($"Leaf {id} has height {node.Height}.");
        }

        if (_nodes[node.Left].Parent != id || _nodes[node.Right].Parent != id)
        {
            throw new InvalidOperationException($"A child of node {id} does not point back to it.");
        }

        var box = Union(_nodes[node.Left].Box, _nodes[node.Right].Box);
        if (!node.Box.Contains(ref box) || node.Height != 1 + Math.Max(_nodes[node.Left].Height, _nodes[node.Right].Height))
        {
            throw new InvalidOperationException($"Node {id} does not fit its children.");
        }

        return ValidateNode(node.Left) + ValidateNode(node.Right);
    }

    /// <summary>
    /// Notes the pairs of moved leaf <paramref name="id"/> with the leaves its box overlaps, but not those it was
    /// paired with already (see <see cref="_stable"/>). A pair of two moved leaves is found from both, judged alike
    /// from both, and the sort drops a second report.
    /// </summary>
    private void CollectPairs(int id)
    {
        // The busiest walk of a moving pile, so it has its own loop: with a box that stays fixed, a child can be
        // tested before it is pushed (a ray's reach shrinks as it goes, so the shared walk tests on popping).
        var box = _nodes[id].Box;
        var remembered = _nodes[id].Remembered;
        if (_root == None || !Overlap(_nodes[_root].Box, box))
        {
            return;
        }

        var stack = TakeStack();
        var count = 0;
        stack[count++] = _root;
        while (count > 0)
        {
            var at = stack[--count];
            ref var node = ref _nodes[at];
            if (node.IsLeaf)
            {
                if (at != id && !(remembered && KeptPair(id, at)))
                {
                    AddPair(Math.Min(id, at), Math.Max(id, at));
                }

                continue;
            }

            if (count + 2 > stack.Length)
            {
                Array.Resize(ref stack, stack.Length * 2);
            }

            if (Overlap(_nodes[node.Left].Box, box))
            {
                stack[count++] = node.Left;
            }

            if (Overlap(_nodes[node.Right].Box, box))
            {
                stack[count++] = node.Right;
            }
        }

        _stack = stack;
    }

    /// <summary>Whether moved leaf <paramref name="id"/> and <paramref name="other"/>, whose boxes overlap, were already paired (see <see cref="_stable"/>).</summary>
    private bool KeptPair(int id, int other) =>
        _nodes[other].Remembered && Overlap(_stable[id], _stable[other]);

    /// <summary>
    /// Visits the tree depth first, right child before left, skipping the subtrees <typeparamref name="TVisit"/>
    /// rules out; the visit's leaf call can stop the walk. One walk serves box queries and rays; pair finding has its own loop (see <see cref="CollectPairs"/>).
    /// </summary>
    private void Walk<TVisit>(ref TVisit visit)
        where TVisit : struct, ITreeVisit
    {
        var stack = TakeStack();
        try
        {
            var count = 0;
            if (_root != None)
            {
                stack[count++] = _root;
            }

            while (count > 0)
            {
                var id = stack[--count];
                ref var node = ref _nodes[id];
                if (!visit.Reaches(ref node.Box))
                {
                    continue;
                }

                if (!node.IsLeaf)
                {
                    stack = Push(stack, ref count, node.Left, node.Right);
                }
                else if (!visit.Leaf(id))
                {
                    return;
                }
            }
        }
        finally
        {
            _stack = stack;
        }
    }

    private void AddPair(int a, int b)
    {
        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
        }

        _pairs[_pairCount++] = ((long)a << 32) | (uint)b;
    }

    private void MarkMoved(int id)
    {
        ref var node = ref _nodes[id];
        if (node.Moved)
        {
            return;
        }

        node.Moved = true;
        if (_movedCount == _moved.Length)
        {
            Array.Resize(ref _moved, _moved.Length * 2);
        }

        _moved[_movedCount++] = id;
    }

    // ----- The tree -----

    private void InsertLeaf(int leaf)
    {
        if (_root == None)
        {
            _root = leaf;
            _nodes[leaf].Parent = None;
            return;
        }

        // Walk down to the sibling that makes the tree's total box perimeter grow least.
        var box = _nodes[leaf].Box;
        var at = _root;
        while (!_nodes[at].IsLeaf)
        {
            ref var node = ref _nodes[at];
            var perimeter = node.Box.Perimeter;
            var joined = Union(node.Box, box).Perimeter;

            // Pairing with this node makes a new parent of perimeter `joined`; going lower grows this node anyway.
            var here = 2f * joined;
            var inherited = 2f * (joined - perimeter);
            var left = DescentCost(node.Left, box) + inherited;
            var right = DescentCost(node.Right, box) + inherited;
            if (here < left && here < right)
            {
                break;
            }

            at = left < right ? node.Left : node.Right;
        }

        var sibling = at;
        var oldParent = _nodes[sibling].Parent;
        var parent = AllocateNode();
        ref var joint = ref _nodes[parent];
        joint.Parent = oldParent;
        joint.Box = Union(box, _nodes[sibling].Box);
        joint.Height = _nodes[sibling].Height + 1;
        joint.IsLeaf = false;
        joint.Left = sibling;
        joint.Right = leaf;
        _nodes[sibling].Parent = parent;
        _nodes[leaf].Parent = parent;
        if (oldParent == None)
        {
            _root = parent;
        }
        else
        {
            ReplaceChild(oldParent, sibling, parent);
        }

        Refit(_nodes[leaf].Parent);
    }

    private float DescentCost(int child, in AABB box)
    {
        ref var node = ref _nodes[child];
        var joined = Union(node.Box, box).Perimeter;
        return node.IsLeaf ? joined : joined - node.Box.Perimeter;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = None;
            return;
        }

        var parent = _nodes[leaf].Parent;
        var grand = _nodes[parent].Parent;
        var sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grand == None)
        {
            _root = sibling;
            _nodes[sibling].Parent = None;
        }
        else
        {
            ReplaceChild(grand, parent, sibling);
            _nodes[sibling].Parent = grand;
        }

        FreeNode(parent);
        _nodes[leaf].Parent = None;
        if (grand != None)
        {
            Refit(grand);
        }
    }

    /// <summary>From <paramref name="id"/> up to the root: balances each node, then fits its box and height to its children.</summary>
    private void Refit(int id)
    {
        while (id != None)
        {
            id = Balance(id);
            ref var node = ref _nodes[id];
            node.Box = Union(_nodes[node.Left].Box, _nodes[node.Right].Box);
            node.Height = 1 + Math.Max(_nodes[node.Left].Height, _nodes[node.Right].Height);
            id = node.Parent;
        }
    }

    /// <summary>When one child of <paramref name="id"/> is two or more levels taller than the other, lifts it into the node's place. Returns the node now in that place.</summary>
    private int Balance(int id)
    {
        ref var node = ref _nodes[id];
        var tilt = _nodes[node.Right].Height - _nodes[node.Left].Height;
        if (tilt > 1)
        {
            return Lift(id, node.Right, liftedIsRight: true);
        }

        if (tilt < -1)
        {
            return Lift(id, node.Left, liftedIsRight: false);
        }

        return id;
    }

    /// <summary>
    /// Puts <paramref name="up"/> (a child of <paramref name="down"/>) where <paramref name="down"/> was:
    /// <paramref name="down"/> becomes a child of <paramref name="up"/> and takes over <paramref name="up"/>'s
    /// shorter child in the place <paramref name="up"/> had; <paramref name="up"/> keeps its taller child.
    /// </summary>
    private int Lift(int down, int up, bool liftedIsRight)
    {
        var first = _nodes[up].Left;
        var second = _nodes[up].Right;
        var (taller, shorter) = _nodes[first].Height > _nodes[second].Height ? (first, second) : (second, first);
        var above = _nodes[down].Parent;

        _nodes[up].Parent = above;
        if (above == None)
        {
            _root = up;
        }
        else
        {
            ReplaceChild(above, down, up);
        }

        _nodes[down].Parent = up;
        _nodes[up].Left = down;
        _nodes[up].Right = taller;
        _nodes[taller].Parent = up;

        if (liftedIsRight)
        {
            _nodes[down].Right = shorter;
        }
        else
        {
            _nodes[down].Left = shorter;
        }

        _nodes[shorter].Parent = down;

        ref var lowered = ref _nodes[down];
        lowered.Box = Union(_nodes[lowered.Left].Box, _nodes[lowered.Right].Box);
        lowered.Height = 1 + Math.Max(_nodes[lowered.Left].Height, _nodes[lowered.Right].Height);
        return up;
    }

    private void ReplaceChild(int parent, int oldChild, int newChild)
    {
        ref var node = ref _nodes[parent];
        if (node.Left == oldChild)
        {
            node.Left = newChild;
        }
        else
        {
            node.Right = newChild;
        }
    }

    private int AllocateNode()
    {
        int id;
        if (_free != None)
        {
            id = _free;
            _free = _nodes[id].Parent;
        }
        else
        {
            if (_used == _nodes.Length)
            {
                Array.Resize(ref _nodes, _nodes.Length * 2);
                Array.Resize(ref _stable, _nodes.Length);
            }

            id = _used++;
        }

        _nodes[id] = new Node { Parent = None, Left = None, Right = None };
        return id;
    }

    private void FreeNode(int id)
    {
        _nodes[id] = new Node { Parent = _free, Left = None, Right = None, Height = -1 };
        _free = id;
    }

    private int[] TakeStack()
    {
        // A callback that queries again gets a stack of its own.
        var stack = _stack ?? new int[64];
        _stack = null;
        return stack;
    }

    private static int[] Push(int[] stack, ref int count, int a, int b)
    {
        if (count + 2 > stack.Length)
        {
            Array.Resize(ref stack, stack.Length * 2);
        }

        stack[count++] = a;
        stack[count++] = b;
        return stack;
    }

    private static AABB Grow(in AABB box, float margin)
    {
        var by = new SimVector(margin);
        return new AABB(box.LowerBound - by, box.UpperBound + by);
    }

    private static AABB Union(in AABB a, in AABB b) => new(
        new SimVector(MathF.Min(a.LowerBound.X, b.LowerBound.X), MathF.Min(a.LowerBound.Y, b.LowerBound.Y)),
        new SimVector(MathF.Max(a.UpperBound.X, b.UpperBound.X), MathF.Max(a.UpperBound.Y, b.UpperBound.Y)));

    /// <summary>
    /// The library's overlap test (boxes that only touch overlap), here where the pair search and the simulation's
    /// per-contact check can inline it: the library's own is a call each time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Overlap(in AABB a, in AABB b) =>
        !(b.LowerBound.X > a.UpperBound.X || b.LowerBound.Y > a.UpperBound.Y || a.LowerBound.X > b.UpperBound.X || a.LowerBound.Y > b.UpperBound.Y);

    /// <summary>The overlap of two boxes; its lower bound passes its upper where they do not meet.</summary>
    private static AABB Intersect(in AABB a, in AABB b) => new(
        new SimVector(MathF.Max(a.LowerBound.X, b.LowerBound.X), MathF.Max(a.LowerBound.Y, b.LowerBound.Y)),
        new SimVector(MathF.Min(a.UpperBound.X, b.UpperBound.X), MathF.Min(a.UpperBound.Y, b.UpperBound.Y)));

    private static AABB SegmentBox(SimVector a, SimVector b) =>
        new(new SimVector(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new SimVector(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));

    private interface ITreeVisit
    {
        /// <summary>Whether the node whose box is <paramref name="box"/> may hold a leaf the visit wants.</summary>
        bool Reaches(ref AABB box);

        /// <summary>Takes a leaf the walk reached; false ends the walk.</summary>
        bool Leaf(int id);
    }

    private struct BoxQuery(BroadPhaseQueryCallback callback, AABB box) : ITreeVisit
    {
        private AABB _box = box;

        public bool Reaches(ref AABB box) => AABB.TestOverlap(ref box, ref _box);

        public bool Leaf(int id) => callback(id);
    }

    /// <summary>Leaves along a ray, the ray shortened each time the callback clips it.</summary>
    private struct RayQuery : ITreeVisit
    {
        private readonly BroadPhaseRayCastCallback _callback;
        private readonly RayCastInput _input;
        private readonly SimVector _delta;
        private readonly SimVector _across;
        private readonly SimVector _acrossAbs;
        private float _maxFraction;
        private AABB _reach;

        public RayQuery(BroadPhaseRayCastCallback callback, RayCastInput input)
        {
            _callback = callback;
            _input = input;
            _delta = input.Point2 - input.Point1;
            var length = MathF.Sqrt(_delta.LengthSquared());
            _across = new SimVector(-_delta.Y / length, _delta.X / length);
            _acrossAbs = new SimVector(MathF.Abs(_across.X), MathF.Abs(_across.Y));
            _maxFraction = input.MaxFraction;
            _reach = SegmentBox(input.Point1, input.Point1 + (_maxFraction * _delta));
        }

        public bool Reaches(ref AABB box)
        {
            if (!AABB.TestOverlap(ref box, ref _reach))
            {
                return false;
            }

            // A box lying wholly on one side of the ray's line is skipped without asking.
            var center = (box.LowerBound + box.UpperBound) * 0.5f;
            var half = (box.UpperBound - box.LowerBound) * 0.5f;
            var offset = _input.Point1 - center;
            return !(MathF.Abs((_across.X * offset.X) + (_across.Y * offset.Y)) - ((_acrossAbs.X * half.X) + (_acrossAbs.Y * half.Y)) > 0f);
        }

        public bool Leaf(int id)
        {
            var leafInput = new RayCastInput { Point1 = _input.Point1, Point2 = _input.Point2, MaxFraction = _maxFraction };
            var value = _callback(ref leafInput, id);
            if (value == 0f)
            {
                return false;
            }

            if (value > 0f)
            {
                _maxFraction = value;
                _reach = SegmentBox(_input.Point1, _input.Point1 + (_maxFraction * _delta));
            }

            return true;
        }
    }

    private struct Node
    {
        public AABB Box;
        public FixtureProxy Proxy;
        public int Parent;
        public int Left;
        public int Right;
        public int Height;
        public float Margin;
        public bool IsLeaf;
        public bool Moved;

        /// <summary>Whether the leaf's <see cref="_stable"/> part holds (see there).</summary>
        public bool Remembered;
    }
}
