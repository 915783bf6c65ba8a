namespace PinPup.Engine.Physics;

using System.Numerics;
using System.Runtime.CompilerServices;
using Settings = nkast.Aether.Physics2D.Settings;

/// <summary>
/// A pool of liquid drops simulated in the engine's own arrays rather than as bodies of the simulation library:
/// solid circles that roll (they do not turn, and nothing grips them), meeting each other and the pool's
/// obstacles (the shapes of the world's other bodies near the pool). Each step finds the touching pairs afresh
/// on a grid of cells as wide as the largest drop (see <see cref="FindPairs"/>), so no contact outlives its
/// touch and nothing is kept per pair but last step's impulses, and
/// solves them with the library's own model (the same sequential impulses, warm start, velocity and position
/// iterations, slop and correction limits, and damping as a pile of the library's circles), over rows laid out
/// one after another in memory.
/// <para>Drops do not turn, so nothing grips them: a circle of the library that can turn rolls where it touches,
/// and friction barely slows it, while one that cannot turn slides and friction brakes it. Braked drops run out
/// along a floor less far than the library's rolling ones, far enough to change where a pour ends up.</para>
/// <para>An obstacle on a moving body is pushed back: its velocity is solved with the drops' and handed back
/// (<see cref="Motion"/>); its position is not corrected, the drops give way. A drop may carry a trigger circle,
/// which senses solid obstacles; a drop's solid circle senses trigger obstacles. Touches and sensings that begin
/// and end are listed after each step (<see cref="Began"/>, <see cref="Ended"/>), for contact hooks.</para>
/// <para>The pool sleeps as a whole once every drop has stayed slower than <see cref="PileSleep.LinearTolerance"/> for
/// <see cref="PileSleep.TimeToRest"/>, and wakes when a drop is added, moved or set moving, or when the world
/// tells it that what lies around it changed (<see cref="WakeUp"/>).</para>
/// </summary>
internal sealed class DropPool
{
    /// <summary>Rows of the grid's hash are this many cells apart; see <see cref="HashOf"/>.</summary>
    private const int RowStride = 256;

    private Drop[] _drops = new Drop[64];
    private DropOwner[] _owners = new DropOwner[64];
    private int _count;
    private int _alive;
    private readonly Stack<int> _freeSlots = new();

    // The obstacles of this step, their outlines in one array, and the moving bodies they belong to.
    private Obstacle[] _obstacles = new Obstacle[16];
    private int _obstacleCount;
    private Vector2[] _outline = new Vector2[64];
    private Vector2[] _outlineNormals = new Vector2[64];
    private int _outlineCount;
    private Motion[] _motions = new Motion[8];
    private int _motionCount;

    // The grid: each drop's cell and bucket, the buckets' starts in _sorted, and the drops sorted by bucket; a dense
    // grid's width and the cell at its corner.
    private int[] _bucketOf = new int[64];
    private int[] _bucketStart = new int[1025];
    private int[] _sorted = new int[64];
    private int[] _cellX = new int[64];
    private int[] _cellY = new int[64];
    private int _buckets = 1024;
    private int _width;
    private int _originX;
    private int _originY;

    // This step's rows and last step's, each drop's rows together (a pair row belongs to its first drop).
    private readonly RowTable<PairRow> _pairs = new(256);
    private readonly RowTable<WallRow> _walls = new(64);
    private readonly RowTable<Sensing> _sensings = new(16);

    // How many drop slots the last step's rows were found for (slots are only ever added).
    private int _lastDrops;
    private float _restTime;
    private readonly List<Touch> _began = new();
    private readonly List<Touch> _ended = new();

    public DropPool(Vector2 gravity)
    {
        Gravity = gravity;
    }

    public Vector2 Gravity { get; set; }

    /// <summary>Drops in the pool (removed ones not counted).</summary>
    public int Count => _alive;

    /// <summary>Slots for drops, removed ones included: drop numbers are below this.</summary>
    public int Slots => _count;

    /// <summary>Touching pairs of drops and touches of a drop with an obstacle, as of the last step.</summary>
    public int TouchingCount => _pairs.Count + _walls.Count;

    /// <summary>False once the whole pool has lain still for <see cref="PileSleep.TimeToRest"/>; it then costs nothing a step.</summary>
    public bool Awake { get; private set; } = true;

    public int VelocityIterations { get; set; } = Settings.VelocityIterations;

    public int PositionIterations { get; set; } = Settings.PositionIterations;

    /// <summary>Touches and sensings that began and ended in the steps and removals since <see cref="ClearTouches"/>, in the order found.</summary>
    public IReadOnlyList<Touch> Began => _began;

    public IReadOnlyList<Touch> Ended => _ended;

    /// <summary>Adds a drop at rest and wakes the pool; returns the drop's number.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A position that is not finite, a radius or mass not above 0, or a drag below 0.</exception>
    public int Add(Vector2 position, float radius, float mass, float linearDrag) =>
        Add(position, radius, mass, linearDrag, new DropOwner { CollidesWith = uint.MaxValue });

