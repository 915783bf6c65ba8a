namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;

/// <summary>
/// A trail drawn as a camera-facing strip mesh on its own "Trail" object, kept at the world origin so the
/// mesh is in world space. Points age out after <see cref="lifeTime"/>; colour and width follow the age.
/// The mesh is rebuilt only when the ends moved on screen or <see cref="maxRebuildTime"/> has passed.
/// </summary>
public class TimedTrailRenderer : Component
{
    public bool emit = true;
    public float emitTime;
    public Texture? material;
    public float lifeTime = 1f;
    public Color[] colors = Array.Empty<Color>();
    public float[] sizes = Array.Empty<float>();
    public float uvLengthScale = 0.01f;
    public bool higherQualityUVs = true;
    public int movePixelsForRebuild = 6;
    public float maxRebuildTime = 0.1f;
    public float minVertexDistance = 0.1f;
    public float maxVertexDistance = 10f;
    public float maxAngle = 3f;
    public bool ignoreTimeScale;
    public bool autoDestruct;

    [NonSerialized]
    public List<Point> points = new();

    [NonSerialized]
    public Entity? o;

    protected Vector3 lastPosition;
    protected Vector3 lastCameraPosition1;
    protected Vector3 lastCameraPosition2;
    protected float lastRebuildTime;
    protected bool lastFrameEmit = true;

    private Mesh? _mesh;

    // A trail moves on every frame of a swipe: its points and the strip's arrays (one set per length, since the mesh
    // takes arrays of exactly its size) are kept and used again rather than made anew. A trail that goes leaves
    // them to the next one (each level makes its own cutter), so a level played after another grows none.
    private static readonly RuntimeLocal<Stack<TrailStore>> s_stores = new(() => new Stack<TrailStore>());
    private TrailStore? _store;

    public sealed class Point
    {
        public float timeCreated;
        public Vector3 position;
        public bool lineBreak;
    }

    /// <summary>The strip as last built; empty when fewer than two points are alive.</summary>
    public Mesh? TrailMesh => _mesh;

    private TrailStore Store => _store ??= s_stores.Value.TryPop(out var kept) ? kept : new TrailStore();

    protected float Now => ignoreTimeScale ? Runtime.Time.UnscaledTime : Runtime.Time.Time;

    protected float FrameTime => ignoreTimeScale ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime;

    public virtual void ClearPoints()
    {
        foreach (var point in points)
        {
            Store.SparePoints.Push(point);
        }

        points.Clear();
    }

    public virtual void Init()
    {
        if (!o.IsAlive())
        {
            lastPosition = Transform.Position;
            o = Runtime.CreateEntity("Trail", Transform);
            o.Transform.Position = Vector3.Zero;
            o.Transform.Rotation = Quaternion.Identity;
            o.Transform.LocalScale = Vector3.One;
            _mesh = new Mesh { Name = "Trail" };
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.Mesh = _mesh;
            renderer.Texture = material;
        }

        o.Layer = Entity.Layer;

        // The store is taken up front, with room for as many points as the trail before it held, and with the
        // points and strips of the longest trail its settings let it draw, so a first swipe makes none in play.
        var longest = LongestTrail;
        points.EnsureCapacity(Math.Max(Store.PointCapacity, longest));
        Store.Reserve(longest, points.Count);
        _mesh?.ReserveDrawing(2 * longest);
    }

    /// <summary>
    /// The most points the trail can hold at the game's frame rate: a point a frame at most, each kept for
    /// <see cref="lifeTime"/> and until the next rebuild, which comes within <see cref="maxRebuildTime"/>.
    /// A longer one (slowed time) makes what it lacks when it gets there.
    /// </summary>
    private int LongestTrail => (int)Math.Clamp(MathF.Ceiling((lifeTime + maxRebuildTime) * Engine.Core.FrameTime.FrameRate) + 2f, 2f, MaxReservedPoints);

    /// <summary>Strips are kept per length, so room grows with the square of the length: past this it is made when needed.</summary>
    private const int MaxReservedPoints = 64;

    public virtual void OnStart() => Init();

    protected override void Start() => OnStart();

    protected override void OnEnable() => Init();

    protected override void OnDisable()
    {
        if (o.IsAlive())
        {
            Destroy(o);
        }

        o = null;
    }

