namespace PinPup.Benchmarks;

using nkast.Aether.Physics2D.Dynamics;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>The scene on the simulation library alone: the baseline.</summary>
internal sealed class RawScene
{
    private readonly World _world;

    public RawScene(SceneLayout layout)
    {
        Engine.Physics.PhysicsWorld.WarmUp();
        _world = new World(new SimVector(0f, -9.81f));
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
    }

    public int BodyCount => _world.BodyList.Count;

    public void Step(float dt) => _world.Step(dt);

    /// <summary>The engine keeps a body's mass as set and scales its inertia to match; the baseline does the same.</summary>
    private static void SetMassLikeTheEngine(Body body, float mass)
    {
        var computed = body.Mass;
        var inertia = body.Inertia;
        body.Mass = mass;
        body.Inertia = inertia * (mass / computed);
    }
}