    /// <summary>Adds a drop with what the world knows it by: its colliders (for contact hooks) and its body.</summary>
    public int Add(Vector2 position, float radius, float mass, float linearDrag, DropOwner owner)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "A drop's position must be finite.");
        }

        if (!(radius > 0f) || !float.IsFinite(radius) || !(mass > 0f) || !float.IsFinite(mass))
        {
            throw new ArgumentOutOfRangeException(radius > 0f && float.IsFinite(radius) ? nameof(mass) : nameof(radius), "A drop's radius and mass must be finite and above 0.");
        }

        if (!(linearDrag >= 0f) || !float.IsFinite(linearDrag))
        {
            throw new ArgumentOutOfRangeException(nameof(linearDrag), linearDrag, "A drop's drag must be finite and not below 0.");
        }

        int slot;
        if (!_freeSlots.TryPop(out slot))
        {
            if (_count == _drops.Length)
            {
                Array.Resize(ref _drops, _count * 2);
                Array.Resize(ref _owners, _count * 2);
            }

            slot = _count++;
        }

        _drops[slot] = new Drop { Position = position, InvMass = 1f / mass, Radius = radius, Damping = linearDrag, Alive = true };
        _owners[slot] = owner;
        _alive++;
        WakeUp();
        return slot;
    }

    /// <summary>Makes room for the rows of a pool of <paramref name="drops"/> drops now (at a load) rather than in its first steps.</summary>
    public void Reserve(int drops)
    {
        Grow(ref _drops, drops);
        Grow(ref _owners, drops);
        Grow(ref _bucketOf, drops);
        Grow(ref _sorted, drops);
        Grow(ref _cellX, drops);
        Grow(ref _cellY, drops);
        Grow(ref _bucketStart, Math.Max(1024, 4 * drops) + 1);
        _freeSlots.EnsureCapacity(drops);

        // A settled pile touches about three neighbours a drop; a landing one more, for a few steps.
        _pairs.Reserve(drops, 4 * drops);
        _walls.Reserve(drops, drops);
        _sensings.Reserve(drops, drops);
        _began.EnsureCapacity(4 * drops);
        _ended.EnsureCapacity(4 * drops);
    }

    /// <summary>Takes a drop out; every touch and sensing it had ends now (listed in <see cref="Ended"/>).</summary>
    public void Remove(int drop)
    {
        if ((uint)drop >= (uint)_count || !_drops[drop].Alive)
        {
            return;
        }

        // Its rows of the last step end now, and are kept from ending again or passing to a drop that takes its slot.
        if (drop < _lastDrops)
        {
            for (var k = 0; k < _pairs.LastCount; k++)
            {
                ref var row = ref _pairs.Last[k];
                if (row.A == drop || row.B == drop)
                {
                    EndPair(row.A, row.B, ref row);
                    row.Matched = true;
                    row.B = -1;
                }
            }

            var (fromWall, toWall) = _walls.LastOf(drop, _lastDrops);
            for (var k = fromWall; k < toWall; k++)
            {
                ref var wall = ref _walls.Last[k];
                End(ref wall.Reported, drop, wall.Collider, sensing: false);
                wall.Matched = true;
                wall.Key = null;
                wall.Collider = null;
            }

            var (fromSensing, toSensing) = _sensings.LastOf(drop, _lastDrops);
            for (var k = fromSensing; k < toSensing; k++)
            {
                ref var sensing = ref _sensings.Last[k];
                End(ref sensing.Reported, drop, sensing.Collider, sensing: true, sensing.DropSenses);
                sensing.Matched = true;
                sensing.Key = null;
                sensing.Collider = null;
            }
        }

        _drops[drop] = default;
        _owners[drop] = default;
        _alive--;
        _freeSlots.Push(drop);
        WakeUp();
    }

    public bool IsAlive(int drop) => (uint)drop < (uint)_count && _drops[drop].Alive;

    public Vector2 PositionOf(int drop) => _drops[drop].Position;

    public Vector2 VelocityOf(int drop) => _drops[drop].Velocity;

    public ref readonly DropOwner OwnerOf(int drop) => ref _owners[drop];

    /// <summary>Moves a drop (a teleport), and wakes the pool.</summary>
    public void SetPosition(int drop, Vector2 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y))
        {
            _drops[drop].Position = position;
            WakeUp();
        }
    }

    /// <summary>Sets a drop moving, and wakes the pool.</summary>
    public void SetVelocity(int drop, Vector2 velocity)
    {
        if (float.IsFinite(velocity.X) && float.IsFinite(velocity.Y))
        {
            _drops[drop].Velocity = velocity;
            WakeUp();
        }
    }

    public void WakeUp()
    {
        Awake = true;
        _restTime = 0f;
    }

    /// <summary>The drops' bounds (each grown by its radius and its trigger's), to find the obstacles near them; false for an empty pool.</summary>
    public bool Bounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (var i = 0; i < _count; i++)
        {
            ref var d = ref _drops[i];
            if (!d.Alive)
            {
                continue;
            }

            var reach = MathF.Max(d.Radius, _owners[i].SensorRadius);
            min = Vector2.Min(min, d.Position - new Vector2(reach));
            max = Vector2.Max(max, d.Position + new Vector2(reach));
        }

        return min.X <= max.X;
    }

    // ----- Obstacles -----

    /// <summary>Forgets the obstacles and the moving bodies, for the next step's.</summary>
    public void ClearObstacles()
    {
        _obstacleCount = 0;
        _outlineCount = 0;
        _motionCount = 0;
    }

    /// <summary>A moving body that obstacles may belong to; returns its number for <see cref="ObstacleInfo.Motion"/>.</summary>
    public int AddMotion(in Motion motion)
    {
        if (_motionCount == _motions.Length)
        {
            Array.Resize(ref _motions, _motionCount * 2);
        }

        _motions[_motionCount] = motion;
        return _motionCount++;
    }

    public ref readonly Motion MotionOf(int motion) => ref _motions[motion];

    public int MotionCount => _motionCount;

    /// <summary>A convex polygon in world space, wound counter-clockwise, grown by <paramref name="skin"/>.</summary>
    /// <exception cref="ArgumentException">Fewer than three vertices, or not a convex polygon wound counter-clockwise.</exception>
    public void AddPolygon(ReadOnlySpan<Vector2> vertices, float skin, in ObstacleInfo info)
    {
        CheckConvex(vertices);
        AddConvex(vertices, skin, info);
    }

    /// <summary>A convex polygon known to be wound counter-clockwise (a simulation shape placed by its body), grown by <paramref name="skin"/>.</summary>
    public void AddConvex(ReadOnlySpan<Vector2> vertices, float skin, in ObstacleInfo info)
    {
        var first = Outline(vertices);
        for (var i = 0; i < vertices.Length; i++)
        {
            var edge = vertices[(i + 1) % vertices.Length] - vertices[i];
            _outlineNormals[first + i] = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
        }

        AddObstacle(ObstacleKind.Polygon, first, vertices.Length, skin, info);
    }

    private static void CheckConvex(ReadOnlySpan<Vector2> vertices)
    {
        if (vertices.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least three vertices.", nameof(vertices));
        }

        for (var i = 0; i < vertices.Length; i++)
        {
            var edge = vertices[(i + 1) % vertices.Length] - vertices[i];
            var next = vertices[(i + 2) % vertices.Length] - vertices[(i + 1) % vertices.Length];
            if (!((edge.X * next.Y) - (edge.Y * next.X) > 0f))
            {
                throw new ArgumentException("A polygon must be convex and wound counter-clockwise.", nameof(vertices));
            }
        }
    }

    /// <summary>A circle in world space.</summary>
    public void AddCircle(Vector2 center, float radius, in ObstacleInfo info) =>
        AddObstacle(ObstacleKind.Circle, Outline(stackalloc[] { center }), 1, radius, info);

    /// <summary>A segment in world space, solid from both sides, grown by <paramref name="skin"/>.</summary>
    public void AddSegment(Vector2 start, Vector2 end, float skin, in ObstacleInfo info) =>
        AddObstacle(ObstacleKind.Segment, Outline(stackalloc[] { start, end }), 2, skin, info);

    /// <summary>A static convex polygon that stays (until <see cref="ClearObstacles"/>), its vertices counter-clockwise in world space.</summary>
    public void AddStaticPolygon(ReadOnlySpan<Vector2> vertices) =>
        AddPolygon(vertices, 0f, new ObstacleInfo { Motion = -1 });

    private int Outline(ReadOnlySpan<Vector2> points)
    {
        var first = _outlineCount;
        Grow(ref _outline, first + points.Length);
        Grow(ref _outlineNormals, first + points.Length);
        points.CopyTo(_outline.AsSpan(first));
        _outlineCount += points.Length;
        return first;
    }

    private void AddObstacle(ObstacleKind kind, int first, int count, float radius, in ObstacleInfo info)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = first; i < first + count; i++)
        {
            min = Vector2.Min(min, _outline[i]);
            max = Vector2.Max(max, _outline[i]);
        }

        if (_obstacleCount == _obstacles.Length)
        {
            Array.Resize(ref _obstacles, _obstacleCount * 2);
        }

        _obstacles[_obstacleCount++] = new Obstacle { Kind = kind, First = first, Count = count, Radius = radius, Min = min - new Vector2(radius), Max = max + new Vector2(radius), Info = info };
    }

    // ----- The step -----

    /// <summary>Forgets the touches listed, once the world has handed them on.</summary>
    public void ClearTouches()
    {
        _began.Clear();
        _ended.Clear();
    }

    public void Step(float dt)
    {
        if (!Awake || _alive == 0 || dt <= 0f)
        {
            return;
        }

        var lastDrops = _lastDrops;
        FindPairs();
        FindWalls(lastDrops);
        var drops = _drops.AsSpan(0, _count);
        var gravity = Gravity;
        foreach (ref var d in drops)
        {
            if (d.Alive)
            {
                d.Velocity = (d.Velocity + (dt * gravity)) * Math.Clamp(1f - (dt * d.Damping), 0f, 1f);
            }
        }

        WarmStart();
        for (var i = 0; i < VelocityIterations; i++)
        {
            SolveVelocities();
        }

        var maxSquared = Settings.MaxTranslation * Settings.MaxTranslation;
        var fastest = 0f;
        foreach (ref var d in drops)
        {
            if (!d.Alive)
            {
                continue;
            }

            var translation = dt * d.Velocity;
            if (translation.LengthSquared() > maxSquared)
            {
                d.Velocity *= Settings.MaxTranslation / translation.Length();
            }

            d.Position += dt * d.Velocity;
            fastest = MathF.Max(fastest, d.Velocity.LengthSquared());
        }

        for (var i = 0; i < PositionIterations; i++)
        {
            if (SolvePositions())
            {
                break;
            }
        }

        EndUnmatched(lastDrops);
        _restTime = fastest > PileSleep.LinearTolerance * PileSleep.LinearTolerance ? 0f : _restTime + dt;
        if (_restTime >= PileSleep.TimeToRest)
        {
            Awake = false;
            foreach (ref var d in drops)
            {
                d.Velocity = Vector2.Zero;
            }

            for (var m = 0; m < _motionCount; m++)
            {
                _motions[m].Pushed = false;
            }
        }
    }

    /// <summary>How near a moving shape must come to a drop's circle to wake a resting pool (see <see cref="Reaches"/>).</summary>
    public const float StirReach = 0.05f;

    /// <summary>Whether a box reaches a drop: comes within <see cref="StirReach"/> of a drop's circle's bounds.</summary>
    public bool Reaches(Vector2 min, Vector2 max)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var d = ref _drops[i];
            var reach = d.Radius + StirReach;
            if (d.Alive && d.Position.X + reach >= min.X && d.Position.X - reach <= max.X && d.Position.Y + reach >= min.Y && d.Position.Y - reach <= max.Y)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The bucket of a cell of a scattered pool, whose grid would be too large to hold: rows of cells
    /// <see cref="RowStride"/> apart, so that the nine cells around any one fall in nine different buckets (the table
    /// holds more than two rows); cells far apart may share a bucket, and the distance test sorts them out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int HashOf(int cx, int cy) => ((cy * RowStride) + cx) & (_buckets - 1);

    private static int CellOf(float value, float inverse) => (int)MathF.Floor(Math.Clamp(value * inverse, -1e6f, 1e6f));

    /// <summary>
    /// This step's touching pairs of drops. The drops are sorted into cells as wide as the largest drop's
    /// diameter, so a drop's partners lie in the nine cells around its own. A pool that lies together (as a
    /// liquid does) gets a grid of its bounds, with an empty border, whose three cells side by side in a row are
    /// one run of the sorted drops; a scattered one gets a hashed table.
    /// </summary>
    private void FindPairs()
    {
        var n = _count;
        Grow(ref _bucketOf, n);
        Grow(ref _cellX, n);
        Grow(ref _cellY, n);
        Grow(ref _sorted, n);
        var largest = 0f;
        for (var i = 0; i < n; i++)
        {
            largest = MathF.Max(largest, _drops[i].Radius);
        }

        var inverse = 1f / MathF.Max(2f * largest, 1e-3f);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var i = 0; i < n; i++)
        {
            if (_drops[i].Alive)
            {
                var p = _drops[i].Position;
                var cx = CellOf(p.X, inverse);
                var cy = CellOf(p.Y, inverse);
                _cellX[i] = cx;
                _cellY[i] = cy;
                minX = Math.Min(minX, cx);
                maxX = Math.Max(maxX, cx);
                minY = Math.Min(minY, cy);
                maxY = Math.Max(maxY, cy);
            }
        }

        var width = (long)maxX - minX + 3;
        var cells = width * ((long)maxY - minY + 3);
        var dense = cells <= Math.Max(1024, 4L * n);
        if (dense)
        {
            _buckets = (int)cells;
            _width = (int)width;
            _originX = minX - 1;
            _originY = minY - 1;
        }
        else
        {
            _buckets = 1024;
            while (_buckets < 2 * n)
            {
                _buckets *= 2;
            }
        }

        if (_bucketStart.Length < _buckets + 1)
        {
            _bucketStart = new int[Math.Max(_buckets + 1, _bucketStart.Length * 2)];
        }

        var starts = _bucketStart.AsSpan(0, _buckets + 1);
        starts.Clear();
        var placed = 0;
        for (var i = 0; i < n; i++)
        {
            if (!_drops[i].Alive)
            {
                _bucketOf[i] = -1;
                continue;
            }

            var key = dense ? GridOf(_cellX[i], _cellY[i]) : HashOf(_cellX[i], _cellY[i]);
            _bucketOf[i] = key;
            starts[key]++;
            placed++;
        }

        // Each bucket's end, then each bucket filled from its end backwards, which leaves its start there.
        for (var k = 1; k < _buckets; k++)
        {
            starts[k] += starts[k - 1];
        }

        starts[_buckets] = placed;
        for (var i = n - 1; i >= 0; i--)
        {
            if (_bucketOf[i] >= 0)
            {
                _sorted[--starts[_bucketOf[i]]] = i;
            }
        }

        _pairs.Turn(n);
        var lastDrops = _lastDrops;
        _lastDrops = n;
        for (var a = 0; a < n; a++)
        {
            _pairs.Open(a);
            if (!_drops[a].Alive)
            {
                continue;
            }

            var cx = _cellX[a];
            var cy = _cellY[a];
            var (lastFrom, lastTo) = _pairs.LastOf(a, lastDrops);
            for (var y = cy - 1; y <= cy + 1; y++)
            {
                if (dense)
                {
                    var first = GridOf(cx - 1, y);
                    PairWith(a, starts[first], starts[first + 3], lastFrom, lastTo);
                    continue;
                }

                for (var x = cx - 1; x <= cx + 1; x++)
                {
                    var key = HashOf(x, y);
                    PairWith(a, starts[key], starts[key + 1], lastFrom, lastTo);
                }
            }
        }

        _pairs.Open(n);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int GridOf(int cx, int cy) => ((cy - _originY) * _width) + (cx - _originX);

    /// <summary>Rows for drop <paramref name="a"/> with the later drops among the sorted ones from <paramref name="from"/> to <paramref name="to"/> that it touches.</summary>
    private void PairWith(int a, int from, int to, int lastFrom, int lastTo)
    {
        ref var da = ref _drops[a];
        ref var ownerA = ref _owners[a];
        for (var s = from; s < to; s++)
        {
            var b = _sorted[s];
            if (b <= a)
            {
                continue;
            }

            ref var db = ref _drops[b];
            var d = db.Position - da.Position;
            var reach = da.Radius + db.Radius;
            var distanceSquared = d.LengthSquared();

            // Written so that a drop gone to NaN touches nothing rather than spreading to its neighbours.
            if (!(distanceSquared < reach * reach) || !Collide(ref ownerA, ref _owners[b]))
            {
                continue;
            }

            var distance = MathF.Sqrt(distanceSquared);
            var row = new PairRow
            {
                A = a,
                B = b,
                Normal = distance > 1e-6f ? d / distance : Vector2.UnitY,
                NormalMass = 1f / (da.InvMass + db.InvMass),
            };
            var matched = false;
            for (var k = lastFrom; k < lastTo; k++)
            {
                ref var last = ref _pairs.Last[k];
                if (last.B == b && !last.Matched)
                {
                    last.Matched = true;
                    row.NormalImpulse = last.NormalImpulse;
                    row.Reported = last.Reported;
                    matched = true;
                    break;
                }
            }

            if (!matched && (ownerA.Listens || _owners[b].Listens))
            {
                row.Reported = true;
                _began.Add(new Touch(ownerA.Solid, _owners[b].Solid, db.Velocity - da.Velocity, Sensing: false));
            }

            _pairs.Add(row);
        }
    }

    /// <summary>
    /// Whether two drops' solid circles collide: their layers as the owners noted them, and, only for a drop with
    /// colliders told to ignore others, the filter.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Collide(ref DropOwner a, ref DropOwner b)
    {
        if ((a.CollidesWith & (1u << b.Layer)) == 0)
        {
            return false;
        }

        return !(a.Ignores || b.Ignores) || a.Filter is null || a.Solid is null || b.Solid is null || a.Filter(a.Solid, b.Solid);
    }

    private void FindWalls(int lastDrops)
    {
        var n = _count;
        _walls.Turn(n);
        _sensings.Turn(n);
        var obstacles = _obstacles.AsSpan(0, _obstacleCount);
        for (var a = 0; a < n; a++)
        {
            _walls.Open(a);
            _sensings.Open(a);
            ref var d = ref _drops[a];
            if (!d.Alive)
            {
                continue;
            }

            ref var owner = ref _owners[a];
            var p = d.Position;
            var reach = MathF.Max(d.Radius, owner.SensorRadius);
            for (var s = 0; s < obstacles.Length; s++)
            {
                ref var o = ref obstacles[s];
                if (!(p.X + reach >= o.Min.X && p.X - reach <= o.Max.X && p.Y + reach >= o.Min.Y && p.Y - reach <= o.Max.Y))
                {
                    continue;
                }

                if (o.Info.Sensor)
                {
                    // A trigger obstacle senses the drop's solid circle.
                    if (Overlaps(ref o, p, d.Radius, out _, out _, out _) && Filtered(ref owner, owner.Solid, o.Info.Collider))
                    {
                        AddSensing(a, ref o, dropSenses: false, lastDrops);
                    }

                    continue;
                }

                if (owner.Sensor is not null && owner.SensorRadius > 0f && Overlaps(ref o, p, owner.SensorRadius, out _, out _, out _) && Filtered(ref owner, owner.Sensor, o.Info.Collider))
                {
                    AddSensing(a, ref o, dropSenses: true, lastDrops);
                }

                if (!Overlaps(ref o, p, d.Radius, out var normal, out var point, out _) || !Filtered(ref owner, owner.Solid, o.Info.Collider))
                {
                    continue;
                }

                var row = new WallRow { Drop = a, Obstacle = s, Key = o.Info.Key, Child = o.Info.Child, Collider = o.Info.Collider, Motion = o.Info.Motion, Normal = normal, Point = point };
                Masses(ref row, d.InvMass);
                var matched = false;
                var (lastFrom, lastTo) = _walls.LastOf(a, lastDrops);
                for (var k = lastFrom; k < lastTo; k++)
                {
                    ref var last = ref _walls.Last[k];
                    if (!last.Matched && SameObstacle(last.Key, last.Child, last.Collider, o.Info))
                    {
                        last.Matched = true;
                        row.NormalImpulse = last.NormalImpulse;
                        row.Reported = last.Reported;
                        matched = true;
                        break;
                    }
                }

                if (!matched && owner.Solid is not null && o.Info.Collider is not null)
                {
                    row.Reported = true;
                    _began.Add(new Touch(owner.Solid, o.Info.Collider, VelocityAt(o.Info.Motion, point) - d.Velocity, Sensing: false));
                }

                _walls.Add(row);
            }
        }

        _walls.Open(n);
        _sensings.Open(n);
    }

    private static bool Filtered(ref DropOwner owner, Collider? drop, Collider? other) =>
        owner.Filter is null || drop is null || other is null || owner.Filter(drop, other);

    private static bool SameObstacle(object? key, int child, Collider? collider, in ObstacleInfo info) =>
        key is not null ? ReferenceEquals(key, info.Key) && child == info.Child : collider is not null && ReferenceEquals(collider, info.Collider);

    private void AddSensing(int drop, ref Obstacle o, bool dropSenses, int lastDrops)
    {
        var sensing = new Sensing { Drop = drop, Key = o.Info.Key, Child = o.Info.Child, Collider = o.Info.Collider, DropSenses = dropSenses };
        var matched = false;
        var (lastFrom, lastTo) = _sensings.LastOf(drop, lastDrops);
        for (var k = lastFrom; k < lastTo; k++)
        {
            ref var last = ref _sensings.Last[k];
            if (!last.Matched && last.DropSenses == dropSenses && SameObstacle(last.Key, last.Child, last.Collider, o.Info))
            {
                last.Matched = true;
                sensing.Reported = last.Reported;
                matched = true;
                break;
            }
        }

        var mine = dropSenses ? _owners[drop].Sensor : _owners[drop].Solid;
        if (!matched && mine is not null && o.Info.Collider is not null)
        {
            sensing.Reported = true;
            _began.Add(new Touch(mine, o.Info.Collider, Vector2.Zero, Sensing: true));
        }

        _sensings.Add(sensing);
    }

    /// <summary>Last step's touches and sensings that this step did not find again end; the marks are cleared for the next match.</summary>
    private void EndUnmatched(int lastDrops)
    {
        for (var k = 0; k < _pairs.LastCount; k++)
        {
            ref var last = ref _pairs.Last[k];
            if (!last.Matched && last.A < lastDrops)
            {
                EndPair(last.A, last.B, ref last);
            }
        }

        for (var k = 0; k < _walls.LastCount; k++)
        {
            ref var last = ref _walls.Last[k];
            if (!last.Matched)
            {
                End(ref last.Reported, last.Drop, last.Collider, sensing: false);
            }
        }

        for (var k = 0; k < _sensings.LastCount; k++)
        {
            ref var last = ref _sensings.Last[k];
            if (!last.Matched)
            {
                End(ref last.Reported, last.Drop, last.Collider, sensing: true, last.DropSenses);
            }
        }
    }

    private void EndPair(int a, int b, ref PairRow row)
    {
        if (row.Reported)
        {
            row.Reported = false;
            _ended.Add(new Touch(_owners[a].Solid, _owners[b].Solid, Vector2.Zero, Sensing: false));
        }
    }

    private void End(ref bool reported, int drop, Collider? other, bool sensing, bool dropSenses = false)
    {
        if (reported)
        {
            reported = false;
            var mine = sensing && dropSenses ? _owners[drop].Sensor : _owners[drop].Solid;
            _ended.Add(new Touch(mine, other, Vector2.Zero, sensing));
        }
    }

    /// <summary>The effective mass of a touch with an obstacle: a moving body's own mass and turn count in.</summary>
    private void Masses(ref WallRow row, float invMass)
    {
        var k = invMass;
        if (row.Motion >= 0)
        {
            ref var m = ref _motions[row.Motion];
            var rn = Cross(row.Point - m.Center, row.Normal);
            k += m.InvMass + (m.InvInertia * rn * rn);
        }

        row.NormalMass = k > 0f ? 1f / k : 0f;
    }

    private Vector2 VelocityAt(int motion, Vector2 point)
    {
        if (motion < 0)
        {
            return Vector2.Zero;
        }

        ref var m = ref _motions[motion];
        var r = point - m.Center;
        return m.Velocity + (m.AngularVelocity * new Vector2(-r.Y, r.X));
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private void WarmStart()
    {
        var drops = _drops;
        foreach (ref var row in _pairs.Current)
        {
            var impulse = row.NormalImpulse * row.Normal;
            ref var a = ref drops[row.A];
            ref var b = ref drops[row.B];
            a.Velocity -= a.InvMass * impulse;
            b.Velocity += b.InvMass * impulse;
        }

        foreach (ref var row in _walls.Current)
        {
            var impulse = row.NormalImpulse * row.Normal;
            ref var d = ref drops[row.Drop];
            d.Velocity += d.InvMass * impulse;
            if (row.Motion >= 0)
            {
                Push(ref _motions[row.Motion], row.Point, -impulse);
            }
        }
    }

    private static void Push(ref Motion m, Vector2 point, Vector2 impulse)
    {
        m.Velocity += m.InvMass * impulse;
        m.AngularVelocity += m.InvInertia * Cross(point - m.Center, impulse);
        m.Pushed = true;
    }

    /// <summary>
    /// One pass over the rows: the touches with obstacles, then the pairs from the last drop's to the first's.
    /// A fill makes its drops from its bottom row up, so that is from the top of the pile down, and a pass carries
    /// the weight of the drops above down the pile (solved bottom up, a pile of 400 drops rests 1.5 % lower).
    /// </summary>
    private void SolveVelocities()
    {
        var drops = _drops;
        foreach (ref var row in _walls.Current)
        {
            ref var d = ref drops[row.Drop];
            var v = d.Velocity;
            var n = row.Normal;
            if (row.Motion >= 0)
            {
                SolveMoving(ref row, ref d, ref _motions[row.Motion]);
                continue;
            }

            var normal = MathF.Max(row.NormalImpulse - (row.NormalMass * Vector2.Dot(v, n)), 0f);
            d.Velocity = v + (d.InvMass * (normal - row.NormalImpulse) * n);
            row.NormalImpulse = normal;
        }

        var pairs = _pairs.Rows;
        for (var k = _pairs.Count - 1; k >= 0; k--)
        {
            ref var row = ref pairs[k];
            ref var a = ref drops[row.A];
            ref var b = ref drops[row.B];
            var va = a.Velocity;
            var vb = b.Velocity;
            var n = row.Normal;
            var normal = MathF.Max(row.NormalImpulse - (row.NormalMass * Vector2.Dot(vb - va, n)), 0f);
            var q = (normal - row.NormalImpulse) * n;
            a.Velocity = va - (a.InvMass * q);
            b.Velocity = vb + (b.InvMass * q);
            row.NormalImpulse = normal;
        }
    }

    /// <summary>A drop's touch with a moving body's shape: the body's velocity at the touch point is solved too.</summary>
    private static void SolveMoving(ref WallRow row, ref Drop d, ref Motion m)
    {
        var n = row.Normal;
        var r = row.Point - m.Center;
        var along = Vector2.Dot(d.Velocity - (m.Velocity + (m.AngularVelocity * new Vector2(-r.Y, r.X))), n);
        var normal = MathF.Max(row.NormalImpulse - (row.NormalMass * along), 0f);
        var q = (normal - row.NormalImpulse) * n;
        d.Velocity += d.InvMass * q;
        Push(ref m, row.Point, -q);
        row.NormalImpulse = normal;
    }

    /// <summary>One pass of the position correction, in the order of <see cref="SolveVelocities"/>; true once the deepest overlap is within the slop's allowance.</summary>
    private bool SolvePositions()
    {
        var drops = _drops;
        var deepest = 0f;
        var obstacles = _obstacles;
        foreach (ref var row in _walls.Current)
        {
            ref var d = ref drops[row.Drop];
            if (!Overlaps(ref obstacles[row.Obstacle], d.Position, d.Radius, out var n, out _, out var separation))
            {
                continue;
            }

            deepest = MathF.Min(deepest, separation);
            var c = Math.Clamp(Settings.Baumgarte * (separation + Settings.LinearSlop), -Settings.MaxLinearCorrection, 0f);
            d.Position -= c * n;
        }

        var pairs = _pairs.Rows;
        for (var k = _pairs.Count - 1; k >= 0; k--)
        {
            ref var row = ref pairs[k];
            ref var a = ref drops[row.A];
            ref var b = ref drops[row.B];
            var delta = b.Position - a.Position;
            var distance = delta.Length();
            if (distance <= 1e-6f)
            {
                continue;
            }

            var n = delta / distance;
            var separation = distance - a.Radius - b.Radius;
            deepest = MathF.Min(deepest, separation);
            var c = Math.Clamp(Settings.Baumgarte * (separation + Settings.LinearSlop), -Settings.MaxLinearCorrection, 0f);
            var p = -c * row.NormalMass * n;
            a.Position -= a.InvMass * p;
            b.Position += b.InvMass * p;
        }

        return deepest >= -3f * Settings.LinearSlop;
    }

    /// <summary>
    /// Whether a circle at <paramref name="center"/> overlaps the obstacle; the normal points from the obstacle to
    /// the circle, the point is on the obstacle's surface, and the separation is negative by the overlap (a circle
    /// whose centre is inside a polygon gets the face it is least deep behind).
    /// </summary>
    private bool Overlaps(ref Obstacle o, Vector2 center, float radius, out Vector2 normal, out Vector2 point, out float separation)
    {
        var outline = _outline;
        switch (o.Kind)
        {
            case ObstacleKind.Circle:
            {
                var offset = center - outline[o.First];
                var distance = offset.Length();
                separation = distance - radius - o.Radius;
                normal = distance > 1e-6f ? offset / distance : Vector2.UnitY;
                point = outline[o.First] + (o.Radius * normal);
                return separation < 0f;
            }

            case ObstacleKind.Segment:
            {
                var v1 = outline[o.First];
                var v2 = outline[o.First + 1];
                var nearest = Nearest(center, v1, v2);
                var offset = center - nearest;
                var distance = offset.Length();
                separation = distance - radius - o.Radius;
                normal = distance > 1e-6f ? offset / distance : Vector2.UnitY;
                point = nearest + (o.Radius * normal);
                return separation < 0f;
            }

            default:
            {
                var face = 0;
                var most = float.MinValue;
                for (var i = 0; i < o.Count; i++)
                {
                    var s = Vector2.Dot(_outlineNormals[o.First + i], center - outline[o.First + i]);
                    if (s > most)
                    {
                        most = s;
                        face = i;
                    }
                }

                normal = _outlineNormals[o.First + face];
                var reach = radius + o.Radius;
                if (most > reach)
                {
                    separation = most - reach;
                    point = center;
                    return false;
                }

                if (most <= 0f)
                {
                    separation = most - reach;
                    point = center - ((most - o.Radius) * normal);
                    return true;
                }

                // Outside the face's plane: the nearest point is on the face or at one of its ends.
                var nearest = Nearest(center, outline[o.First + face], outline[o.First + ((face + 1) % o.Count)]);
                var offset = center - nearest;
                var distance = offset.Length();
                separation = distance - reach;
                if (distance > 1e-6f)
                {
                    normal = offset / distance;
                }

                point = nearest + (o.Radius * normal);
                return separation < 0f;
            }
        }
    }

    private static Vector2 Nearest(Vector2 p, Vector2 v1, Vector2 v2)
    {
        var edge = v2 - v1;
        var length = Vector2.Dot(edge, edge);
        var along = length > 0f ? Vector2.Dot(p - v1, edge) / length : 0f;
        return along <= 0f ? v1 : along >= 1f ? v2 : v1 + (along * edge);
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            Array.Resize(ref array, Math.Max(count, array.Length * 2));
        }
    }

    /// <summary>A touch (two solid colliders) or a sensing (a trigger among them) that began or ended; the first collider is the drop's.</summary>
    public readonly record struct Touch(Collider? Drop, Collider? Other, Vector2 RelativeVelocity, bool Sensing);

    /// <summary>What the world knows a drop by, none of it needed to simulate it.</summary>
    public struct DropOwner
    {
        public PhysicsBody? Body;

        /// <summary>The drop's solid circle.</summary>
        public Collider? Solid;

        /// <summary>A trigger circle around the drop, and its radius (0 for none).</summary>
        public Collider? Sensor;

        public float SensorRadius;

        /// <summary>Whether the drop's entity has a collision hook: touches between drops are listed only when one of them hears them.</summary>
        public bool Listens;

        /// <summary>Whether two colliders may touch (layers, ignored pairs); null lets everything touch.</summary>
        public Func<Collider, Collider, bool>? Filter;

        /// <summary>The solid circle's layer, and the layers it collides with, for the test between two drops.</summary>
        public int Layer;

        public uint CollidesWith;

        /// <summary>Whether the solid circle has colliders it is told to ignore: two drops are then asked of <see cref="Filter"/>.</summary>
        public bool Ignores;
    }

    /// <summary>What an obstacle is to the world.</summary>
    public struct ObstacleInfo
    {
        /// <summary>The shape this obstacle is (its simulation fixture) and the child of it, by which a touch is known from one step to the next.</summary>
        public object? Key;

        public int Child;

        public Collider? Collider;

        /// <summary>A trigger: it senses drops and does not stop them.</summary>
        public bool Sensor;

        /// <summary>The moving body it belongs to (see <see cref="AddMotion"/>), or -1 for one that does not move.</summary>
        public int Motion;

    }

    /// <summary>A body the drops push: its velocity and turn before the step, and after it (when <see cref="Pushed"/>).</summary>
    public struct Motion
    {
        public object? Body;
        public Vector2 Velocity;
        public float AngularVelocity;
        public float InvMass;
        public float InvInertia;
        public Vector2 Center;
        public bool Pushed;
    }

    /// <summary>
    /// One kind of row for this step and the last: each drop's rows together, from its start to the next drop's,
    /// so a drop's rows of the last step are found without a search. Each step turns the tables.
    /// </summary>
    private sealed class RowTable<T>
        where T : struct
    {
        public RowTable(int rows)
        {
            Rows = new T[rows];
            Last = new T[rows];
        }

        public T[] Rows { get; private set; }

        public int Count { get; private set; }

        public T[] Last { get; private set; }

        public int LastCount { get; private set; }

        public Span<T> Current => Rows.AsSpan(0, Count);

        private int[] _start = new int[65];
        private int[] _lastStart = new int[65];

        /// <summary>This step's rows become the last step's, and a step for <paramref name="drops"/> drop slots begins.</summary>
        public void Turn(int drops)
        {
            (Last, Rows) = (Rows, Last);
            (_lastStart, _start) = (_start, _lastStart);
            LastCount = Count;
            Count = 0;
            Grow(ref _start, drops + 1);
        }

        /// <summary>The rows added from now on are drop <paramref name="drop"/>'s (and for the slot count, the end of the last drop's).</summary>
        public void Open(int drop) => _start[drop] = Count;

        public void Add(in T row)
        {
            if (Count == Rows.Length)
            {
                var rows = Rows;
                Array.Resize(ref rows, Count * 2);
                Rows = rows;
            }

            Rows[Count++] = row;
        }

        /// <summary>Where drop <paramref name="drop"/>'s rows of the last step lie in <see cref="Last"/>; none for a slot the last step did not have.</summary>
        public (int From, int To) LastOf(int drop, int lastDrops) => drop < lastDrops ? (_lastStart[drop], _lastStart[drop + 1]) : (0, 0);

        public void Reserve(int drops, int rows)
        {
            Grow(ref _start, drops + 1);
            Grow(ref _lastStart, drops + 1);
            var current = Rows;
            var last = Last;
            Grow(ref current, rows);
            Grow(ref last, rows);
            (Rows, Last) = (current, last);
        }
    }

    private enum ObstacleKind : byte
    {
        Polygon,
        Circle,
        Segment,
    }

    private struct Obstacle
    {
        public ObstacleKind Kind;
        public int First;
        public int Count;
        public float Radius;
        public Vector2 Min;
        public Vector2 Max;
        public ObstacleInfo Info;
    }

    private struct Drop
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float InvMass;
        public float Radius;
        public float Damping;
        public bool Alive;
    }

    private struct PairRow
    {
        public int A;
        public int B;
        public Vector2 Normal;
        public float NormalMass;
        public float NormalImpulse;
        public bool Matched;
        public bool Reported;
    }

    private struct WallRow
    {
        public int Drop;
        public int Obstacle;
        public object? Key;
        public int Child;
        public Collider? Collider;
        public int Motion;
        public Vector2 Normal;
        public Vector2 Point;
        public float NormalMass;
        public float NormalImpulse;
        public bool Matched;
        public bool Reported;
    }

    private struct Sensing
    {
        public int Drop;
        public object? Key;
        public int Child;
        public Collider? Collider;
        public bool DropSenses;
        public bool Matched;
        public bool Reported;
    }
}
