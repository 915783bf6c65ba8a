namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Core;

/// <summary>
/// Fills a rectangle of the level with liquid: on creation it places copies of <see cref="Drop"/> (a water or
/// lava particle template) as its children, row by row from the bottom, every other row shifted by half a
/// step so the drops settle like a liquid. A level file names one fill instead of listing every particle.
/// </summary>
public sealed class LiquidFill : Component
{
    /// <summary>The particle template (a body, a collider, a liquid particle and the liquid's tag).</summary>
    public Entity? Drop;

    /// <summary>Width and height of the filled rectangle, centred on this object.</summary>
    public Vector2 Size = new(2f, 1f);

    /// <summary>Distance between neighbouring drops.</summary>
    public float Spacing = 0.24f;

    /// <summary>The most drops one fill makes; the physics cannot run many more at frame rate.</summary>
    public const int MaxDrops = 2000;

    /// <summary>The drops this fill made.</summary>
    public int Count { get; private set; }

    /// <summary>How many drops <see cref="Size"/> and <see cref="Spacing"/> ask for (at least one; a huge number for sizes that make no sense).</summary>
    public static double DropsFor(Vector2 size, float spacing) =>
        Math.Max(1d, Math.Floor((double)size.X / spacing)) * Math.Max(1d, Math.Floor((double)size.Y / spacing));

    protected override void Awake()
    {
        if (!Drop.IsAlive() || !(Spacing > 0f) || !(Size.X > 0f) || !(Size.Y > 0f))
        {
            Runtime.Log.Error($"{Entity.Path}: a liquid fill needs a Drop template, a Spacing above 0 and a Size above 0.");
            return;
        }

        if (DropsFor(Size, Spacing) > MaxDrops)
        {
            Runtime.Log.Error($"{Entity.Path}: a liquid fill of {Size.X}×{Size.Y} every {Spacing} would make more than {MaxDrops} drops; it makes none.");
            return;
        }

        var columns = Math.Max(1, (int)MathF.Floor(Size.X / Spacing));
        var rows = Math.Max(1, (int)MathF.Floor(Size.Y / Spacing));
        var left = -Size.X / 2f + (Spacing / 2f);
        var bottom = -Size.Y / 2f + (Spacing / 2f);
        for (var row = 0; row < rows; row++)
        {
            var shift = row % 2 == 1 ? Spacing / 2f : 0f;
            var count = row % 2 == 1 ? columns - 1 : columns;
            for (var column = 0; column < Math.Max(count, 1); column++)
            {
                var drop = Instantiate(Drop, Transform);
                drop.Name = $"{Drop.Name} {Count}";
                drop.Transform.LocalPosition = new Vector3(left + shift + (column * Spacing), bottom + (row * Spacing), 0f);
                Count++;
            }
        }
    }
}
