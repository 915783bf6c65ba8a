/*
 * Builds a small physics scene in code and then plays a timed demonstration on it. Awake creates
 * the bodies, ties them to balloons through the Balloon and Tie helpers, and queues steps that
 * capture the balloons they will destroy. Update adds up frame time and runs each step once when
 * its moment comes, putting its text in the status label. Round and Square draw the sprites in
 * memory, scaled to world units so that they fit the colliders.
 */
namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.Game.Foundation;
using PinPup.Game.Timing;
using Color = PinPup.Engine.Mathematics.Color;

/// <summary>
/// A look at balloons (--scene BalloonsPreview): two balloons lift a crate off the ground on their ropes and
/// a third holds a bomb up; at 3 s the bomb's balloon pops and the bomb drops, at 5 s one of the crate's
/// balloons pops and the other carries it alone. The ropes do not break, so the jolt of a pop cannot snap them.
/// </summary>
public sealed class BalloonsPreview : Component
{
    /// <summary>
    /// Steps must be added in rising order of time, because Update looks only at the next one: a
    /// step at 2 s placed after one at 5 s would wait until 5 s.
    /// </summary>
    private readonly List<(float At, string Step, Action Act)> _script = new();
    private Text? _status;
    private float _time;
    private int _next;

    protected override void Awake()
    {
        var canvas = PreviewUi.Canvas(Runtime);
        _status = PreviewUi.Label(Runtime, "Status", canvas, new Vector2(0f, 820f), new Vector2(1000f, 120f), "BALLOONS", 52f);

        var ground = Runtime.CreateEntity("Ground");
        ground.Transform.Position = new Vector3(0f, -7f, 0f);
        ground.Transform.LocalScale = new Vector3(10f, 1f, 1f);
        ground.AddComponent<SpriteRenderer>().Sprite = Square("ground", new Color(0.35f, 0.25f, 0.15f, 1f));
        ground.AddComponent<BoxCollider>().Size = Vector2.One;

        var crate = Runtime.CreateEntity("Crate");
        // The ground's top is at -7 + 0.5 = -6.5 and the crate's bottom at -5.9 - 0.6 = -6.5, so
        // the crate starts resting on the ground without overlap.
        crate.Transform.Position = new Vector3(-2f, -5.9f, 0f);
        crate.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        crate.AddComponent<SpriteRenderer>().Sprite = Square("crate", new Color(0.75f, 0.5f, 0.25f, 1f));
        crate.AddComponent<BoxCollider>().Size = Vector2.One;
        crate.AddComponent<Body2D>().Mass = 1f;

        var bomb = Runtime.CreateEntity("Bomb");
        bomb.Transform.Position = new Vector3(3f, 1f, 0f);
        bomb.AddComponent<SpriteRenderer>().Sprite = Round("bomb", new Color(0.15f, 0.15f, 0.18f, 1f), 0.8f);
        bomb.AddComponent<CircleCollider>().Radius = 0.4f;
        bomb.AddComponent<Body2D>().Mass = 1f;

        // The crate's balloons start one unit to either side of its x of -2, so they pull evenly;
        // the third starts straight above the bomb.
        var left = Balloon("Balloon left", new Vector2(-3f, -2.5f), new Color(0.9f, 0.2f, 0.25f, 1f), 0.4f);
        var right = Balloon("Balloon right", new Vector2(-1f, -2.5f), new Color(0.25f, 0.5f, 0.95f, 1f), 0.4f);
        var high = Balloon("Balloon bomb", new Vector2(3f, 4.5f), new Color(0.95f, 0.8f, 0.2f, 1f), 0f);
        Tie(crate, left.Entity);
        Tie(crate, right.Entity);
        Tie(bomb, high.Entity);

        // The bomb's balloon only balances it, so it hangs still; a ceiling keeps the climbing crate on screen.
        var ceiling = Runtime.CreateEntity("Ceiling");
        ceiling.Transform.Position = new Vector3(0f, 7.2f, 0f);
        ceiling.Transform.LocalScale = new Vector3(10f, 0.4f, 1f);
        ceiling.AddComponent<SpriteRenderer>().Sprite = Square("ceiling", new Color(0.3f, 0.3f, 0.35f, 1f));
        ceiling.AddComponent<BoxCollider>().Size = Vector2.One;

        _script.Add((0.05f, "BALLOONS LIFT THE CRATE AND HOLD THE BOMB", () => { }));
        _script.Add((3f, "POP: THE BOMB DROPS", () => OrvelUtils.DestroyImmediate(high.Entity)));
        _script.Add((5f, "POP: ONE BALLOON LEFT ON THE CRATE", () => OrvelUtils.DestroyImmediate(right.Entity)));
    }

