/*
 * Builds a small scene in Awake and then plays a timed script over it in Update. Make gives each
 * block its picture, body, collider, piece spawner and lastly its Block component, with sprites
 * drawn pixel by pixel by Cracked and Shard. The script presses blocks through their index in
 * _blocks, so the order of that list and the script have to stay in step. Update adds up frame
 * time, runs the steps that are due through _next, and rewrites the two labels from the state of
 * the blocks and the spawner's piece count.
 */
namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.Game.Timing;
using Color = PinPup.Engine.Mathematics.Color;

/// <summary>
/// A look at breaking blocks (--scene BlocksPreview): a settle timer holds clicks for the first moment, then
/// glass, wood, stone and metal blocks drop onto the ground from different heights, crack by how hard they
/// land and burst into fading pieces; at 3 s a click breaks the wood block, and at 4 s a click on the metal
/// block leaves it whole.
/// </summary>
public sealed class BlocksPreview : Component
{
    /// <summary>
    /// Kept in ascending order of At: Update looks only at the entry _next points to, so an earlier
    /// time placed after a later one would wait for it.
    /// </summary>
    private readonly List<(float At, string Step, Action Act)> _script = new();
    private readonly List<Block> _blocks = new();
    private Text? _status;
    private Text? _lives;
    private float _time;
    private int _next;

    protected override void Awake()
    {
        var canvas = PreviewUi.Canvas(Runtime);
        _status = PreviewUi.Label(Runtime, "Status", canvas, new Vector2(0f, 820f), new Vector2(1000f, 120f), "BREAKING BLOCKS", 52f);
        _lives = PreviewUi.Label(Runtime, "Lives", canvas, new Vector2(0f, 720f), new Vector2(1000f, 80f), string.Empty, 32f);

        var ground = Runtime.CreateEntity("Ground");
        ground.Transform.Position = new Vector3(0f, -7f, 0f);
        // The 4-pixel picture at 4 pixels per unit is one unit wide, so this scale makes the
        // ground 10 by 1 and puts its top edge at -7 + 0.5 = -6.5.
        ground.Transform.LocalScale = new Vector3(10f, 1f, 1f);
        ground.AddComponent<SpriteRenderer>().Sprite = Plain("ground", new Color(0.35f, 0.25f, 0.15f, 1f));
        ground.AddComponent<BoxCollider>().Size = Vector2.One;

        Runtime.CreateEntity("Settle").AddComponent<PhysicsStabilizerScheduler>();

        // Each block is 2 units wide, so the wood block at -3.5 has its lower edge at -4.5 and
        // falls 2 units to the ground, while the metal block at 4 falls 9.5. The script uses
        // positions 1 and 3 of this list for wood and metal, so a block added before them shifts
        // its targets.
        _blocks.Add(Make<BlockGlass>("Glass", new Vector2(-3.6f, 3f), new Color(0.6f, 0.85f, 1f, 0.85f), 1f));
        _blocks.Add(Make<BlockWood>("Wood", new Vector2(-1.2f, -3.5f), new Color(0.75f, 0.5f, 0.25f, 1f), 0.6f));
        _blocks.Add(Make<BlockStone>("Stone", new Vector2(1.2f, -1.5f), new Color(0.55f, 0.55f, 0.58f, 1f), 0.5f));
        _blocks.Add(Make<BlockMetal>("Metal", new Vector2(3.6f, 4f), new Color(0.7f, 0.75f, 0.8f, 1f), 2f));
        _blocks.Add(Make<BlockGlass>("Falling Glass", new Vector2(1.2f, 6f), new Color(0.6f, 0.85f, 1f, 0.85f), 0.4f));

        _script.Add((0.05f, "SETTLING: CLICKS REFUSED", () => _blocks[1].SimulateOnPress(true)));
        _script.Add((3f, "CLICK ON THE WOOD BLOCK", () => _blocks[1].SimulateOnPress(true)));
        _script.Add((4f, "CLICK ON THE METAL BLOCK: IT HOLDS", () => _blocks[3].SimulateOnPress(true)));
    }

