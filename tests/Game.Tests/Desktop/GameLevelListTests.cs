/*
 * Checks GameLevelList.CountIn, which takes the number of levels from the scene file under a
 * content root. One test compares it with the count a LevelVerifier finds in the loaded scene, and
 * the other feeds it small handwritten scenes from a temporary root.
 */
namespace PinPup.Game.Tests.Desktop;

using PinPup.Desktop;
using PinPup.Engine.Content;
using PinPup.Game.Gameplay;

public sealed class GameLevelListTests
{
    [Fact]
    public void The_packaged_level_count_read_from_the_file_is_the_one_the_loaded_scene_has()
    {
        var root = ResourceStore.LocateDefaultRoot();
        using var verifier = new LevelVerifier(root);

        // The expected count comes from the loaded scene and not from a fixed number, so levels
        // can be added without changing the test.
        Assert.Equal(verifier.LevelTemplates(out _).Count, GameLevelList.CountIn(root));
    }

    /// <summary>
    /// In the first row the controller sits in child B, so the search has to go down into children
    /// to find its 2 levels. The others give null for no controller, no list, two controllers that
    /// disagree, and JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData("""{"objects": [{"name": "A", "children": [{"name": "B", "components": [{"type": "GameController", "GameLevels": ["l/1", "l/2"]}]}]}]}""", 2)]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Camera"}]}]}""", null)]
    [InlineData("""{"objects": [{"components": [{"type": "GameController"}]}]}""", null)]
    [InlineData("""{"objects": [{"components": [{"type": "GameController", "GameLevels": ["a"]}, {"type": "GameController", "GameLevels": ["a", "b"]}]}]}""", null)]
    [InlineData("""{"objects": [""", null)]
    public void A_scene_that_does_not_plainly_list_its_levels_gives_no_count(string scene, int? expected)
    {
        var root = Directory.CreateTempSubdirectory("pinpup-level-list-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            // CountIn gets only the root, so the folder and file name here must match the ones it
            // looks for.
            File.WriteAllText(Path.Combine(root, "scenes", "Game.json"), scene);

            Assert.Equal(expected, GameLevelList.CountIn(root));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
