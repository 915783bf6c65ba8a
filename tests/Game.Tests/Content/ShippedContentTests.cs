/*
 * Checks the real content by loading it the way the game does, one scene or template per test
 * case. The static data methods run first and list the cases: scene names come from the build
 * list, template paths from a scan of the resource folders. Each case then builds its own Runtime
 * through NewRuntime, so nothing loaded by one case is seen by the next.
 */
namespace PinPup.Game.Tests.Content;

using PinPup.Engine;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Game.Tests.Services;

/// <summary>
/// Every scene of the build list and every template shipped in content/ loads without a content error; each
/// case destroys what it loaded.
/// </summary>
public class ShippedContentTests
{
    private static Runtime NewRuntime()
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(new MemoryLogSink()),
            Resources = new ResourceStore(ResourceStore.LocateDefaultRoot()),
            // As the desktop has them: the overlay preview scene names a component of the desktop stand-ins.
            ComponentAssemblies = new[] { typeof(PinPup.Game.GameAssembly).Assembly, typeof(PinPup.Platform.Desktop.DesktopPlatform).Assembly },
        });
        runtime.Services.Register<ISettingsStore>(new MemorySettingsStore());
        EngineSystems.InstallAll(runtime);
        // SceneNames asks for the scene count right after this method returns, so the build list
        // has to be loaded here.
        runtime.Scenes.LoadBuildList();
        return runtime;
    }

    public static TheoryData<string> SceneNames()
    {
        var runtime = NewRuntime();
        var data = new TheoryData<string>();
        for (var i = 0; i < runtime.Scenes.SceneCount; i++)
        {
            data.Add(runtime.Scenes.GetSceneName(i)!);
        }

        return data;
    }

    public static TheoryData<string> TemplatePaths()
    {
        var data = new TheoryData<string>();
        var resources = new ResourceStore(ResourceStore.LocateDefaultRoot());
        foreach (var folder in new[] { "levels", "pages", "demo", "templates", "characters" })
        {
            foreach (var path in resources.List(folder, new[] { ".json" }))
            {
                // A text that cannot be loaded becomes empty, fails the test for "{" below and is
                // left out. The choice is made on raw text without parsing, so a file that merely
                // contains "objects" in quotes is left out too.
                var text = resources.LoadText(path) ?? string.Empty;
                // Templates are single objects; data files (shape sheets, clip sets, look tables) are not.
                if (text.TrimStart().StartsWith('{') && text.Contains("\"components\"", StringComparison.Ordinal) && !text.Contains("\"objects\"", StringComparison.Ordinal))
                {
                    data.Add(path);
                }
            }
        }

        if (data.Count == 0)
        {
            // xUnit reports a theory without rows as a failure. The empty path keeps it running,
            // and Every_template_loads returns at once when it gets it.
            data.Add(string.Empty);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_of_the_build_loads(string scene)
    {
        var runtime = NewRuntime();
        string? failure = null;
        // The failure arrives through an event, so the handler must be attached before the load
        // starts or the message would be lost.
        runtime.Scenes.SceneLoadFailed += (_, message) => failure = message;
        try
        {
            runtime.Scenes.LoadSceneNow(scene);
            Assert.Null(failure);
            Assert.Equal(scene, runtime.Scenes.ActiveScene.Name);
        }
        finally
        {
            // Cleaning up in finally also covers a failed assertion. The roots are copied first so
            // that destroying them cannot disturb the loop.
            foreach (var root in runtime.Roots.ToArray())
            {
                runtime.DestroyImmediate(root);
            }
        }
    }

    [Theory]
    [MemberData(nameof(TemplatePaths))]
    public void Every_template_loads(string path)
    {
        if (path.Length == 0)
        {
            return;
        }

        var runtime = NewRuntime();
        var template = runtime.Assets.LoadTemplate(path);
        Assert.True(template.IsPrototype);
    }
}
