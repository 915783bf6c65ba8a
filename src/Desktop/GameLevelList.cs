namespace PinPup.Desktop;

using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>
/// How many levels the game scene lists, read straight from its file: checking a --level option this way costs a
/// file read instead of building the whole game scene in a second world.
/// </summary>
public static class GameLevelList
{
    /// <summary>The length of the game controller's level list, or null when the file does not show one plainly.</summary>
    public static int? CountIn(string contentRoot)
    {
        try
        {
            var scene = JToken.Parse(File.ReadAllText(Path.Combine(contentRoot, PinPup.Game.Gameplay.LevelVerifier.GameScenePath + ".json")));
            var controllers = scene.SelectTokens("$..components[?(@.type == 'GameController')]").ToList();
            return controllers.Count == 1 && controllers[0]["GameLevels"] is JArray levels ? levels.Count : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }
}
