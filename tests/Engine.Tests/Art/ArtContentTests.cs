/*
 * Checks the game's real art sheets and sound files, in the default content root, against the name
 * lists kept here. The lists feed the loading theories case by case, and the sheet test compares
 * them with the parsed sheets, so a sprite is added to or taken from both places together. Tests
 * that load an asset start their own runtime through Game, which gathers the log in memory; the
 * sheet comparison and the total size go to the disk directly.
 */
namespace PinPup.Engine.Tests.Art;

using System.Buffers.Binary;
using System.Numerics;
using PinPup.Engine.Audio;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Rendering;

/// <summary>The game's generated art and sounds, loaded by the names the gameplay code uses.</summary>
public sealed class ArtContentTests
{
    /// <summary>
    /// Bare names: SpritePaths turns "pin" into "art/level/pin". Their order is free, because the
    /// sheet comparison sorts both sides.
    /// </summary>
    private static readonly string[] s_levelSprites =
    {
        "pin", "pin_vertical", "pin_handle", "wall", "wall_tile", "floor", "glass_left", "glass_right", "glass_bottom",
        "home_1", "home_2", "home_3", "home_4", "home_door_left", "home_door_right", "diamond", "diamond_pile", "bomb",
        "bomb_fuse_spark", "time_bomb", "battery", "tank", "tank_barrel", "fire_ball", "nail_row", "key", "gate", "spring",
        "spring_pad", "tube", "portal_a", "portal_b", "portal_effect", "trap_open", "trap_closed", "axe", "switch_off",
        "switch_on", "shuttle", "hint_hand", "bone", "coin", "water_particle", "lava_particle", "smoke_puff", "spark", "star",
        "block_wood_0", "block_wood_1", "block_wood_2", "block_wood_3", "block_glass_0", "block_glass_1", "block_glass_2",
        "block_glass_3", "block_stone_0", "block_stone_1", "block_stone_2", "block_stone_3", "block_rock_0", "block_rock_1",
        "block_rock_2", "block_rock_3", "block_metal", "boulder_0", "boulder_1", "boulder_2", "boulder_3", "shard_wood",
        "shard_glass", "shard_stone", "shard_rock", "shard_rubber", "balloon_red", "balloon_blue", "rope_thread",
    };

    private static readonly string[] s_backgrounds = { "bg_1", "bg_2", "bg_3", "bg_4" };

    private static readonly string[] s_uiSprites =
    {
        "button_green", "button_orange", "button_blue", "button_red", "button_red_square", "button_round", "icon_retry", "icon_next", "icon_home",
        "icon_video", "icon_coin", "icon_lock", "icon_skip", "icon_share", "icon_character", "panel", "panel_header",
        "ribbon_win", "ribbon_lose", "coin_counter", "level_badge", "bar_back", "bar_fill", "toast_back",
    };

    /// <summary>
    /// "play_area" is the looping music and has length limits of its own, so renaming it means
    /// changing the sound tests as well.
    /// </summary>
    private static readonly string[] s_sounds =
    {
        "button", "play_area", "level_complete", "level_fail", "bone", "enemy_die", "reached_home", "key", "player_die",
        "spring", "teleport", "electric_shock", "bomb_blast", "pin", "fire_on_water",
    };

    public static TheoryData<string> SpritePaths()
    {
        var data = new TheoryData<string>();
        foreach (var (sheet, names) in new[] { ("level", s_levelSprites), ("bg", s_backgrounds), ("ui", s_uiSprites) })
        {
            foreach (var name in names)
            {
                data.Add($"art/{sheet}/{name}");
            }
        }

        return data;
    }

    public static TheoryData<string> SoundNames() => new(s_sounds);