    protected override void OnDestroy()
    {
        if (_store is null)
        {
            return;
        }

        _store.PointCapacity = Math.Max(_store.PointCapacity, points.Capacity);
        ClearPoints();
        s_stores.Value.Push(_store);
        _store = null;
    }

    protected override void Update()
    {
        if (!o.IsAlive())
        {
            return;
        }

        o.Transform.Position = Vector3.Zero;
        o.Transform.Rotation = Quaternion.Identity;
        o.Layer = Entity.Layer;

        if (emit && emitTime != 0f)
        {
            emitTime -= FrameTime;
            if (emitTime == 0f)
            {
                emitTime = -1f;
            }

            if (emitTime < 0f)
            {
                emit = false;
            }
        }

        if (!emit && points.Count == 0 && autoDestruct)
        {
            Destroy(o);
            Destroy(Entity);
            return;
        }

        var camera = CameraManager.CameraThatDrawObject(Entity);
        if (camera is null)
        {
            return;
        }

        AddPoints();
        if (!NeedsRebuild(camera))
        {
            return;
        }

        Rebuild(camera);
    }

    protected override void LateUpdate()
    {
        if (o.IsAlive())
        {
            o.Transform.Position = Vector3.Zero;
            o.Transform.Rotation = Quaternion.Identity;
        }
    }

    /// <summary>The blend over an age-indexed table: lo/hi around t × (count − 1), hi kept inside 1..count − 1.</summary>
    internal static bool Sample(int p_count, float p_t, out int p_lo, out int p_hi, out float p_f)
    {
        var c = p_t * (p_count - 1);
        p_lo = (int)MathF.Floor(c);
        p_hi = (int)MathF.Ceiling(c);

        // With one entry the bounds cross (1 > 0); the index rule below brings it back, so no throwing clamp here.
        if (p_hi < 1)
        {
            p_hi = 1;
        }
        else if (p_hi > p_count - 1)
        {
            p_hi = p_count - 1;
        }

        p_f = MathUtil.InverseLerp(p_lo, p_hi, c);
        if (p_lo >= p_count)
        {
            p_lo = p_count - 1;
        }

        if (p_hi >= p_count)
        {
            p_hi = p_count - 1;
        }

        return p_lo >= 0 && p_lo < p_count && p_hi >= 0 && p_hi < p_count;
    }

    private void AddPoints()
    {
        var position = Transform.Position;
        var now = Now;
        var d = Vector3.Distance(lastPosition, position);
        if (emit && d > minVertexDistance)
        {
            var add = points.Count < 3 || d > maxVertexDistance;
            if (!add)
            {
                var a = points[^2].position - points[^3].position;
                var b = points[^1].position - points[^2].position;
                add = AngleDegrees(a, b) > maxAngle;
            }

            if (add)
            {
                var point = Store.SparePoints.TryPop(out var spare) ? spare : new Point();
                point.position = position;
                point.timeCreated = now;
                point.lineBreak = false;
                points.Add(point);
                lastPosition = position;
            }
            else
            {
                points[^1].position = position;
                points[^1].timeCreated = now;
            }
        }
        else if (emit && points.Count > 0)
        {
            points[^1].position = position;
            points[^1].timeCreated = now;
        }

        if (!emit && lastFrameEmit && points.Count > 0)
        {
            points[^1].lineBreak = true;
        }

        lastFrameEmit = emit;
    }

    private bool NeedsRebuild(Camera p_camera)
    {
        if (points.Count < 2)
        {
            return true;
        }

        var first = p_camera.WorldToScreenPoint(points[0].position) with { Z = 0f };
        var last = p_camera.WorldToScreenPoint(points[^1].position) with { Z = 0f };
        var moved = Vector3.Distance(lastCameraPosition1, first) + Vector3.Distance(lastCameraPosition2, last);
        if (moved <= movePixelsForRebuild && Now - lastRebuildTime <= maxRebuildTime)
        {
            return false;
        }

        lastCameraPosition1 = first;
        lastCameraPosition2 = last;
        return true;
    }

