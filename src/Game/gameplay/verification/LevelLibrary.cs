namespace PinPup.Game.Gameplay;

using PinPup.Engine.Content;
using PinPup.Engine.Core;

/// <summary>Reads a level template and runs the game's checks on it; a broken level comes back with its problems instead.</summary>
public static class LevelLibrary
{
    public readonly record struct Result(Entity? Template, IReadOnlyList<string> Problems);

    public static Result Load(Runtime runtime, string path, int backgroundCount = 0)
    {
        Entity template;
        try
        {
            template = runtime.Assets.LoadTemplate(path);
        }
        catch (ContentException e)
        {
            return new Result(null, new[] { e.Message });
        }

        var problems = LevelValidator.Check(template, path + ".json", backgroundCount);
        return problems.Count == 0 ? new Result(template, problems) : new Result(null, problems);
    }
}
