namespace PinPup.Benchmarks;

using nkast.Aether.Physics2D.Dynamics;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>The scene on the simulation library alone: the baseline.</summary>
internal sealed class RawScene
{
    private readonly World _world;
    private readonly RawSweepRule? _sweeps;

    /// <param name="sweepLikeEngine">
    /// Whether the library runs as the engine runs it: static bodies swept only as the engine sweeps them (see
    /// <see cref="RawSweepRule"/>) and the engine's broad phase; otherwise with the library's defaults.
    /// </param>
    public RawScene(SceneLayout layout, bool sweepLikeEngine = false)
    {
        Engine.Physics.PhysicsWorld.WarmUp();
        var gravity = new SimVector(0f, -9.81f);
        _world = sweepLikeEngine ? new World(new Engine.Physics.BroadPhaseTree()) { Gravity = gravity } : new World(gravity);
        foreach (var (center, size) in layout.Walls)
        {
            var wall = _world.CreateBody(new SimVector(center.X, center.Y), 0f, BodyType.Static);
            wall.CreateRectangle(size.X, size.Y, 1f, SimVector.Zero).Friction = SceneLayout.Friction;
        }

        foreach (var position in layout.Shapes)
        {
            var body = _world.CreateBody(new SimVector(position.X, position.Y), 0f, BodyType.Dynamic);
            var fixture = layout.Circles
                ? body.CreateCircle(SceneLayout.CircleRadius, 1f)
                : body.CreateRectangle(SceneLayout.BoxSize, SceneLayout.BoxSize, 1f, SimVector.Zero);
            fixture.Friction = SceneLayout.Friction;
            body.AngularDamping = SceneLayout.AngularDamping;
            SetMassLikeTheEngine(body, 1f);
        }

        _sweeps = sweepLikeEngine ? new RawSweepRule(_world) : null;
    }

    public int BodyCount => _world.BodyList.Count;

    public void Step(float dt)
    {
        _sweeps?.Prepare(dt);
        _world.Step(dt);
    }

    public string Describe() => Describe(_world.BodyList.First(b => b.BodyType == BodyType.Dynamic));

    internal static string Describe(Body body)
    {
        var f = body.FixtureList[0];
        var text = $"mass {body.Mass:R} inertia {body.Inertia:R} pos {body.Position} fr {f.Friction} rest {f.Restitution} lin {body.LinearDamping} ang {body.AngularDamping} sleep {body.SleepingAllowed} bullet {body.IsBullet} ";
        if (f.Shape is nkast.Aether.Physics2D.Collision.Shapes.PolygonShape p)
        {
            text += string.Join(" ", p.Vertices.Select(v => $"({v.X:R},{v.Y:R})")) + $" r {p.Radius:R}";
        }

        return text;
    }

    /// <summary>Awake bodies and a sum of every dynamic body's position, to check both sides simulate the same.</summary>
    public (int Awake, double Sum) Fingerprint()
    {
        var awake = 0;
        double sum = 0;
        foreach (var body in _world.BodyList)
        {
            if (body.BodyType == BodyType.Dynamic)
            {
                awake += body.Awake ? 1 : 0;
                sum += body.Position.X + (3.0 * body.Position.Y) + body.Rotation;
            }
        }

        return (awake, sum);
    }

    /// <summary>The engine keeps a body's mass as set and scales its inertia to match; the baseline does the same.</summary>
    private static void SetMassLikeTheEngine(Body body, float mass)
    {
        var computed = body.Mass;
        var inertia = body.Inertia;
        body.Mass = mass;
        body.Inertia = inertia * (mass / computed);
    }
}
