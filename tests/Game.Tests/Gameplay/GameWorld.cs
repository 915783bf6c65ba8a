/*
 * Gives the gameplay tests a complete game without a window, sound card or saved files. The
 * constructor builds the runtime, registers the services, then creates the controller and the
 * pages, labels and cameras it refers to. A test fills a LevelBuilder from NewLevel, passes it to
 * Play, and then drives time with Frames or Seconds. Results are read from the live level through
 * Find and Get, from the recorded sounds, or from the log. The current puppy comes from a static
 * of the game, so two worlds alive at once would get in each other's way.
 */
namespace PinPup.Game.Tests.Gameplay;

using System.Numerics;
using PinPup.Engine;
using PinPup.Engine.Audio;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.Game.Gameplay;

/// <summary>
/// A headless game scene built in code: a game controller with its pages, a sound board on a recording audio
/// device, in-memory settings and levels registered as templates. Frames are the game's 60 per second.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    /// <summary>
    /// Each name is at once the name of a source's entity, its clip and its key in BuildSoundBoard,
    /// and it is what Played counts. Removing one that is still looked up there makes the
    /// constructor throw.
    /// </summary>
    public static readonly string[] SoundNames =
    {
        "button", "play_area", "level_complete", "level_fail", "bone", "enemy_die", "reached_home", "key", "player_die",
        "spring", "teleport", "electric_shock", "bomb_blast", "pin", "fire_on_water",
    };

    /// <summary>
    /// Numbers only the levels added without a path, so it can lag behind the length of the
    /// controller's level list.
    /// </summary>
    private int _levels;

    public GameWorld(MemorySettingsStore? store = null, bool soundBoard = true, LevelTestSwitch? testSwitch = null)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = 3,
            Log = new Log(LogSink),
            Clock = new SimulatedClock(),
            Resources = new ResourceStore(Directory.CreateTempSubdirectory("pinpup-gameplay-").FullName),
            ComponentAssemblies = new[] { typeof(GameAssembly).Assembly },
        });
        EngineSystems.InstallAll(Runtime, Audio);
        // A test may pass in a store it has filled beforehand, so that the game starts from those
        // settings.
        Store = store ?? new MemorySettingsStore();
        Runtime.Services.Register<ISettingsStore>(Store);
        if (testSwitch is not null)
        {
            Runtime.Services.Register(testSwitch);
        }
        if (soundBoard)
        {
            Sounds = BuildSoundBoard();
        }

        var game = Runtime.CreateEntity("GameController");
        CompletePage = Page("LevelCompletePage");
        FailedPage = Page("LevelFailedPage");
        AgePage = Page("AgeConfirmationPage");
        SelectionPage = Page("CharacterSelection");
        CompletionSpot = Runtime.CreateEntity("PuppyLevelCompPosition");
        CompletionSpot.Transform.Position = new Vector3(0f, 2f, 0f);
        Game = game.AddComponent<GameController>();
        Game.LevelCompletePage = CompletePage;
        Game.LevelFailedPage = FailedPage;
        Game.AgeConfirmationPage = AgePage;
        Game.CharacterSelection = SelectionPage;
        Game.PuppyLevelCompPosition = CompletionSpot;
        Game.SwimmingFalse_Ypos = new List<float> { 0f };
        Game.SwimmingTrue_Ypos = new List<float> { -0.25f };
        Game.DeathPosinLF = new List<float> { 0.4f };
        Game.Speed = 0.035f;
        Game.SwimSpeed = 0.02f;
        Game.GameLevelText = Runtime.CreateEntity("Level Label").AddComponent<Text>();
        Game.TotalCoinsPlayArea = Runtime.CreateEntity("Coins").AddComponent<Text>();
        Game.TotalCoinsCharSel = Runtime.CreateEntity("Selection Coins").AddComponent<Text>();
        Game.EffectsCamera = Runtime.CreateEntity("Effects Camera").AddComponent<Camera>();
        // Small off-screen targets stand ready for the two cameras, as there is no window to draw
        // to.
        Game.EffectsCamera.TargetTexture = new RenderTexture("liquid", 64, 64);
        Game.UI_Camera = Runtime.CreateEntity("UI Camera").AddComponent<Camera>();
        Game.UI_Camera.TargetTexture = new RenderTexture("ui", 64, 64);
        for (var i = 1; i <= 4; i++)
        {
            Game.randomBgs.Add(Runtime.CreateEntity($"Background {i}"));
        }
    }

    public Runtime Runtime { get; }

    /// <summary>
    /// Property initialisers run before the constructor body, which already needs this sink for the
    /// log and the recording audio for the engine systems.
    /// </summary>
    public MemoryLogSink LogSink { get; } = new();

    public RecordingAudio Audio { get; } = new();

    public MemorySettingsStore Store { get; }

    public GameController Game { get; }

    public SoundController? Sounds { get; }

    public Entity CompletePage { get; }

    public Entity FailedPage { get; }

    public Entity AgePage { get; }

    public Entity SelectionPage { get; }

    public Entity CompletionSpot { get; }

    /// <summary>
    /// Throws until a level with a puppy has been loaded, so a test that forgets to call Play fails
    /// with a clear message and not on a null.
    /// </summary>
    public PuppyScript Puppy => PuppyScript.mee ?? throw new InvalidOperationException("No puppy.");

    /// <summary>
    /// The query runs afresh each time it is enumerated, so it also shows errors logged after it
    /// was fetched.
    /// </summary>
    public IEnumerable<string> Errors => LogSink.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    public LevelBuilder NewLevel(string name = "Level") => new(Runtime, name);

    /// <summary>Adds a level template under a path and returns its number.</summary>
    public int AddLevel(LevelBuilder level, string? path = null)
    {
        path ??= $"test/level{++_levels}";
        Runtime.Assets.PutTemplate(path, level.Root);
        Game.GameLevels.Add(path);
        // Level numbers start at 1, so the new length of the list is the number of the level just
        // added.
        return Game.GameLevels.Count;
    }

    /// <summary>Adds the level and runs the first frame, in which the game controller loads it.</summary>
    public GameWorld Play(LevelBuilder level)
    {
        // The level must be listed before the frame runs, because the controller chooses from the
        // list in that frame.
        AddLevel(level);
        Frames(1);
        return this;
    }

    /// <summary>Writes a content file (a level template in JSON) into this world's content folder.</summary>
    public void WriteContent(string path, string json)
    {
        var file = Path.Combine(Runtime.Resources.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    public void Frames(int count) => Runtime.RunFrames(count);

    /// <summary>
    /// Rounds to the nearest frame: 0.15 seconds give 9 frames and 1.9 give 114, even if the float
    /// product falls a hair short of the whole number. Casting alone would then lose a frame.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>An object of the current level, found by name anywhere in it.</summary>
    public Entity Find(string name) => EntitySearch.ByName(Game.level_Temp ?? throw new InvalidOperationException("No level loaded."), name)
        ?? throw new InvalidOperationException($"The level has no object \"{name}\".");

    /// <summary>
    /// A missing object or component throws with its name, so tests can use the result without a
    /// null check.
    /// </summary>
    public T Get<T>(string name)
        where T : class => Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"\"{name}\" has no {typeof(T).Name}.");

    /// <summary>A tap on an object's collider, as the pointer would give it.</summary>
    public void Tap(Entity target)
    {
        // The press lands on the object's own position, so its collider has to cover that point.
        // No frame passes between press and release.
        var p = target.Transform.Position;
        Runtime.Physics.PressAt(new Vector2(p.X, p.Y));
        Runtime.Physics.ReleasePress();
    }

    /// <summary>
    /// Counts starts, so a sound still playing is included. Names are those of SoundNames.
    /// </summary>
    public int Played(string sound) => Audio.Started.Count(s => s == sound);

    public void Dispose()
    {
        // Destroying a root changes the list of roots, so the loop walks over a copy.
        foreach (var root in Runtime.Roots.ToArray())
        {
            Runtime.DestroyImmediate(root);
        }
    }

    private Entity Page(string name)
    {
        var page = Runtime.CreateEntity(name);
        // Pages begin hidden, so an active page in a test means that the game opened it.
        page.SetActive(false);
        return page;
    }

    private SoundController BuildSoundBoard()
    {
        var board = Runtime.CreateEntity("SoundController");
        var sources = new Dictionary<string, AudioSource>();
        foreach (var name in SoundNames)
        {
            var holder = Runtime.CreateEntity(name, board.Transform);
            var source = holder.AddComponent<AudioSource>();
            // Nothing may start by itself, or the recorded starts would no longer show what the
            // game asked for.
            source.PlayOnAwake = false;
            source.Loop = name == "play_area";
            // A tenth of a second of silence: 4410 samples at 44100 per second.
            source.Clip = AudioClip.FromSamples(name, new float[4410], 44100);
            sources[name] = source;
        }

        var sounds = board.AddComponent<SoundController>();
        sounds.ButtonSource = sources["button"];
        sounds.PlayAreaSource = sources["play_area"];
        sounds.LCSource = sources["level_complete"];
        sounds.LFSource = sources["level_fail"];
        sounds.BoneSource = sources["bone"];
        sounds.EnemyDieSource = sources["enemy_die"];
        sounds.ReachedHomeSource = sources["reached_home"];
        sounds.KeySource = sources["key"];
        sounds.PlayerDieSource = sources["player_die"];
        sounds.SpringJumpSound = sources["spring"];
        sounds.TeleportSound = sources["teleport"];
        sounds.ElectricShockSound = sources["electric_shock"];
        sounds.BombBlastSound = sources["bomb_blast"];
        sounds.PinMovementSound = sources["pin"];
        sounds.FireOnWaterSound = sources["fire_on_water"];
        return sounds;
    }
}
