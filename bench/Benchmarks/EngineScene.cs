/*
 * Builds a SceneLayout out of engine entities and exposes the same readings as RawScene, so that
 * the two can be compared. The constructor makes the walls and then the shapes; Step advances the
 * physics alone, without a whole runtime tick. Describe and Fingerprint read the simulation's
 * native bodies through the kept Body2D list.
 */
namespace PinPup.Benchmarks;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Physics;

/// <summary>The same scene through the engine: entities, components, transform sync and contact delivery.</summary>
internal sealed class EngineScene
{
    private readonly Runtime _runtime;
    /// <summary>
    /// Holds the shapes' bodies and not the walls, which get a collider but no Body2D.
    /// </summary>
    private readonly List<Body2D> _bodies = new();

    public EngineScene(SceneLayout layout)
    {
        PhysicsWorld.WarmUp();
        _runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(),
            Resources = new ResourceStore(AppContext.BaseDirectory),
        });
        var material = new PhysicsMaterial { Friction = SceneLayout.Friction };
        // Runs on from walls to shapes, so after 3 walls the first shape is named shape3.
        var index = 0;
        foreach (var (center, size) in layout.Walls)
        {
            var wall = _runtime.CreateEntity($"wall{index++}");
            wall.Transform.Position = new Vector3(center, 0f);
            var box = wall.AddComponent<BoxCollider>();
            box.Size = size;
            box.Material = material;
        }

        foreach (var position in layout.Shapes)
        {
            var entity = _runtime.CreateEntity($"shape{index++}");
            entity.Transform.Position = new Vector3(position, 0f);
            var body = entity.AddComponent<Body2D>();
            _bodies.Add(body);
            body.AngularDrag = SceneLayout.AngularDamping;
            Collider collider;
            if (layout.Circles)
            {
                var circle = entity.AddComponent<CircleCollider>();
                circle.Radius = SceneLayout.CircleRadius;
                collider = circle;
            }
            else
            {
                var box = entity.AddComponent<BoxCollider>();
                box.Size = new Vector2(SceneLayout.BoxSize);
                collider = box;
            }

            collider.Material = material;
            // Gives the shape contact hooks that read the collision, so delivering contacts is
            // part of the measured step.
            entity.AddComponent<ContactCounter>();
        }
    }

    public int BodyCount => _runtime.Physics.BodyCount;

    /// <summary>Pairs of colliders touching after the last step: each hears a stay (or enter) every step while awake.</summary>
    public int TouchingPairs => _runtime.Physics.TouchingPairCount;

    /// <summary>The simulation's contacts, touching or not (as <see cref="RawScene.ContactCount"/>).</summary>
    public int ContactCount => _runtime.Physics.SimulationContactCount;

    public void Step(float dt) => _runtime.Physics.Step(dt);

    /// <summary>
    /// Describes the first shape's body, so the layout needs at least one shape.
    /// </summary>
    public string Describe() => RawScene.Describe(_bodies[0].Native!.Native);

    /// <summary>As <see cref="RawScene.Fingerprint"/>.</summary>
    public (int Awake, double Sum) Fingerprint()
    {
        var awake = 0;
        double sum = 0;
        foreach (var body in _bodies)
        {
            var native = body.Native!.Native;
            awake += native.Awake ? 1 : 0;
            // Y is weighted so that swapping X and Y changes the sum: a body at (1, 2) with
            // rotation 0.5 adds 7.5, one at (2, 1) adds 5.5. The sum is kept in double so that
            // small drifts aren't lost in rounding as bodies are added.
            sum += native.Position.X + (3.0 * native.Position.Y) + native.Rotation;
        }

        return (awake, sum);
    }
}