    private void Rebuild(Camera p_camera)
    {
        var now = Now;
        lastRebuildTime = now;
        // In place rather than RemoveAll, whose lambda would capture `now` as garbage on every frame.
        var kept = 0;
        for (var i = 0; i < points.Count; i++)
        {
            if (!(now - points[i].timeCreated > lifeTime))
            {
                points[kept++] = points[i];
            }
            else
            {
                Store.SparePoints.Push(points[i]);
            }
        }

        points.RemoveRange(kept, points.Count - kept);
        _mesh ??= new Mesh { Name = "Trail" };
        if (points.Count < 2)
        {
            _mesh.Clear();
            return;
        }

        var count = points.Count;
        var strips = Store.Strips;
        if (!strips.TryGetValue(count, out var strip))
        {
            strip = new Strip(count);
            strips[count] = strip;
        }

        var (vertices, vertexColors, uvs, triangles) = (strip.Vertices, strip.Colors, strip.Uvs, strip.Triangles);
        var cameraPosition = p_camera.Transform.Position;
        var running = 0f;
        for (var i = 0; i < count; i++)
        {
            var point = points[i];
            var t = lifeTime > 0f ? (now - point.timeCreated) / lifeTime : 1f;
            var color = Color.Lerp(Color.White, new Color(1f, 1f, 1f, 0f), t);
            if (colors.Length > 0 && Sample(colors.Length, t, out var lo, out var hi, out var f))
            {
                color = Color.Lerp(colors[lo], colors[hi], f);
            }

            var size = 1f;
            if (sizes.Length > 0 && Sample(sizes.Length, t, out var slo, out var shi, out var sf))
            {
                size = MathUtil.Lerp(sizes[slo], sizes[shi], sf);
            }

            var direction = i == 0 ? points[0].position - points[1].position : points[i - 1].position - point.position;
            var side = Vector3.Cross(direction, cameraPosition - point.position);
            side = side.LengthSquared() > 0f ? Vector3.Normalize(side) : Vector3.Zero;
            vertices[2 * i] = point.position + (side * size * 0.5f);
            vertices[(2 * i) + 1] = point.position - (side * size * 0.5f);
            vertexColors[2 * i] = color;
            vertexColors[(2 * i) + 1] = color;
            uvs[2 * i] = new Vector2(running * uvLengthScale, 0f);
            uvs[(2 * i) + 1] = new Vector2(running * uvLengthScale, 1f);
            if (i > 0 && !points[i - 1].lineBreak)
            {
                var segment = point.position - points[i - 1].position;
                running += higherQualityUVs ? segment.Length() : segment.LengthSquared();
                var at = (i - 1) * 6;
                triangles[at] = (2 * i) - 2;
                triangles[at + 1] = (2 * i) - 1;
                triangles[at + 2] = 2 * i;
                triangles[at + 3] = (2 * i) + 1;
                triangles[at + 4] = 2 * i;
                triangles[at + 5] = (2 * i) - 1;
            }
            else if (i > 0)
            {
                // No strip across a break: the arrays are used again, so its slots are cleared, not left as they were.
                Array.Clear(triangles, (i - 1) * 6, 6);
            }
        }

        _mesh.Vertices = vertices;
        _mesh.Colors = vertexColors;
        _mesh.Uv = uvs;
        _mesh.Triangles = triangles;
    }

    /// <summary>The points and strips one trail at a time works with.</summary>
    private sealed class TrailStore
    {
        public Stack<Point> SparePoints { get; } = new();

        public Dictionary<int, Strip> Strips { get; } = new();

        public int PointCapacity { get; set; }

        /// <summary>Makes the strips of every length up to <paramref name="longest"/> points and spare points to reach it.</summary>
        public void Reserve(int longest, int inUse)
        {
            for (var count = 2; count <= longest; count++)
            {
                if (!Strips.ContainsKey(count))
                {
                    Strips[count] = new Strip(count);
                }
            }

            for (var owned = SparePoints.Count + inUse; owned < longest; owned++)
            {
                SparePoints.Push(new Point());
            }
        }
    }

    private sealed class Strip
    {
        public Strip(int points)
        {
            Vertices = new Vector3[points * 2];
            Colors = new Color[points * 2];
            Uvs = new Vector2[points * 2];
            Triangles = new int[(points - 1) * 6];
        }

        public Vector3[] Vertices { get; }

        public Color[] Colors { get; }

        public Vector2[] Uvs { get; }

        public int[] Triangles { get; }
    }

    private static float AngleDegrees(Vector3 p_a, Vector3 p_b)
    {
        var lengths = p_a.Length() * p_b.Length();
        if (lengths <= 0f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(p_a, p_b) / lengths, -1f, 1f)) * (180f / MathF.PI);
    }
}