    protected override void Update()
    {
        _time += Runtime.Time.DeltaTime;
        // The loop lets one long frame catch up: a jump from 2.9 s to 5.1 s runs both pops, in
        // order.
        while (_next < _script.Count && _time >= _script[_next].At)
        {
            // The index moves on before the action runs, so a step that throws is not run again.
            var (_, step, act) = _script[_next++];
            if (_status is not null)
            {
                _status.Value = step;
            }

            act();
        }
    }

    private BalloonProperty Balloon(string p_name, Vector2 p_position, Color p_color, float p_extraThrust)
    {
        var entity = Runtime.CreateEntity(p_name);
        entity.Transform.Position = new Vector3(p_position, 0f);
        entity.AddComponent<SpriteRenderer>().Sprite = Round(p_name, p_color, 1.2f);
        // The collider stays slightly inside the picture, whose radius is 1.2 / 2 = 0.6.
        entity.AddComponent<CircleCollider>().Radius = 0.55f;
        entity.AddComponent<Body2D>().Mass = 0.1f;
        var balloon = entity.AddComponent<BalloonProperty>();
        balloon.ExtraThrust = p_extraThrust;
        return balloon;
    }

    private void Tie(Entity p_load, Entity p_balloon)
    {
        var holder = Runtime.CreateEntity($"Rope {p_balloon.Name}");
        // The holder stays inactive until the rope has both ends and its options, so the rope does
        // not start work half configured.
        holder.SetActive(false);
        var rope = holder.AddComponent<Rope2D>();
        rope.ObjectA = p_load;
        rope.ObjectB = p_balloon;
        rope.NodeSpriteGlobalSize = new Vector2(0.25f, 0.08f);
        rope.UseLineRenderer = true;
        rope.RopeCanBreak = false;
        holder.SetActive(true);
    }

    private static Sprite Round(string p_name, Color p_color, float p_worldSize)
    {
        const int size = 64;
        var image = new PixelImage(size, size);
        var shine = new Color(Math.Min(1f, p_color.R + 0.35f), Math.Min(1f, p_color.G + 0.35f), Math.Min(1f, p_color.B + 0.35f), 1f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The half pixel measures from pixel centres, so offsets run evenly from -31.5 to
                // 31.5; pixels beyond the radius of 32 are left unset.
                var dx = x - (size / 2f) + 0.5f;
                var dy = y - (size / 2f) + 0.5f;
                if ((dx * dx) + (dy * dy) <= size * size / 4f)
                {
                    // The highlight is a disc of radius about 7.7 (the root of 60), 12 pixels off
                    // centre on both axes.
                    var nearShine = ((dx + 12f) * (dx + 12f)) + ((dy + 12f) * (dy + 12f)) < 60f;
                    image.SetPixel(x, y, nearShine ? shine : p_color);
                }
            }
        }

        // Dividing by the wanted size makes the picture that wide in the world: 64 / 1.2 is about
        // 53.3 pixels per unit, so 64 pixels span 1.2 units.
        return new Sprite(p_name, new Texture(p_name, image), pixelsPerUnit: size / p_worldSize);
    }

    private static Sprite Square(string p_name, Color p_color)
    {
        var image = new PixelImage(4, 4);
        image.Fill(p_color);
        // Four pixels at four per unit make a one-unit square, so the entity's scale is its world
        // size, as with the unit box colliders.
        return new Sprite(p_name, new Texture(p_name, image), pixelsPerUnit: 4);
    }
}
