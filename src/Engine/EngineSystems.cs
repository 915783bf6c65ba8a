namespace PinPup.Engine;

using PinPup.Engine.Animation;
using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Audio;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Engine.Rendering.Rig;
using PinPup.Engine.Tweening;
using PinPup.Engine.UI;

/// <summary>
/// Installs every engine system a game needs into a runtime: drawing and its asset loaders, UI, tweens,
/// animation clips, characters whose parts are drawn as sprites (unless the host registered its own part
/// factory first), and audio. Done once, before the first scene loads, so content files can name sprites,
/// fonts and sounds. Headless by default; a window host gives its drawing device and audio backend later.
/// </summary>
public static class EngineSystems
{
    public static Runtime InstallAll(Runtime runtime, IAudioBackend? audio = null)
    {
        RenderWorld.Install(runtime);
        UiSystem.Install(runtime);
        TweenSystem.Install(runtime);
        AnimationSystem.Install(runtime);
        if (runtime.Services.Get<IPartVisualFactory>() is null)
        {
            var world = RenderWorld.Of(runtime);
            runtime.Services.Register<IPartVisualFactory>(new SpritePartVisualFactory(cache: () => world.ArtCache));
        }

        AudioSystem.Install(runtime, audio);
        return runtime;
    }
}
