/*
 * Starts the built game as a child process once per launch, reads the `start-times` lines it
 * writes to standard output, and prints the timings as a Markdown table. Print settles the roads
 * and then plays them one launch at a time, so launches never compete with each other for the
 * machine. Run turns one process's output into a Launch, or null when the game scene never showed
 * a frame. PrintRow and PrintSpread only format those results. The VirtualDisplay must stay open
 * until the last road is done, because the window launches draw on it.
 */
namespace PinPup.Benchmarks;

using System.Diagnostics;
using System.Globalization;

/// <summary>
/// <c>--start</c>: launches the built game (src/Desktop, Release) again and again and times what a player waits for:
/// process start to the end of the first frame of the game scene that is drawn (a window that falls behind runs
/// several frames and draws the last), that scene's first load, and the cost of the first level's frames, cold (each
/// launch is a new process). Two roads: the whole start (start-up scene, base scene, game) with no input, and the
/// game scene straight away playing level 1's winning replay. Each launch keeps one data folder per road, so the
/// first launch finds it empty and the later ones find what the game kept there (as a player's second start would).
/// Headless always; in the window too when there is a display (DISPLAY, or an Xvfb this starts). Each launch also
/// gives the collections that ran in the game scene's load, in its first frame and in its later frames (play: none
/// is wanted there), and the first frame's pause.
/// </summary>
internal static class StartRun
{
    /// <summary>
    /// Used both for the `--scene` argument and for the request in PINPUP_START_TIMES, so the scene
    /// that is opened and the scene that is timed stay the same.
    /// </summary>
    private const string GameScene = "Game";
    /// <summary>
    /// Sent to the game after the scene name; the roads' `--frames` limits (600 and 400) are both
    /// above it.
    /// </summary>
    private const int FramesReported = 240;

