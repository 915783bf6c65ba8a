/*
 * Checks the pictures that character parts get once the engine systems are installed, from whole
 * characters down to single pixels. Whole-character tests build a CharacterRig in a fresh runtime
 * and look at its sprite renderers, while shape tests paint one PartShape through Paint and sample
 * the image. Pictures hold light and shade rather than the final colour: the renderer's colour
 * tints them, which is why characters of different colours can share them. Shape tests sample at
 * fractions of the image size or a few pixels from an edge, so they depend on the painting
 * resolution and margin.
 */
namespace PinPup.Game.Tests.Rig;

using System.Numerics;
using PinPup.Engine;
using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Engine.Rendering.Rig;
using PinPup.Game.Gameplay.Rig;

public sealed class SpritePartVisualFactoryTests
{
    private static readonly Color s_fill = new(0.8f, 0.4f, 0.2f, 1f);
    /// <summary>
    /// Each channel is half that of the fill, which the tint test relies on to tell edge from
    /// middle.
    /// </summary>
    private static readonly Color s_edge = new(0.4f, 0.2f, 0.1f, 1f);

    [Fact]
    public void With_the_engine_systems_every_part_of_a_character_is_a_tinted_sprite()
    {
        var (runtime, log) = Installed();
        var look = new CharacterLook { BodyColor = Color.FromBytes(200, 120, 60), Hat = HatKind.Party, Glasses = GlassesKind.Star, Pattern = CoatPattern.Spots };

        var skin = runtime.CreateEntity("Puppy");
        skin.AddComponent<CharacterRig>().Rebuild(look);

        // Inactive parts are included because a part hidden now, such as the crossed-out eyes,
        // still needs its sprite when a clip shows it.
        var parts = skin.GetComponentsInChildren<RigPart>(includeInactive: true);
        Assert.True(parts.Length >= 25);
        foreach (var part in parts)
        {
            var renderer = part.Entity.GetComponent<SpriteRenderer>();
            Assert.True(renderer?.Sprite is not null, $"{part.Entity.Path} has no sprite");
            Assert.IsType<SpritePartVisual>(part.Entity.GetComponent<IPartVisual>());
        }

        Assert.Equal(look.BodyColor, Renderer(skin, "Rig/Body/Torso").Color);
        Assert.Equal(look.HatColor, Renderer(skin, "Rig/Body/Head/Hat/Cone").Color);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_character_painted_with_a_cache_is_read_back_by_the_next_run_pixel_for_pixel()
    {
        var folder = Directory.CreateTempSubdirectory("pinpup-rig-cache-").FullName;
        try
        {
            var look = new CharacterLook { Hat = HatKind.Crown, Glasses = GlassesKind.Round, Pattern = CoatPattern.Stripes };
            var first = Pictures(folder, look);
            // The write times are kept along with the names, so a file painted again under the
            // same name would show up as a change.
            var kept = Directory.GetFiles(folder).ToDictionary(f => f, File.GetLastWriteTimeUtc);
            Assert.NotEmpty(kept);

            var second = Pictures(folder, look);

            Assert.Equal(first, second);
            // Unchanged files and times show that the second run wrote nothing, so equal pixels
            // alone are not the only evidence of a cache hit.
            Assert.Equal(kept, Directory.GetFiles(folder).ToDictionary(f => f, File.GetLastWriteTimeUtc));
            // A run without a folder must match too, which shows that going through the cache does
            // not alter the pictures.
            Assert.Equal(first, Pictures(folder: null, look));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_factory_the_host_registered_first_is_kept()
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(new MemoryLogSink()) });
        var own = new HeadlessPartVisualFactory();
        // Registration comes before InstallAll, which must then leave the existing factory in
        // place instead of putting its own over it.
        runtime.Services.Register<IPartVisualFactory>(own);

        EngineSystems.InstallAll(runtime);

        Assert.Same(own, runtime.Services.Get<IPartVisualFactory>());
    }

