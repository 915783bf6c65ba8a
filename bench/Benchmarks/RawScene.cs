namespace PinPup.Benchmarks;

using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>The scene on the simulation library alone: the baseline.</summary>
internal sealed class RawScene
{
    private readonly World _world;
    private readonly RawSweepRule? _sweeps;
    private readonly bool _listeners;

    /// <param name="sweepLikeEngine">
    /// Whether the library runs as the engine runs it: static bodies swept only as the engine sweeps them (see
    /// <see cref="RawSweepRule"/>) and the engine's broad phase; otherwise with the library's defaults.
    /// </param>
    /// <param name="listeners">
    /// Whether every shape gets a listener as a program on the library alone would hang it on: the fixtures'
    /// begin and separation events, and after each step a walk of the world's touching contacts that tells both
    /// bodies' listeners (skipping contacts whose bodies both sleep, as the engine's stays stop then).
    /// </param>
    public RawScene(SceneLayout layout, bool sweepLikeEngine = false, bool listeners = false)
    {
        _listeners = listeners;
        Engine.Physics.PhysicsWorld.WarmUp();
        var gravity = new SimVector(0f, -9.81f);
        _world = sweepLikeEngine ? new World(new Engine.Physics.BroadPhaseTree()) { Gravity = gravity } : new World(gravity);
        foreach (var (center, size) in layout.Walls)
        {
            var wall = _world.CreateBody(new SimVector(center.X, center.Y), 0f, BodyType.Static);
            wall.CreateRectangle(size.X, size.Y, 1f, SimVector.Zero).Friction = SceneLayout.Friction;
            wall.Tag = new RawListener("Untagged", listens: false);
        }

        foreach (var position in layout.Shapes)
        {
            var body = _world.CreateBody(new SimVector(position.X, position.Y), 0f, BodyType.Dynamic);
            var fixture = layout.Circles
                ? body.CreateCircle(SceneLayout.CircleRadius, 1f)
                : body.CreateRectangle(SceneLayout.BoxSize, SceneLayout.BoxSize, 1f, SimVector.Zero);
            fixture.Friction = SceneLayout.Friction;
            if (listeners)
            {
                var listener = new RawListener("Untagged", listens: true);
                body.Tag = listener;
                fixture.OnCollision = (_, other, contact) =>
                {
                    listener.Heard(contact.Manifold.PointCount, (RawListener)other.Body.Tag);
                    return true;
                };
                fixture.OnSeparation = (_, other, _) => listener.Heard(0, (RawListener)other.Body.Tag);
            }

            body.AngularDamping = SceneLayout.AngularDamping;
            SetMassLikeTheEngine(body, 1f);
        }

        _sweeps = sweepLikeEngine ? new RawSweepRule(_world) : null;
    }

    public int BodyCount => _world.BodyList.Count;

    /// <summary>The world's contacts, touching or not.</summary>
    public int ContactCount => _world.ContactCount;

    public void Step(float dt)
    {
        _sweeps?.Prepare(dt);
        _world.Step(dt);
        if (_listeners)
        {
            TellTouching();
        }
    }

    private void TellTouching()
    {
        var head = _world.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching)
            {
                continue;
            }

            var bodyA = c.FixtureA.Body;
            var bodyB = c.FixtureB.Body;
            if (!(bodyA.Awake && bodyA.BodyType != BodyType.Static) && !(bodyB.Awake && bodyB.BodyType != BodyType.Static))
            {
                continue;
            }

            var a = (RawListener)bodyA.Tag;
            var b = (RawListener)bodyB.Tag;
            var points = c.Manifold.PointCount;
            if (a.Listens)
            {
                a.Heard(points, b);
            }

            if (b.Listens)
            {
                b.Heard(points, a);
            }
        }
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
