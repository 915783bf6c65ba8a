/*
 * Turns the command line into a DesktopOptions and passes it to Launcher, whose result becomes the
 * process's exit code. Main declares the options, lists them on the root command and reads their
 * values in the action, which runs only once the arguments have parsed. Rules between options,
 * such as --headless needing --frames, are not checked here but by StartCheck through Launcher.
 */
namespace PinPup.Desktop;

using System.CommandLine;
using Newtonsoft.Json.Linq;
using PinPup.Engine.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Where player data lives (default: $XDG_DATA_HOME/pinpup or ~/.local/share/pinpup)." };
        // Nullable, so that an option left out can be told from any number given. With
        // --verify-levels it narrows the check to this level.
        var level = new Option<int?>("--level") { Description = "Always load this level template number (a test switch)." };
        // SceneList runs while the options are being built, so the scene file is read at each
        // start and not only when help is shown.
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the start-up scene" + SceneList() + "." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (needs --frames)." };
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames (60 per second of game time)." };
        var replay = new Option<string?>("--replay") { Description = "Feed recorded input from this file instead of the mouse and keyboard." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG here, then exit (with --frames)." };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random source.", DefaultValueFactory = _ => 1 };
        var offline = new Option<bool>("--offline") { Description = "Behave as if no network were reachable." };
        var server = new Option<string?>("--server") { Description = "Base address of the game's web service (all server addresses point there)." };
        var verify = new Option<bool>("--verify-levels") { Description = "Play every level's solution and wrong-order replays headless and report." };

        // A new option has to be added in three places: declared above, listed here so the parser
        // knows it, and copied into DesktopOptions below.
        var root = new RootCommand("PinPup: a 2D physics pin-pull puzzle game.")
        {
            dataDir, level, scene, headless, frames, replay, screenshot, seed, offline, server, verify,
        };

        root.SetAction(result =>
        {
            var options = new DesktopOptions
            {
                DataDir = result.GetValue(dataDir),
                Level = result.GetValue(level),
                Scene = result.GetValue(scene),
                Headless = result.GetValue(headless),
                Frames = result.GetValue(frames),
                Replay = result.GetValue(replay),
                Screenshot = result.GetValue(screenshot),
                Seed = result.GetValue(seed),
                Offline = result.GetValue(offline),
                Server = result.GetValue(server),
                VerifyLevels = result.GetValue(verify),
            };
            return Launcher.Run(options);
        });

        // Help and parse errors are answered by the library here, without reaching Launcher.
        return root.Parse(args).Invoke();
    }

    /// <summary>": Startup, BaseScene, …" from the packaged scene list, or nothing when it cannot be read.</summary>
    private static string SceneList()
    {
        try
        {
            var path = Path.Combine(ResourceStore.LocateDefaultRoot(), "scenes", "build.json");
            // Entries without a name are dropped by OfType, and a file with no "scenes" gives
            // null, which ends as an empty string.
            var names = JObject.Parse(File.ReadAllText(path))["scenes"]?.Select(s => (string?)s["name"]).OfType<string>().ToArray();
            return names is { Length: > 0 } ? ": " + string.Join(", ", names) : string.Empty;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException or InvalidCastException or InvalidOperationException or ArgumentException)
        {
            // The names only decorate a help text, so a missing or malformed file must not stop
            // the start; the description then simply reads without them.
            return string.Empty;
        }
    }
}
