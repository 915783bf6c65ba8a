namespace PinPup.Engine.Core;

/// <summary>A scene as the game sees it: its name and its place in the build list (-1 when it has none).</summary>
public sealed record SceneInfo(string Name, int BuildIndex)
{
    public static readonly SceneInfo None = new(string.Empty, -1);

    public bool IsValid => BuildIndex >= 0 || Name.Length > 0;
}