    protected override void Update()
    {
        _time += Runtime.Time.DeltaTime;
        // A loop rather than a single test, so that one long frame runs all the steps it has
        // passed, in order; _next moves on before the action runs.
        while (_next < _script.Count && _time >= _script[_next].At)
        {
            var (_, step, act) = _script[_next++];
            if (_status is not null)
            {
                _status.Value = step;
            }

            act();
        }

        // The settle timer is far shorter than the first scripted step: say when it is over, not just when it began.
        if (_status is not null && _next == 1 && !Block.GlobalPressOnly)
        {
            _status.Value = "SETTLED: CLICKS ACCEPTED";
        }

        if (_lives is not null)
        {
            _lives.Value = string.Join("   ", _blocks.Select(b => b.IsDestroyed ? $"{b.Name}: gone" : FormattableString.Invariant($"{b.Name}: {b.CurrentLife:0.00}")))
                + (Block.GlobalPressOnly ? "   (settling)" : string.Empty)
                + FormattableString.Invariant($"   pieces {FragmentSpawner.CurrentAmountOfFragmentsInScene}");
        }
    }

    private T Make<T>(string p_name, Vector2 p_position, Color p_color, float p_mass)
        where T : Block, new()
    {
        var entity = Runtime.CreateEntity(p_name);
        entity.Transform.Position = new Vector3(p_position, 0f);
        entity.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var pictures = Enumerable.Range(0, 4).Select(i => (Sprite?)Cracked($"{p_name} {i}", p_color, i)).ToList();
        entity.AddComponent<SpriteRenderer>().Sprite = pictures[0];
        entity.AddComponent<Body2D>().Mass = p_mass;
        entity.AddComponent<BoxCollider>().Size = Vector2.One;
        var spawner = entity.AddComponent<FragmentSpawner>();
        spawner.SpriteList = Enumerable.Range(0, 3).Select(i => (Sprite?)Shard($"{p_name} shard {i}", p_color, i)).ToList();
        spawner.MaxAmountOfFragments = 8;
        // A piece weighs 0.008 by the spawner's default, so these impulses give it 0.05 / 0.008 =
        // 6.25 up to 0.12 / 0.008 = 15 units per second.
        spawner.MinImpulseForce = 0.05f;
        spawner.MaxImpulseForce = 0.12f;
        var block = entity.AddComponent<T>();
        block.DamageSprites = pictures;
        block.AutomaticDestroyPolitic = AutomaticDestroyEnum.DontDestroy;
        return block;
    }

    /// <summary>A square picture with more cracks the further the damage goes.</summary>
    private static Sprite Cracked(string p_name, Color p_color, int p_damage)
    {
        const int size = 64;
        var image = new PixelImage(size, size);
        image.Fill(p_color);
        var edge = new Color(p_color.R * 0.5f, p_color.G * 0.5f, p_color.B * 0.5f, 1f);
        for (var i = 0; i < size; i++)
        {
            image.SetPixel(i, 0, edge);
            image.SetPixel(i, size - 1, edge);
            image.SetPixel(0, i, edge);
            image.SetPixel(size - 1, i, edge);
        }

        var crack = new Color(0.1f, 0.08f, 0.06f, 1f);
        for (var c = 0; c < p_damage * 2; c++)
        {
            // Jagged lines from the centre outwards, one more pair for each step of damage.
            var angle = (c * 2.4f) + 0.3f;
            var x = size / 2f;
            var y = size / 2f;
            for (var step = 0; step < size / 2; step++)
            {
                x += MathF.Cos(angle + (MathF.Sin(step * 0.9f) * 0.5f));
                y += MathF.Sin(angle + (MathF.Sin(step * 0.9f) * 0.5f));
                // Stopping before 63 keeps the second pixel, at x + 1, within the 64-pixel
                // picture.
                if (x < 1 || y < 1 || x >= size - 1 || y >= size - 1)
                {
                    break;
                }

                image.SetPixel((int)x, (int)y, crack);
                image.SetPixel((int)x + 1, (int)y, crack);
            }
        }

        return new Sprite(p_name, new Texture(p_name, image), pixelsPerUnit: size);
    }

    private static Sprite Shard(string p_name, Color p_color, int p_shape)
    {
        const int size = 16;
        var image = new PixelImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Shapes 0 and 1 are triangles cut along one or the other diagonal, the rest a
                // diamond round (8, 8). At 48 pixels per unit the picture is a third of a unit
                // wide, doubled by the block's scale of 2.
                var inside = p_shape switch
                {
                    0 => x <= y,
                    1 => x + y < size,
                    _ => Math.Abs(x - (size / 2)) + Math.Abs(y - (size / 2)) < size / 2,
                };
                if (inside)
                {
                    image.SetPixel(x, y, p_color);
                }
            }
        }

        return new Sprite(p_name, new Texture(p_name, image), pixelsPerUnit: size * 3);
    }

    private static Sprite Plain(string p_name, Color p_color)
    {
        var image = new PixelImage(4, 4);
        image.Fill(p_color);
        return new Sprite(p_name, new Texture(p_name, image), pixelsPerUnit: 4);
    }
}