    public static void Print(int launches, string? exe)
    {
        var game = exe ?? FindGame();
        if (game is null || !File.Exists(game))
        {
            Console.WriteLine("The game is not built: run `dotnet build -c Release src/Desktop` (or give --exe PATH to pinpup.dll).");
            return;
        }

        Console.WriteLine();
        Console.WriteLine($"Start run: {launches} launches of {game} per road (the first with an empty data folder).");
        // Searched upwards from the game, not from this program: an `--exe` outside a checkout
        // gives null, and the level 1 road then runs without its replay.
        var root = RepoRoot(game);
        var replay = root is null ? null : Path.Combine(root, "content", "levels", "replays", "Level01", "win.json");
        var roads = new List<(string Name, string[] Args, bool Window)>
        {
            ("headless, whole start", new[] { "--headless", "--frames", "600" }, false),
            ("headless, level 1 won", replay is null ? new[] { "--headless", "--frames", "600", "--scene", GameScene, "--level", "1" } : new[] { "--headless", "--frames", "600", "--scene", GameScene, "--level", "1", "--replay", replay }, false),
        };

        using var display = VirtualDisplay.Open();
        if (display.Name is not null)
        {
            roads.Add(("window, whole start", new[] { "--frames", "400" }, true));
        }
        else
        {
            Console.WriteLine("(no display and no Xvfb: the window road is left out)");
        }

        Console.WriteLine("| Road                  | Launch | Start → first game frame ms | Load ms | Frame 1 ms | Later frames median ms | p99 ms | max ms | over 16 ms | GCs load/frame 1/later | Frame 1 GC ms |");
        Console.WriteLine("|-----------------------|-------:|----------------------------:|--------:|-----------:|-----------------------:|-------:|-------:|-----------:|-----------------------:|--------------:|");
        foreach (var road in roads)
        {
            // The process id keeps two benchmark runs apart and the road's index keeps the roads
            // apart, so no road finds files another one left.
            var dataDir = Path.Combine(Path.GetTempPath(), "pinpup-start-" + Environment.ProcessId + "-" + roads.IndexOf(road));
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }

            var results = new List<Launch>();
            for (var i = 0; i < launches; i++)
            {
                var launch = Run(game, road.Args.Concat(new[] { "--data-dir", dataDir }).ToArray(), road.Window ? display.Name : null);
                if (launch is null)
                {
                    // A failed launch ends this road only: the rows already printed stand, the
                    // folder is still removed, and the next road goes on.
                    break;
                }

                results.Add(launch);
                PrintRow(road.Name, (i + 1).ToString(CultureInfo.InvariantCulture), launch);
            }

            // The first launch is left out of the spread, so three are needed to leave at least
            // two values to compare.
            if (results.Count > 2)
            {
                PrintSpread(road.Name, results.Skip(1).ToList());
            }

            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    private static void PrintRow(string road, string launch, Launch l)
    {
        // Frame 1 has its own column and is dropped here. The sort is required by Stats.OfSorted
        // and makes the last item the maximum: with 239 later frames the median is item 119 and
        // p99 item 236, counted from 0.
        var later = l.Frames.Skip(1).OrderBy(f => f).ToList();
        Console.WriteLine(
            $"| {road,-21} | {launch,6} | {l.FirstFrameMs,27:F0} | {l.LoadMs,7:F1} | {(l.Frames.Count > 0 ? l.Frames[0] : 0),10:F2} | "
            + $"{Stats.OfSorted(later, 0.5),22:F3} | {Stats.OfSorted(later, 0.99),6:F2} | {(later.Count > 0 ? later[^1] : 0),6:F2} | {later.Count(f => f > 16),10} | "
            + $"{l.Collections,22} | {l.FirstFramePauseMs,13:F2} |");
    }

    private static void PrintSpread(string road, List<Launch> launches)
    {
        static string Spread(IEnumerable<double> values)
        {
            // Indexing the first and last item needs at least one value, which the caller's count
            // check guarantees.
            var sorted = values.OrderBy(v => v).ToList();
            return $"{Stats.OfSorted(sorted, 0.5):F1} ({sorted[0]:F1}–{sorted[^1]:F1})";
        }

        // Frames[0] and Max() throw on an empty list, so one launch with fewer than two frames
        // drops the frame figures from the whole spread row.
        var hasFrames = launches.All(l => l.Frames.Count > 1);
        // The list already lacks launch 1, hence the + 1: five launches arrive here as four and
        // are labelled 2–5.
        Console.WriteLine(
            $"| {road,-21} | median (min–max) of launches 2–{launches.Count + 1}: start → frame {Spread(launches.Select(l => l.FirstFrameMs))}, load {Spread(launches.Select(l => l.LoadMs))}"
            + (hasFrames
                ? $", frame 1 {Spread(launches.Select(l => l.Frames[0]))}, later max {Spread(launches.Select(l => l.Frames.Skip(1).Max()))}"
                : string.Empty)
            + $", frame 1 GC {Spread(launches.Select(l => l.FirstFramePauseMs))}, collections in later frames {launches.Sum(l => l.LaterCollections)}"
            + " |");
    }

    private static Launch? Run(string game, string[] args, string? display)
    {
        var start = new ProcessStartInfo
        {
            FileName = game.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : game,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dll path has to come before the game's own options, since dotnet takes it as the
        // program to run and hands the rest on.
        if (game.EndsWith(".dll", StringComparison.Ordinal))
        {
            start.ArgumentList.Add(game);
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["PINPUP_START_TIMES"] = GameScene + "," + FramesReported.ToString(CultureInfo.InvariantCulture);
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        else
        {
            // A child inherits this process's environment, so DISPLAY is taken out to keep a
            // headless launch from seeing the desktop.
            start.Environment.Remove("DISPLAY");
        }

        var launch = new Launch();
        // Started before the process, so the cost of creating it counts as part of the player's
        // wait.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // Standard error is drained in the background and thrown away; left unread, a full pipe
        // could block the game while this thread waits on standard output.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            const string prefix = "start-times ";
            if (!line.StartsWith(prefix, StringComparison.Ordinal))
            {
                continue;
            }

            var words = line[prefix.Length..].Split(' ');
            if (words[0] == "first-frame")
            {
                // Timed by this process's clock when the line arrives, not by a figure from the
                // game, so it covers everything since launch.
                launch.FirstFrameMs = clock.Elapsed.TotalMilliseconds;
            }
            else if (words[0] == "load" && words.Length >= 4)
            {
                launch.LoadMs = double.Parse(words[1], CultureInfo.InvariantCulture);
                launch.Frames.AddRange(words[3].Split(',').Select(w => double.Parse(w, CultureInfo.InvariantCulture)));
                // After the four fixed words come name and value pairs. In `load 80.5 x 9.1,2.0
                // collections 1,0,2`, the load is 80.5, the frames are 9.1 and 2.0, and the pair
                // starts at word 4. Unknown names are skipped along with their value.
                for (var i = 4; i + 1 < words.Length; i += 2)
                {
                    if (words[i] == "collections")
                    {
                        // `1,0,2` is shown as `1/0/2`, and its last number, 2, is kept for the
                        // spread row's sum; text that is no number counts as 0.
                        launch.Collections = words[i + 1].Replace(',', '/');
                        launch.LaterCollections = int.TryParse(words[i + 1].Split(',')[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var later) ? later : 0;
                    }
                    else if (words[i] == "first-frame-pause")
                    {
                        launch.FirstFramePauseMs = double.Parse(words[i + 1], CultureInfo.InvariantCulture);
                    }
                }
            }
        }

        process.WaitForExit();
        // Zero is the untouched default, meaning no `first-frame` line came; a `load` line alone
        // does not make a launch count.
        if (launch.FirstFrameMs <= 0)
        {
            Console.WriteLine($"The game never reached its first game frame (exit code {process.ExitCode}).");
            return null;
        }

        return launch;
    }

    private static string? FindGame()
    {
        var root = RepoRoot(AppContext.BaseDirectory);
        if (root is null)
        {
            return null;
        }

        // The usual output folder, bin/Release/<framework>/, not the per-runtime folder the ahead-of-time step builds in.
        var bin = Path.Combine(root, "src", "Desktop", "bin", "Release");
        // Of several framework folders, the one whose dll was written last wins; null when none
        // holds a dll.
        return Directory.Exists(bin)
            ? Directory.EnumerateDirectories(bin).Select(d => Path.Combine(d, "pinpup.dll")).Where(File.Exists).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
    }

    private static string? RepoRoot(string from)
    {
        // GetDirectoryName makes the walk start at a file's own folder, or, for a path ending in a
        // separator, at that very folder. It climbs until the solution file is found or the
        // drive's root is passed.
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(Path.GetFullPath(from))!); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PinPup.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }


    private sealed class Launch
    {
        public double FirstFrameMs { get; set; }

        public double LoadMs { get; set; }

        public List<double> Frames { get; } = new();

        /// <summary>"load/frame 1/later", as the game counted them; "?" from a build that does not count.</summary>
        public string Collections { get; set; } = "?";

        public int LaterCollections { get; set; }

        public double FirstFramePauseMs { get; set; }
    }

    /// <summary>The display the window road uses: DISPLAY when set, else an Xvfb started (and ended) here.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        /// <summary>
        /// Set only for a server started here, so Dispose leaves a display that came from DISPLAY
        /// alone.
        /// </summary>
        private Process? _server;

        /// <summary>
        /// Null means no display could be had, and Print then leaves the window road out.
        /// </summary>
        public string? Name { get; private set; }

        public static VirtualDisplay Open()
        {
            var display = new VirtualDisplay();
            if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } set)
            {
                display.Name = set;
                return display;
            }

            for (var number = 90; number < 110; number++)
            {
                // A socket or a lock file marks the number as taken, so the next one is tried.
                if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
                {
                    continue;
                }

                try
                {
                    var server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x1024x24 -nolisten tcp")
                    {
                        UseShellExecute = false,
                        RedirectStandardError = true,
                        RedirectStandardOutput = true,
                    });
                    if (server is null)
                    {
                        return display;
                    }

                    server.ErrorDataReceived += (_, _) => { };
                    server.BeginErrorReadLine();
                    var waited = Stopwatch.StartNew();
                    // Clients can connect only once the socket exists, so it is polled for; the
                    // wait stops early if the server exits.
                    while (!File.Exists($"/tmp/.X11-unix/X{number}") && !server.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
                    {
                        Thread.Sleep(20);
                    }

                    if (server.HasExited)
                    {
                        continue;
                    }

                    display._server = server;
                    display.Name = $":{number}";
                    return display;
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    // Thrown when Xvfb cannot be started, for instance because it is not
                    // installed; other numbers would fail alike, so the search ends without a
                    // name.
                    return display;
                }
            }

            return display;
        }

        public void Dispose()
        {
            if (_server is { HasExited: false })
            {
                _server.Kill();
                _server.WaitForExit();
            }

            _server?.Dispose();
        }
    }
}