    [Fact]
    public void The_visual_drives_its_renderer_colour_and_order_and_the_rig_order_reaches_every_part()
    {
        var (runtime, _) = Installed();
        var skin = runtime.CreateEntity("Puppy");
        var rig = skin.AddComponent<CharacterRig>();
        var torso = skin.Transform.Find("Rig/Body/Torso")!.Entity;
        var visual = torso.GetComponent<IPartVisual>()!;

        visual.Color = Color.Red;
        // The order is set on the rig while the colour was set on one visual, so the checks also
        // show that restacking does not reset the colour.
        rig.SortingOrder = 55;

        Assert.Equal(Color.Red, torso.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(Color.Red, visual.Color);
        Assert.All(skin.GetComponentsInChildren<SpriteRenderer>(includeInactive: true), r => Assert.True(r.SortingOrder >= 55, r.Entity.Path));
        // A part's order is the rig's base plus its own offset: with a base of 55, an offset of 7
        // would give 62.
        Assert.Equal(55 + torso.GetComponent<RigPart>()!.OrderOffset, torso.GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    [Fact]
    public void Characters_that_differ_only_in_colour_share_their_pictures()
    {
        var (runtime, _) = Installed();
        var factory = (SpritePartVisualFactory)runtime.Services.Get<IPartVisualFactory>()!;
        var first = runtime.CreateEntity("First");
        first.AddComponent<CharacterRig>();
        // The count is taken once the first character is complete, so any picture painted for the
        // second one raises it.
        var painted = factory.PaintedCount;

        var second = runtime.CreateEntity("Second");
        second.AddComponent<CharacterRig>().Rebuild(new CharacterLook { BodyColor = Color.FromBytes(90, 90, 100), EarColor = Color.FromBytes(40, 40, 40), CollarColor = Color.Blue });

        Assert.Equal(painted, factory.PaintedCount);
        // The sprite must be the same object, while the colour differs because it sits on each
        // renderer.
        Assert.Same(Renderer(first, "Rig/Body/Torso").Sprite, Renderer(second, "Rig/Body/Torso").Sprite);
        Assert.NotEqual(Renderer(first, "Rig/Body/Torso").Color, Renderer(second, "Rig/Body/Torso").Color);
    }

    [Fact]
    public void A_copied_character_draws_like_the_original_and_its_visuals_drive_its_own_renderers()
    {
        var (runtime, _) = Installed();
        var skin = runtime.CreateEntity("Puppy");
        skin.AddComponent<CharacterRig>();

        var copy = runtime.Instantiate(skin);
        // The colour is set through the copy's visual. If that visual still held the source's
        // renderer, the source would turn green and the copy would not.
        copy.Transform.Find("Rig/Body/Torso")!.Entity.GetComponent<IPartVisual>()!.Color = Color.Green;

        Assert.Same(Renderer(skin, "Rig/Body/Head/Skull").Sprite, Renderer(copy, "Rig/Body/Head/Skull").Sprite);
        Assert.Equal(Color.Green, Renderer(copy, "Rig/Body/Torso").Color);
        Assert.NotEqual(Color.Green, Renderer(skin, "Rig/Body/Torso").Color);
    }

    [Theory]
    [InlineData(PartShapeKind.Ellipse, true)]
    [InlineData(PartShapeKind.RoundedBox, true)]
    [InlineData(PartShapeKind.Capsule, true)]
    [InlineData(PartShapeKind.Triangle, true)]
    [InlineData(PartShapeKind.Star, true)]
    [InlineData(PartShapeKind.Ring, false)]
    public void A_part_picture_fills_its_shape_in_the_parts_size(PartShapeKind kind, bool solidMiddle)
    {
        var shape = new PartShape { Kind = kind, Width = 0.3f, Height = 0.3f, Color = s_fill, Outline = s_edge, OutlineWidth = 0.02f, Corner = 0.3f };

        var (sprite, image) = Paint(shape);

        Assert.Equal(solidMiddle, image.GetPixel(image.Width / 2, image.Height / 2).A > 0.99f);
        // A pixel next to the corner must be empty for every kind, including the rounded box,
        // whose corner is cut away.
        Assert.Equal(0f, image.GetPixel(1, 1).A);
        // The sprite may exceed the 0.3 shape by up to 0.04 in total, which leaves room for a
        // margin around it.
        Assert.InRange(sprite.Size.X, 0.3f, 0.34f);
        Assert.InRange(sprite.Size.Y, 0.3f, 0.34f);
    }

    [Fact]
    public void A_triangle_stands_on_its_base_with_its_tip_up()
    {
        var (_, image) = Paint(new PartShape { Kind = PartShapeKind.Triangle, Width = 0.2f, Height = 0.3f, Color = s_fill, OutlineWidth = 0f });

        // Image rows count down from the top. About 30% down, a triangle covers roughly the middle
        // 30% of the width, from 0.35 to 0.65, so a sixth (0.17) lies outside. At 85% it covers
        // about 0.08 to 0.93, so the same column lies inside.
        var top = (int)(image.Height * 0.3f);
        var bottom = (int)(image.Height * 0.85f);
        Assert.True(image.GetPixel(image.Width / 2, top).A > 0.9f, "the tip is at the top");
        Assert.Equal(0f, image.GetPixel(image.Width / 6, top).A);
        Assert.True(image.GetPixel(image.Width / 6, bottom).A > 0.9f, "the base spans the bottom");
    }

    [Fact]
    public void The_tint_brings_back_the_fill_in_the_middle_and_the_outline_at_the_edge()
    {
        var (_, image) = Paint(new PartShape { Kind = PartShapeKind.RoundedBox, Width = 0.4f, Height = 0.4f, Color = s_fill, Outline = s_edge, OutlineWidth = 0.03f, Corner = 0.2f });

        var upperMiddle = image.GetPixel(image.Width / 2, image.Height / 3);
        var edge = image.GetPixel(image.Width / 2, 6);

        // Multiplying by the fill repeats the renderer's tint. The middle must therefore be close
        // to white, and the edge close to 0.5, since 0.5 times a red of 0.8 gives the outline's
        // 0.4.
        AssertColour(s_fill, upperMiddle * s_fill);
        AssertColour(s_edge, edge * s_fill);
        Assert.True(image.GetPixel(image.Width / 2, image.Height - 12).R < upperMiddle.R, "the bottom is shaded");
    }

    [Fact]
    public void The_pivot_of_a_part_is_where_its_entity_stands()
    {
        var (sprite, _) = Paint(new PartShape { Kind = PartShapeKind.Capsule, Width = 0.1f, Height = 0.4f, Color = s_fill, OutlineWidth = 0.01f, Pivot = new Vector2(0.5f, 0.9f) });

        var rect = sprite.LocalRect;

        Assert.Equal(0f, (rect.XMin + rect.XMax) / 2f, 3);
        // The pivot lies at 0.9 of the height from the bottom, so a 0.4 tall part reaches 0.04
        // above its entity and 0.36 below. The extra 0.02 on each side allows for the margin.
        Assert.InRange(rect.YMax, 0.04f, 0.04f + 0.02f);
        Assert.InRange(rect.YMin, -0.36f - 0.02f, -0.36f);
    }

    [Fact]
    public void A_see_through_part_without_an_outline_fades_out_at_its_edge()
    {
        var (_, image) = Paint(new PartShape { Kind = PartShapeKind.Ellipse, Width = 0.6f, Height = 0.1f, Color = new Color(0f, 0f, 0f, 0.22f) });

        var row = image.Height / 2;
        // The middle is opaque although the colour's alpha is only 0.22, so the transparency is
        // left to the tint and not painted in as well.
        Assert.True(image.GetPixel(image.Width / 2, row).A > 0.99f);
        // Counts partly transparent pixels from the left edge to the middle of one row; a hard
        // edge would leave too few of them.
        var fading = Enumerable.Range(0, image.Width / 2).Count(x => image.GetPixel(x, row).A is > 0.05f and < 0.95f);
        Assert.True(fading >= 6, $"only {fading} pixels fade");
    }

    /// <summary>
    /// The cases cover sizes that are not numbers, negative or infinite, and an outline far wider
    /// than its part. Each must still give an image of 2 to 80 pixels a side and a finite pivot.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0.2f, 0.01f)]
    [InlineData(-1f, float.PositiveInfinity, 0.01f)]
    [InlineData(0.2f, 0.2f, float.NaN)]
    [InlineData(0.05f, 0.05f, 1f)]
    public void A_part_with_nonsense_sizes_still_gets_a_small_picture(float width, float height, float outline)
    {
        var (sprite, image) = Paint(new PartShape { Kind = PartShapeKind.Ellipse, Width = width, Height = height, Color = s_fill, Outline = s_edge, OutlineWidth = outline });

        Assert.InRange(image.Width, 2, 80);
        Assert.InRange(image.Height, 2, 80);
        Assert.True(float.IsFinite(sprite.Pivot.X) && float.IsFinite(sprite.Pivot.Y));
    }

    private static (Runtime Runtime, MemoryLogSink Log) Installed()
    {
        var log = new MemoryLogSink();
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(log) });
        EngineSystems.InstallAll(runtime);
        return (runtime, log);
    }

    private static (Sprite Sprite, PixelImage Image) Paint(PartShape shape)
    {
        var (runtime, _) = Installed();
        var part = runtime.CreateEntity("Part");
        // A new factory for each call means the picture is painted from this shape and not taken
        // from one shared earlier. The sorting order has no bearing on the pixels.
        new SpritePartVisualFactory().Create(part, shape, 3);
        var sprite = part.GetComponent<SpriteRenderer>()!.Sprite!;
        return (sprite, sprite.Texture.Image!);
    }

    /// <summary>Every part's picture of a character built in a fresh runtime, keeping pictures in the folder when given.</summary>
    private static List<byte[]> Pictures(string? folder, CharacterLook look)
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(new MemoryLogSink()) });
        EngineSystems.InstallAll(runtime);
        // The cache has to be in place before Rebuild, because the pictures are made while the
        // parts are built.
        RenderWorld.Of(runtime).ArtCache = folder is null ? null : new PaintedArtCache(folder);
        var skin = runtime.CreateEntity("Puppy");
        skin.AddComponent<CharacterRig>().Rebuild(look);
        // The lists are compared position by position, so this relies on the parts being visited
        // in the same order in each run.
        return skin.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Select(r => r.Sprite!.Texture.Image!.Pixels).ToList();
    }

    private static SpriteRenderer Renderer(Entity root, string path) => root.Transform.Find(path)!.Entity.GetComponent<SpriteRenderer>()!;

    private static void AssertColour(Color expected, Color actual)
    {
        // The tolerance of 0.02 is about 5 steps of 255, enough for rounding in byte pixels. Alpha
        // is not compared.
        Assert.True(
            MathF.Abs(expected.R - actual.R) < 0.02f && MathF.Abs(expected.G - actual.G) < 0.02f && MathF.Abs(expected.B - actual.B) < 0.02f,
            $"expected {expected}, got {actual}");
    }
}
