namespace PinPup.Game.Services;

using PinPup.Engine.Core;

/// <summary>
/// Goes on from "BaseScene" to the game scene the facade names (<see cref="PluginManager.NextScene"/>) as
/// soon as "BaseScene" starts. Without a facade there is no game scene to name, and the error says so.
/// </summary>
public sealed class NextSceneLoader : Component
{
    protected override void Start()
    {
        var next = PluginManager.Instance.IsAlive() ? PluginManager.Instance.NextScene : null;
        if (string.IsNullOrWhiteSpace(next))
        {
            Runtime.Log.Error("NextSceneLoader: no game scene to go on to (the \"PluginManager\" object and its NextScene are missing).");
            return;
        }

        Runtime.Log.Info($"{Runtime.Scenes.ActiveScene.Name}: going on to \"{next}\".");
        Runtime.Scenes.LoadScene(next);
    }
}
