namespace PinPup.Game.Tests.Pages;

using PinPup.Engine;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Rendering;

/// <summary>
/// The shipped pictures, painted once for all the page tests: each world would otherwise paint the scene's
/// backgrounds and page art again, which takes seconds. Worlds of these tests run one at a time.
/// </summary>
internal static class SharedArt
{
    private static readonly Lazy<Runtime> s_painter = new(() =>
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(new MemoryLogSink()),
            Resources = new ResourceStore(ResourceStore.LocateDefaultRoot()),
        });
        EngineSystems.InstallAll(runtime);
        return runtime;
    });

    public static Sprite? Sprite(string path) => s_painter.Value.Assets.Load<Sprite>(path);

    public static Texture? Texture(string path) => s_painter.Value.Assets.Load<Texture>(path);
}
