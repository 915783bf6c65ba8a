/*
 * Covers when observers receive their text or picture: at the end of a scene load, on being
 * enabled later, and on each language change. Most tests register a scene that creates the
 * services, load it, tick so that the handler starts, and then create observers. RecordingObserver
 * keeps the texts it was given, so the tests can check their number and order as well as the last
 * one. The list of observers and the loading flag are statics of LanguageHandler.
 */
namespace PinPup.Game.Tests.Localisation;

using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Tests.Services;

public sealed class ObserverTests
{
    [Fact]
    public void Observers_of_the_first_scene_get_their_text_when_it_has_loaded_and_again_when_the_handler_picks_the_device_language()
    {
        using var host = new LanguageHost();
        RecordingObserver? observer = null;
        host.Runtime.Scenes.Register("First", runtime =>
        {
            host.AddServices("de-DE", runtime.CreateEntity("PluginManager"));
            observer = runtime.CreateEntity("Title").AddComponent<RecordingObserver>();
            observer.key = "hello";
        });

        host.Runtime.Scenes.LoadSceneNow("First");
        // No frame has run yet, so the handler has not started and index 0 supplies "Hello". The
        // tick then picks German from the device and sends a second text.
        Assert.Equal(new[] { "Hello" }, observer!.Texts);

        host.Tick();
        Assert.Equal(new[] { "Hello", "Hallo" }, observer.Texts);
    }

    [Fact]
    public void An_observer_enabled_during_a_scene_load_waits_for_the_load_and_one_enabled_later_gets_its_text_at_once()
    {
        using var host = new LanguageHost();
        host.Settings.SetInt(GameConstants(), 1);
        RecordingObserver? during = null;
        // Starts at -1 so that a scene builder that never ran is not mistaken for an observer with
        // 0 texts.
        var textsDuringLoad = -1;
        host.Runtime.Scenes.Register("First", runtime => host.AddServices(on: runtime.CreateEntity("PluginManager")));
        host.Runtime.Scenes.Register("Second", runtime =>
        {
            during = runtime.CreateEntity("Title").AddComponent<RecordingObserver>();
            during.key = "hello";
            // Read inside the builder, while the load is still going on and the key is already
            // set, so 0 proves that the observer is waiting.
            textsDuringLoad = during.Texts.Count;
        });
        host.Runtime.Scenes.LoadSceneNow("First");
        // Lets the handler take up the stored index 1 before the second scene loads; hence the
        // single text is "Hallo" and not "Hello" first.
        host.Tick();

        host.Runtime.Scenes.LoadSceneNow("Second");

        Assert.Equal(0, textsDuringLoad);
        Assert.Equal(new[] { "Hallo" }, during!.Texts);
        Assert.False(LanguageHandler.isSceneLoading);

        // Observe sets the key before enabling the object, so the one text delivered on enabling
        // is already the right one.
        var later = host.Observe<RecordingObserver>("close");
        Assert.Equal(new[] { "SCHLIESSEN" }, later.Texts);
    }

    [Fact]
    public void Observers_are_registered_exactly_while_enabled_and_each_gets_the_new_text_on_a_change()
    {
        using var host = new LanguageHost();
        host.Runtime.Scenes.Register("First", runtime => host.AddServices(on: runtime.CreateEntity("PluginManager")));
        host.Runtime.Scenes.LoadSceneNow("First");
        host.Tick();
        var shown = host.Observe<RecordingObserver>("hello");
        var hidden = host.Observe<RecordingObserver>("hello");
        // Hidden after it received "Hello", so its list must stay at that one entry through the
        // switch.
        hidden.Entity.SetActive(false);

        LanguageHandler.Instance!.SetLanguageIndex(2);

        Assert.Equal(new[] { "Hello", "Merhaba" }, shown.Texts);
        Assert.Equal(new[] { "Hello" }, hidden.Texts);
        Assert.DoesNotContain(hidden, LanguageHandler.observers);
        hidden.Entity.SetActive(true);
        Assert.Equal("Merhaba", hidden.Last);
        // The comparison is ordered: the observer enabled again is appended after the one that
        // stayed registered. Observers of other types are filtered out.
        Assert.Equal(new Observer[] { shown, hidden }, LanguageHandler.observers.Where(o => o is RecordingObserver));
    }

    [Fact]
    public void Text_observers_write_their_text_into_the_ui_text_or_else_the_world_text_and_blank_a_missing_key()
    {
        using var host = new LanguageHost();
        host.Runtime.Scenes.Register("First", runtime => host.AddServices("tr-TR", runtime.CreateEntity("PluginManager")));
        host.Runtime.Scenes.LoadSceneNow("First");
        host.Tick();

        var ui = host.Runtime.CreateEntity("Ui");
        var uiText = ui.AddComponent<Text>();
        ui.AddComponent<UITextObserver>().key = "close";
        var world = host.Runtime.CreateEntity("World");
        var worldText = world.AddComponent<TextRenderer>();
        world.AddComponent<UITextObserver>().key = "hello";
        var mesh = host.Runtime.CreateEntity("Mesh").AddComponent<TextRenderer>();
        // A text is put in beforehand so that the empty result proves the missing key was written
        // over it, not that the field was untouched.
        mesh.Text = "left as it was?";
        var meshObserver = host.Runtime.CreateEntity("MeshObserver").AddComponent<TextObserver>();
        // This observer writes to the holder it is given, here on another object, whereas
        // UITextObserver finds the text on its own object.
        meshObserver.textHolder = mesh;
        meshObserver.key = "no such key";

        // The keys were assigned after the components were added to active objects, so a refresh
        // is needed to look them up.
        LanguageHandler.UpdateLanguageText();

        Assert.Equal("KAPAT", uiText.Value);
        Assert.Equal("Merhaba", worldText.Text);
        Assert.Equal(string.Empty, mesh.Text);
    }

    [Fact]
    public void Picture_observers_show_the_current_language_s_picture()
    {
        using var host = new LanguageHost();
        host.Runtime.Scenes.Register("First", runtime => host.AddServices(on: runtime.CreateEntity("PluginManager")));
        host.Runtime.Scenes.LoadSceneNow("First");
        // One picture for each language of the small table, in index order, so index 1 must show
        // the second. Assert.Same below checks for that very object.
        var sprites = Enumerable.Range(0, 3).Select(i => new Sprite($"flag{i}", new Texture($"flag{i}", new PixelImage(1, 1)))).ToArray();
        var image = host.Runtime.CreateEntity("Image").AddComponent<Image>();
        var imageObserver = image.Entity.AddComponent<ImageObserver>();
        imageObserver.targetImg = image;
        imageObserver.sourceSprites = sprites;
        var renderer = host.Runtime.CreateEntity("Sprite").AddComponent<SpriteRenderer>();
        var spriteObserver = renderer.Entity.AddComponent<SpriteeObserver>();
        spriteObserver.targetImg = renderer;
        spriteObserver.sourceSprites = sprites;

        // The targets and pictures were set after the observers were added, so it is this switch
        // that has to deliver the picture.
        LanguageHandler.Instance!.SetLanguageIndex(1);

        Assert.Same(sprites[1], image.Sprite);
        Assert.Same(sprites[1], renderer.Sprite);
    }

    private static string GameConstants() => PinPup.Game.Services.GameConstants_Tamsel.LANGUAGE_INDEX;
}
