/*
 * Runs the block selector against the shipped content: each material folder must list its
 * templates, each block part must be listed, a balloon can be taken from its folder, and a crate
 * can be swapped for stone without losing its state. Filling the list on a selector puts the
 * catalogue in the static BlockSelector.Folders, so the tests fill it before looking up any index.
 * Each test makes its own runtime and ends it in a finally block.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Game.Gameplay;
using PinPup.Game.Physics;

/// <summary>The block template catalogue over the game's own content, and a block swapped for another material's template.</summary>
public sealed class ShippedBlockCatalogueTests
{
    /// <summary>
    /// The rope names its ends by the ids "#hook" and "#crate". The crate's X scale of -1.5 gives
    /// the swap a mirrored block to preserve, and its BlockSelector is what performs the swap.
    /// </summary>
    private const string SwapScene = """
        {"name": "Level", "children": [
         {"template": "levels/parts/Hook", "id": "hook", "position": [0, 3]},
         {"template": "levels/parts/blocks/Wood/WoodCrate", "id": "crate", "position": [0, 0], "scale": [-1.5, 1, 1],
          "components": [{"type": "BlockSelector"}]},
         {"template": "levels/parts/Rope", "components": [{"type": "Rope2D", "m_objectA": "#hook", "m_objectB": "#crate"}]}]}
        """;

    /// <summary>
    /// Names are sorted ordinally and joined with "|", so a template added to or removed from a
    /// folder fails the case. Stone is checked only for the base Block, which GetComponent also
    /// finds through derived classes.
    /// </summary>
    [Theory]
    [InlineData("Glass", typeof(BlockGlass), "Glass Pane")]
    [InlineData("Metal", typeof(BlockMetal), "Metal Block")]
    [InlineData("Wood", typeof(BlockWood), "Wood Crate")]
    [InlineData("Stone", typeof(Block), "Boulder|Rock|Stone Block")]
    [InlineData("Balloon", typeof(BalloonProperty), "Balloon")]
    public void Each_material_folder_of_the_shipped_catalogue_holds_its_block_templates(string folder, Type component, string names)
    {
        var runtime = CreateRuntime();
        try
        {
            var selector = runtime.CreateEntity("Selector").AddComponent<BlockSelector>();
            selector.FillObjectsInFolderList(true, false);

            var index = BlockSelector.FindFolderIndexByNameInList(folder, BlockSelector.Folders);
            Assert.True(index >= 0, $"no \"{folder}\" folder in the catalogue");
            var templates = BlockSelector.Folders[index].PrefabsInFolder;
            Assert.Equal(names, string.Join("|", templates.Select(t => t.Name).Order(StringComparer.Ordinal)));
            Assert.All(templates, t => Assert.NotNull(t.GetComponent(component)));
            Assert.All(templates, t => Assert.True(t.IsPrototype));
        }
        finally
        {
            End(runtime);
        }
    }

    [Fact]
    public void Every_shipped_part_that_is_a_block_can_be_found_in_the_catalogue()
    {
        var runtime = CreateRuntime();
        try
        {
            var selector = runtime.CreateEntity("Selector").AddComponent<BlockSelector>();
            selector.FillObjectsInFolderList(true, false);
            // Templates reached by loading the parts folder must equal those the catalogue holds,
            // so both routes have to hand out matching template objects.
            var catalogue = BlockSelector.Folders.SelectMany(f => f.PrefabsInFolder).ToHashSet();

            var blocks = runtime.Assets.LoadTemplatesInFolder("levels/parts")
                .Where(t => t.GetComponent<Block>() is not null || t.GetComponent<BalloonProperty>() is not null)
                .ToArray();

            // Assert.All passes on an empty array, so without this check a wrong folder path would
            // go unnoticed.
            Assert.NotEmpty(blocks);
            Assert.All(blocks, block => Assert.Contains(block, catalogue));
        }
        finally
        {
            End(runtime);
        }
    }

    [Fact]
    public void Tying_a_balloon_without_one_falls_back_on_the_shipped_balloon_folder()
    {
        var runtime = CreateRuntime();
        try
        {
            var load = runtime.CreateEntity("Load");
            var folder = BlockSelector.MainFolderPath + "/Balloon";

            // No balloon template is passed, so the folder in the last argument has to supply one.
            // The balloon found must be a live copy, not the prototype.
            BalloonUtils.PlugBallonToObject(load, null, null, Vector2.Zero, Vector2.One, true, true, false, false, folder);

            var balloon = runtime.FindObjectOfType<BalloonProperty>();
            Assert.NotNull(balloon);
            Assert.False(balloon.Entity.IsPrototype);
            Assert.StartsWith("Balloon", balloon.Entity.Name, StringComparison.Ordinal);
            Assert.NotNull(balloon.Entity.GetComponent<BlockSelector>());
        }
        finally
        {
            End(runtime);
        }
    }

    [Fact]
    public void A_shipped_crate_swapped_for_the_stone_block_keeps_its_place_mirroring_damage_and_rope()
    {
        var runtime = CreateRuntime();
        try
        {
            // One root, as a level is, so that the rope's ends name the copies of the crate and the hook.
            runtime.Instantiate(new ContentLoader(runtime).ParseObjects(SwapScene, "test/SwapScene.json")[0]);

            runtime.RunFrames(2);
            var crate = runtime.FindObjectOfType<BlockSelector>()!.Entity;
            var rope = runtime.FindObjectOfType<Rope2D>()!;
            Assert.Same(crate, rope.ObjectB);
            var wood = Assert.IsType<BlockWood>(crate.GetComponent<Block>());
            // Life is set to a quarter and later compared as a ratio, because the stone block need
            // not have the same full life as the wooden one.
            wood.CurrentLife = wood.MaxLife * 0.25f;

            var selector = crate.GetComponent<BlockSelector>()!;
            selector.FillObjectsInFolderList(false, false);
            // The folder index must be set first: SelectedFolderPrefab depends on it, and the
            // template index is looked up in that folder's list.
            selector.SelectedFolderIndex = BlockSelector.FindFolderIndexByNameInList("Stone", BlockSelector.Folders);
            selector.SelectedPrefabInFolderIndex = BlockSelector.FindPrefabIndexByNameInList("Stone Block", selector.SelectedFolderPrefab?.PrefabsInFolder);
            var template = selector.SelectedObject;
            Assert.NotNull(template);

            var stone = selector.InstantiateObjectByPrefab(template, true, true, false);
            // The old crate's position is read before the next frame, after which the crate is no
            // longer alive.
            var position = crate.Transform.Position;
            runtime.RunFrames(1);

            Assert.False(crate.IsAlive());
            Assert.Equal("Stone Block(Selected)", stone.Name);
            Assert.IsType<BlockStone>(stone.GetComponent<Block>());
            // One frame of physics has run since the swap, so a drift of up to 0.05 is accepted.
            Assert.Equal(position, stone.Transform.Position, new Vector3Tolerance(0.05f));
            // Only the sign of X is carried over from the crate as far as this checks; Y must be
            // the template's own scale.
            Assert.True(stone.Transform.LocalScale.X < 0f, "the mirroring is lost");
            Assert.Equal(template!.Transform.LocalScale.Y, stone.Transform.LocalScale.Y);
            var block = stone.GetComponent<Block>()!;
            Assert.Equal(0.25f, block.CurrentLife / block.MaxLife, 3);
            // The rope's end must now name the new block, since the entity it was tied to is gone.
            Assert.Same(stone, rope.ObjectB);
            Assert.Same(template, stone.GetComponent<BlockSelector>()!.CachedPrefab);

            // The rope still holds the new block under its hook.
            runtime.RunFrames(60);
            Assert.True(stone.IsAlive());
            // The hook is at (0, 3), so the block must stay no higher than it and within 1.5 to
            // either side.
            Assert.InRange(stone.Transform.Position.Y, -4f, 3f);
            Assert.InRange(stone.Transform.Position.X, -1.5f, 1.5f);
        }
        finally
        {
            End(runtime);
        }
    }

    private static Runtime CreateRuntime() => LevelVerifier.CreateRuntime(ResourceStore.LocateDefaultRoot(), new Log(new MemoryLogSink()));

    /// <summary>
    /// Destroys the roots that remain after shutdown. They are copied to an array first so that the
    /// loop does not depend on Roots staying unchanged while entities are destroyed.
    /// </summary>
    private static void End(Runtime runtime)
    {
        runtime.Shutdown();
        foreach (var entity in runtime.Roots.ToArray())
        {
            runtime.DestroyImmediate(entity);
        }
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal but could hash differently, so one
        /// constant hash keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
