namespace PinPup.Game.Tests.Gameplay;

/// <summary>A throwaway content folder for level fixtures: the smallest game scene that plays the levels it lists.</summary>
internal static class FixtureContent
{
    /// <summary>A new folder with a build list and a game scene playing <paramref name="levels"/> (resource paths) in order.</summary>
    public static string WithGameScene(string prefix, params string[] levels)
    {
        var root = Directory.CreateTempSubdirectory(prefix).FullName;
        Write(root, "scenes/build.json", """{"scenes": [{"name": "Game", "file": "scenes/Game"}]}""");
        var list = string.Join(", ", levels.Select(l => $"\"{l}\""));
        Write(root, "scenes/Game.json", $$"""
            {"objects": [
              {"name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [{"type": "Camera", "orthographicSize": 9.6}]},
              {"name": "Complete", "id": "complete", "active": false},
              {"name": "Failed", "id": "failed", "active": false},
              {"name": "Spot", "id": "spot", "position": [0, 1]},
              {"name": "GameController", "components": [{"type": "GameController", "GameLevels": [{{list}}],
                "LevelCompletePage": "#complete", "LevelFailedPage": "#failed", "PuppyLevelCompPosition": "#spot", "Speed": 0.05}]}]}
            """);
        return root;
    }

    public static void Write(string root, string path, string text)
    {
        var file = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
