/*
 * Checks the template catalogue that BlockSelector builds from JSON files, and the swap that
 * replaces a block with a clone of another template. Each test first calls Fixture, which stores
 * the rig and writes the starting files; World and the Selector, Prototype and Template helpers
 * reach the world through that rig, so they fail before it is set. Catalogue tests write or delete
 * files and then refill, while swap tests hand in-memory prototypes straight to
 * InstantiateObjectByPrefab. The folder list is static, so the selectors in a test share one
 * catalogue but keep their own indexes.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;
using PinPup.Game.Physics;
using PinPup.Game.Tests.Foundation;

/// <summary>The block template catalogue over a small packaged fixture, and swapping a block for another template.</summary>
public sealed class BlockSelectorTests
{
    // Made inside each test, so that it is the test's current runtime (the catalogue looks templates up there).
    private RopeRig _rig = null!;

    /// <summary>
    /// Writes templates for Glass, Wood and Balloon only, so Metal and Stone show up as empty
    /// folders. It returns the same rig it stores in the field, so that the using in the test
    /// disposes it.
    /// </summary>
    private RopeRig Fixture()
    {
        // The field is set before the first Template call, because Template takes its content root
        // from World, which reads this field.
        _rig = new RopeRig();
        Template("Glass/BlockGlassSquare.json", "BlockGlassSquare", "BlockGlass");
        Template("Glass/BlockGlassPane.json", "BlockGlassPane", "BlockGlass");
        // The tag keeps this template out of the catalogue: Glass is expected to list just the
        // pane and the square.
        Template("Glass/BlockGlassHidden.json", "BlockGlassHidden", "BlockGlass", tag: "AvoidByResourcesLoadAll");
        Template("Wood/BlockWoodCrate.json", "BlockWoodCrate", "BlockWood", child: "Plank");
        Template("Balloon/BlockBalloonRed.json", "BlockBalloonRed", "BalloonProperty");
        return _rig;
    }

    private FrameworkWorld World => _rig.World;

    [Fact]
    public void The_catalogue_is_filled_once_when_first_needed_in_folder_order_and_a_forced_fill_rebuilds_it()
    {
        using var rig = Fixture();
        var first = Selector("First");
        World.Tick();
        // Adding and ticking a selector must not fill the list; using the selection below does.
        Assert.Empty(BlockSelector.Folders);

        first.SelectedFolderIndex = 0;
        first.SelectedPrefabInFolderIndex = 1;
        Assert.NotNull(first.SelectedObject);

        Assert.Equal(new[] { "Glass", "Metal", "Wood", "Stone", "Balloon" }, BlockSelector.Folders.Select(f => f.Folder));
        // Names are sorted here, so the check does not depend on the order inside a folder. An
        // empty string is a folder without templates.
        Assert.Equal(
            new[] { "BlockGlassPane|BlockGlassSquare", "", "BlockWoodCrate", "", "BlockBalloonRed" },
            BlockSelector.Folders.Select(f => string.Join("|", f.PrefabsInFolder.Select(t => t.Name).Order(StringComparer.Ordinal))));

        // Written after the first fill, so the unforced fill keeps the list it has and Stone stays
        // empty; the fill with a true first argument picks the slab up.
        Template("Stone/BlockStoneSlab.json", "BlockStoneSlab", "BlockStone");
        var second = Selector("Second");
        second.FillObjectsInFolderList(false, false);
        Assert.Empty(BlockSelector.Folders[3].PrefabsInFolder);

        second.FillObjectsInFolderList(true, false);
        Assert.Equal(new[] { "BlockStoneSlab" }, BlockSelector.Folders[3].PrefabsInFolder.Select(t => t.Name));

        // A further rebuild must replace the list rather than add to it, or the slab would be
        // there twice.
        second.FillObjectsInFolderList(true, true);
        Assert.Single(BlockSelector.Folders[3].PrefabsInFolder);
    }

    /// <summary>
    /// Glass starts as pane 0, square 1. The arch added later sorts before both, so index 1 becomes
    /// 2 and index 0 becomes 1, while Wood is untouched and stays at (2, 0). Folder indexes -1 and
    /// 9 match no folder, so there is no name to find again and both indexes end at -1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 2)]
    [InlineData(0, 0, 0, 1)]
    [InlineData(2, 0, 2, 0)]
    [InlineData(-1, 0, -1, -1)]
    [InlineData(9, 0, -1, -1)]
    public void A_refill_finds_the_selection_again_by_its_names(int folder, int template, int expectedFolder, int expectedTemplate)
    {
        using var rig = Fixture();
        var selector = Selector("Block");
        selector.FillObjectsInFolderList(false, false);
        selector.SelectedFolderIndex = folder;
        selector.SelectedPrefabInFolderIndex = template;
        // Read before the refill, since afterwards the old index may point at another template.
        var wanted = selector.SelectedPrefabName;

        // A template that sorts first pushes the others down their folder.
        Template("Glass/BlockGlassArch.json", "BlockGlassArch", "BlockGlass");
        selector.FillObjectsInFolderList(true, false);

        Assert.Equal((expectedFolder, expectedTemplate), (selector.SelectedFolderIndex, selector.SelectedPrefabInFolderIndex));
        Assert.Equal(wanted, selector.SelectedPrefabName);
    }

    [Fact]
    public void A_template_name_missing_after_a_refill_clears_only_the_template_index()
    {
        using var rig = Fixture();
        var selector = Selector("Block");
        selector.SelectedFolderIndex = 2;
        selector.SelectedPrefabInFolderIndex = 0;
        Assert.Equal("BlockWoodCrate", selector.SelectedPrefabName);

        // The beam takes the place of the crate, so index 0 is still a valid position in Wood.
        // Keeping the index without comparing names would silently select the beam.
        File.Delete(Path.Combine(World.ContentRoot, BlockSelector.DefaultMainFolderPath, "Wood/BlockWoodCrate.json"));
        Template("Wood/BlockWoodBeam.json", "BlockWoodBeam", "BlockWood");
        selector.FillObjectsInFolderList(true, false);

        // The folder name is still found, so its index survives and only the template index is
        // cleared.
        Assert.Equal((2, -1), (selector.SelectedFolderIndex, selector.SelectedPrefabInFolderIndex));
    }

    [Fact]
    public void The_selection_is_corrected_to_the_cached_template_only_when_forced()
    {
        using var rig = Fixture();
        var selector = Selector("Block");
        selector.FillObjectsInFolderList(false, false);
        selector.CachedPrefab = BlockSelector.Folders[2].PrefabsInFolder[0];

        // The first argument is the force flag: without it the selection stays at the -1 of a new
        // selector, although a cached template is there to be found.
        selector.CorrectSelectedPrefabIndex(false, true);
        Assert.Equal((-1, -1), (selector.SelectedFolderIndex, selector.SelectedPrefabInFolderIndex));

        selector.CorrectSelectedPrefabIndex(true, true);
        Assert.Equal((2, 0), (selector.SelectedFolderIndex, selector.SelectedPrefabInFolderIndex));

        // A forced correction with nothing cached also clears a selection that was valid.
        selector.CachedPrefab = null;
        selector.CorrectSelectedPrefabIndex(true, true);
        Assert.Equal((-1, -1), (selector.SelectedFolderIndex, selector.SelectedPrefabInFolderIndex));
    }

    /// <summary>
    /// The size comes from the template and the sign from the old block: -2 with a template width
    /// of 1.5 gives -1.5, and -3 with a height of 0.5 gives -0.5. A scale of 0 has no sign and
    /// counts as positive, so the third row gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(-2f, 1f, -1.5f, 0.5f)]
    [InlineData(2f, -3f, 1.5f, -0.5f)]
    [InlineData(0f, 1f, 1.5f, 0.5f)]
    public void A_swapped_block_keeps_the_place_rotation_and_mirroring_with_the_template_size(float scaleX, float scaleY, float expectedX, float expectedY)
    {
        using var rig = Fixture();
        var parent = World.Create("Blocks");
        parent.Transform.Position = new Vector3(1f, 2f, 0f);
        var selector = Selector("Old", parent);
        selector.Transform.Position = new Vector3(3f, -1f, 0f);
        selector.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        selector.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        var template = Prototype("Tall", new Vector3(1.5f, 0.5f, 2f));

        var clone = selector.InstantiateObjectByPrefab(template, false, false, false);

        Assert.Equal("Tall(Selected)", clone.Name);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(3f, -1f, 0f), clone.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // near -1.
        Assert.True(Math.Abs(Quaternion.Dot(selector.Transform.Rotation, clone.Transform.Rotation)) > 0.9999f);
        Assert.Equal(new Vector3(expectedX, expectedY, 2f), clone.Transform.LocalScale);
        Assert.Same(template, selector.CachedPrefab);
    }

    /// <summary>
    /// The share of full life is carried over, not the number: 3 becomes 12 of 40, a ratio of 0.3,
    /// which puts the full life of the wood block at 10. Zero life stays zero, and without keeping
    /// the life the clone starts at its own full 40.
    /// </summary>
    [Theory]
    [InlineData(3f, true, 12f)]
    [InlineData(0f, true, 0f)]
    [InlineData(3f, false, 40f)]
    public void A_swap_can_keep_the_life_ratio_in_the_new_block_and_the_old_block_goes_after_the_frame(float oldLife, bool keepLife, float newLife)
    {
        using var rig = Fixture();
        var selector = Selector("Old");
        var old = selector.Entity.AddComponent<BlockWood>();
        old.AutomaticDestroyPolitic = AutomaticDestroyEnum.DontDestroy;
        old.CurrentLife = oldLife;
        selector.SelectedFolderIndex = 2;
        var template = Prototype("Large", Vector3.One);
        template.AddComponent<LargeBlock>().AutomaticDestroyPolitic = AutomaticDestroyEnum.DontDestroy;

        var clone = selector.InstantiateObjectByPrefab(template, keepLife, true, false);

        Assert.Equal(newLife, clone.GetComponent<LargeBlock>()!.CurrentLife, 3);
        // The clone has its own selector component, which must carry over the folder index and
        // remember the template it was made from.
        var copied = clone.GetComponent<BlockSelector>()!;
        Assert.NotSame(selector, copied);
        Assert.Equal(2, copied.SelectedFolderIndex);
        Assert.Same(template, copied.CachedPrefab);
        // The old block outlives the call and goes during the next tick, so code running in the
        // same frame can still use it.
        Assert.True(selector.Entity.IsAlive());
        World.Tick();
        Assert.False(selector.Entity.IsAlive());
    }

    /// <summary>
    /// With a null template the call returns the block's own entity, even when asked to keep the
    /// life. The tick matters because a removal would only show after the frame.
    /// </summary>
    [Fact]
    public void An_absent_template_leaves_the_block_as_it_is()
    {
        using var rig = Fixture();
        var selector = Selector("Old");

        Assert.Same(selector.Entity, selector.InstantiateObjectByPrefab(null, true, true, false));
        World.Tick();
        Assert.True(selector.Entity.IsAlive());
        Assert.Null(selector.CachedPrefab);
    }

    /// <summary>
    /// The block is the second end of one rope and the first end of another, so both ends are
    /// covered. The third rope does not touch the block and must keep its ends.
    /// </summary>
    [Fact]
    public void The_ropes_plugged_into_a_swapped_block_move_their_ends_to_the_new_block()
    {
        using var rig = Fixture();
        var hook = _rig.Hook("Hook", new Vector2(0f, 3f));
        var block = _rig.Load("Block", Vector2.Zero);
        var selector = block.AddComponent<BlockSelector>();
        var other = _rig.Load("Other", new Vector2(2f, 0f));
        var fromHook = _rig.Rope(hook, block);
        var toHook = _rig.Rope(block, hook);
        var elsewhere = _rig.Rope(hook, other);
        World.Tick();
        var template = Prototype("Heavy", Vector3.One);
        // The template needs a body for the ropes to move to its clone; the next test swaps to one
        // without.
        template.AddComponent<CircleCollider>().Radius = 0.2f;
        template.AddComponent<Body2D>();

        var clone = selector.InstantiateObjectByPrefab(template, false, true, false);

        Assert.Equal((hook, clone), (fromHook.ObjectA, fromHook.ObjectB));
        Assert.Equal((clone, hook), (toHook.ObjectA, toHook.ObjectB));
        Assert.Equal((hook, other), (elsewhere.ObjectA, elsewhere.ObjectB));
    }

    [Fact]
    public void Swapping_into_an_object_without_a_body_moves_no_rope()
    {
        using var rig = Fixture();
        var hook = _rig.Hook("Hook", new Vector2(0f, 3f));
        var block = _rig.Load("Block", Vector2.Zero);
        var selector = block.AddComponent<BlockSelector>();
        var rope = _rig.Rope(hook, block);
        World.Tick();

        selector.InstantiateObjectByPrefab(Prototype("Picture", Vector3.One), false, false, false);

        // The picture has no body to hold a rope, so the end must still be the old block.
        Assert.Same(block, rope.ObjectB);
    }

    [Fact]
    public void By_default_every_component_but_special_properties_is_hidden_and_children_are_locked_until_shown()
    {
        using var rig = Fixture();
        var entity = World.Create("Block");
        var child = World.Create("Crack", entity);
        var body = entity.AddComponent<Body2D>();
        var renderer = entity.AddComponent<SpriteRenderer>();
        var balloon = entity.AddComponent<BalloonProperty>();
        // The balloon starts hidden, so ending at None proves that flags on special properties are
        // cleared, not merely left alone.
        balloon.HideFlags = HideFlags.HideInInspector;
        var selector = entity.AddComponent<BlockSelector>();
        World.Tick();

        const HideFlags hidden = HideFlags.HideInInspector | HideFlags.NotEditable;
        Assert.Equal((hidden, hidden, HideFlags.None, HideFlags.None), (body.HideFlags, renderer.HideFlags, balloon.HideFlags, selector.HideFlags));
        Assert.True(child.HideFlags.HasFlag(HideFlags.NotEditable));

        // Setting the property takes effect at once, with no tick before the checks.
        selector.HideComponentsInInspector = false;
        Assert.Equal((HideFlags.None, HideFlags.None), (body.HideFlags, renderer.HideFlags));
        Assert.False(child.HideFlags.HasFlag(HideFlags.NotEditable));
    }

    /// <summary>
    /// Each call works on the current scale, so flips add up: x goes from 2 to -2 and back to 2,
    /// while y turns from 3 to -3 in the second call alone.
    /// </summary>
    [Fact]
    public void A_flip_negates_the_asked_axes_of_the_local_scale()
    {
        using var rig = Fixture();
        var selector = Selector("Block");
        selector.Transform.LocalScale = new Vector3(2f, 3f, 1f);

        selector.PerformFlip(true, false);
        Assert.Equal(new Vector3(-2f, 3f, 1f), selector.Transform.LocalScale);
        selector.PerformFlip(true, true);
        Assert.Equal(new Vector3(2f, -3f, 1f), selector.Transform.LocalScale);
    }

    private BlockSelector Selector(string name, Entity? parent = null) => World.Create(name, parent).AddComponent<BlockSelector>();

    /// <summary>
    /// Builds a swap target in memory and registers it under a test/ key, so it needs no JSON file
    /// and does not appear in the catalogue folders.
    /// </summary>
    private Entity Prototype(string name, Vector3 scale)
    {
        var template = World.Runtime.CreatePrototype(name);
        template.Transform.LocalScale = scale;
        World.Runtime.Assets.PutTemplate($"test/{name}", template);
        return template;
    }

    /// <summary>
    /// Writes a one-component template file, replacing any file at the same path. Values go into
    /// the JSON unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    private void Template(string file, string name, string component, string? tag = null, string? child = null)
    {
        var path = Path.Combine(World.ContentRoot, BlockSelector.DefaultMainFolderPath, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The tag brings its own trailing comma and the children their leading one, so the text
        // stays valid JSON when either is left out.
        var tagLine = tag is null ? string.Empty : $"\"tag\": \"{tag}\", ";
        var children = child is null ? string.Empty : $", \"children\": [{{\"name\": \"{child}\"}}]";
        File.WriteAllText(path, $"{{\"name\": \"{name}\", {tagLine}\"components\": [{{\"type\": \"{component}\"}}]{children}}}");
    }

    /// <summary>A block with a larger full life than the default one.</summary>
    private sealed class LargeBlock : Block
    {
        /// <summary>
        /// The maximum is set before the base wakes, because the base takes the starting life from
        /// it; the swap test expects a new block to start at 40.
        /// </summary>
        protected override void Awake()
        {
            MaxLife = 40f;
            base.Awake();
        }
    }
}