    [Theory]
    [MemberData(nameof(SpritePaths))]
    public void Every_named_sprite_loads_as_painted_art_with_something_to_see(string path)
    {
        var (runtime, log) = Game();

        var sprite = runtime.Assets.Load<Sprite>(path);

        // The log lines go into the message because a null result alone doesn't say why the load
        // failed.
        Assert.True(sprite is not null, $"{path} did not load:\n{string.Join('\n', log.Lines.Select(l => l.Message))}");
        var image = sprite.Texture.Image!;
        var opaque = 0;
        // Pixels take four bytes each with alpha last, so the walk starts at index 3 and steps by
        // 4. Alpha above 200 of 255 counts as solid.
        for (var i = 3; i < image.Pixels.Length; i += 4)
        {
            opaque += image.Pixels[i] > 200 ? 1 : 0;
        }

        // More than a twentieth must be solid: a 100 by 100 picture needs at least 501 such
        // pixels, since 10000 / 20 is 500 and the limit itself fails.
        Assert.True(opaque > image.Width * image.Height / 20, $"{path} is nearly empty ({opaque} solid pixels)");
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_sheets_hold_exactly_the_shared_names()
    {
        var root = ResourceStore.LocateDefaultRoot();
        foreach (var (sheet, names) in new[] { ("level", s_levelSprites), ("bg", s_backgrounds), ("ui", s_uiSprites) })
        {
            var file = Path.Combine(root, "art", sheet + ShapeSheet.Extension);
            var parsed = ShapeSheet.Parse(File.ReadAllText(file), file);
            // Comparing sorted sequences also catches a shape that is in the sheet but not in the
            // list, which the loading tests can't notice.
            Assert.Equal(names.Order(StringComparer.Ordinal), parsed.Names.Order(StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// Bounds are in world units, width first. Equal bounds demand an exact size: a wall is 1 by 1,
    /// and a background is 10.8 by 19.2, the same span the art preview test maps onto its window.
    /// </summary>
    [Theory]
    [InlineData("art/level/pin", 3.6f, 4.4f, 0.3f, 0.8f)]
    [InlineData("art/level/pin_vertical", 0.3f, 0.8f, 3.6f, 4.4f)]
    [InlineData("art/level/wall", 1f, 1f, 1f, 1f)]
    [InlineData("art/level/floor", 10.8f, 10.8f, 0.8f, 1.6f)]
    [InlineData("art/level/home_1", 1.8f, 3f, 1.8f, 3f)]
    [InlineData("art/level/diamond", 0.4f, 1f, 0.4f, 1f)]
    [InlineData("art/bg/bg_1", 10.8f, 10.8f, 19.2f, 19.2f)]
    [InlineData("art/bg/bg_4", 10.8f, 10.8f, 19.2f, 19.2f)]
    public void Level_art_has_the_world_size_the_gameplay_code_expects(string path, float minWidth, float maxWidth, float minHeight, float maxHeight)
    {
        var (runtime, _) = Game();

        var size = runtime.Assets.Load<Sprite>(path)!.Size;

        // The 0.001 slack keeps float rounding from deciding the rows whose bounds are equal.
        Assert.InRange(size.X, minWidth - 0.001f, maxWidth + 0.001f);
        Assert.InRange(size.Y, minHeight - 0.001f, maxHeight + 0.001f);
    }

    [Theory]
    [InlineData("art/ui/button_green")]
    [InlineData("art/ui/panel")]
    [InlineData("art/ui/bar_back")]
    [InlineData("art/ui/bar_fill")]
    [InlineData("art/ui/toast_back")]
    public void Stretchable_ui_pieces_carry_borders_that_fit_inside_them(string path)
    {
        var (runtime, _) = Game();

        var sprite = runtime.Assets.Load<Sprite>(path)!;

        Assert.NotEqual(Vector4.Zero, sprite.Border);
        // X and Z lie across the width, Y and W along the height. Opposite borders may meet but
        // not overlap: on a piece 40 wide, 20 and 20 pass, 20 and 21 fail.
        Assert.True(sprite.Border.X + sprite.Border.Z <= sprite.Region.Width && sprite.Border.Y + sprite.Border.W <= sprite.Region.Height, $"{path} borders {sprite.Border}");
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Every_named_sound_is_a_short_16_bit_mono_wav_at_44_1_kHz(string name)
    {
        var (runtime, log) = Game();

        var clip = runtime.Assets.Load<AudioClip>("sounds/" + name);

        Assert.True(clip is not null, $"sounds/{name} did not load:\n{string.Join('\n', log.Lines.Select(l => l.Message))}");
        Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
        // Reads the stored header itself. With the fmt chunk first, its body begins at byte 20
        // with the format tag, 1 for PCM, and the bits per sample stand at byte 34. A file with
        // another chunk before fmt would fail here even if it loads.
        var header = File.ReadAllBytes(Path.Combine(ResourceStore.LocateDefaultRoot(), "sounds", name + ".wav")).AsSpan(0, 36);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(header[20..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(header[34..]));
        if (name == "play_area")
        {
            Assert.InRange(clip.Length, 20f, 40f);
        }
        else
        {
            Assert.InRange(clip.Length, 0.05f, 2.5f);
        }

        var peak = 0f;
        foreach (var s in clip.Samples.Span)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        // The peak is taken from absolute values, so a wave that leans negative counts too; it
        // must stay short of full scale at 1.
        Assert.InRange(peak, 0.3f, 0.95f);
    }

    [Fact]
    public void The_music_joins_its_end_to_its_start_without_a_click()
    {
        var (runtime, _) = Game();
        var samples = runtime.Assets.Load<AudioClip>("sounds/play_area")!.Samples.Span;

        // Across the seam the wave moves no more than it does between neighbouring samples elsewhere.
        var largestStep = 0f;
        // Each step looks back one sample, hence the start at 1. The jump from last to first is
        // left out, so the seam can't raise its own limit.
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        }

        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep, $"seam step {MathF.Abs(samples[0] - samples[^1])}, largest step {largestStep}");
    }

    [Fact]
    public void All_the_sounds_together_stay_small()
    {
        var folder = Path.Combine(ResourceStore.LocateDefaultRoot(), "sounds");

        // 16-bit mono at 44.1 kHz takes 88,200 bytes a second, so the limit leaves about 34
        // seconds for the listed sounds together, music included. FileInfo.Length throws for an
        // absent file, so a lost sound can't pass as zero bytes.
        var total = s_sounds.Sum(name => new FileInfo(Path.Combine(folder, name + ".wav")).Length);

        Assert.True(total < 3_000_000, $"{total} bytes of sound");
    }

    /// <summary>
    /// Builds a fresh runtime and log for each call, so a warning from one case can't fail another.
    /// </summary>
    private static (Runtime Runtime, MemoryLogSink Log) Game()
    {
        var log = new MemoryLogSink();
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(log), Resources = new ResourceStore(ResourceStore.LocateDefaultRoot()) });
        EngineSystems.InstallAll(runtime);
        return (runtime, log);
    }
}
