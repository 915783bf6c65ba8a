/*
 * Spreads level runs over child processes that talk to this one in single lines of JSON. PlayAll
 * hands the runs to SideBySide, which calls PlayOn with a slot; PlayOn starts that slot's worker
 * on first use, sends the run and turns the answer back into a PlayOutcome. The child, started
 * with WorkerVariable set, ends up in Serve, which reads runs until its input closes. Dispose
 * closes those inputs, which is how workers are told to finish.
 */
namespace PinPup.Desktop;

using System.Diagnostics;
using System.Text.Json;
using PinPup.Engine.Input;
using PinPup.Game.Gameplay;

/// <summary>
/// Plays level runs side by side in worker processes of this program (the game's state lives in statics, so
/// one world per process keeps the runs apart). Each worker reads one run a line on its input and answers one
/// line on its output; a worker that dies fails the run it had and is started again.
/// </summary>
public sealed class LevelWorkerPool : ILevelPlayer, IDisposable
{
    public const string WorkerVariable = "PINPUP_LEVEL_WORKER";
    /// <summary>
    /// Marks the answers among whatever else a worker prints: Ask skips lines without it, so both
    /// ends must use the same prefix.
    /// </summary>
    public const string AnswerPrefix = "@run ";

    /// <summary>
    /// An entry is null until its slot is first used, and again after its worker has ended. Entries
    /// are changed without a lock, so a slot must carry one run at a time.
    /// </summary>
    private readonly Worker?[] _workers;
    private readonly string _contentRoot;

    public LevelWorkerPool(int count, string contentRoot)
    {
        _workers = new Worker?[Math.Max(1, count)];
        _contentRoot = contentRoot;
    }

    public int Count => _workers.Length;

    public IReadOnlyList<PlayOutcome> PlayAll(IReadOnlyList<PlayRequest> plays) => SideBySide.PlayAll(_workers.Length, plays, PlayOn);

    public void Dispose()
    {
        foreach (var worker in _workers)
        {
            worker?.Dispose();
        }
    }

    /// <summary>The worker's side: plays each run read from standard input and writes its outcome.</summary>
    public static int Serve(string contentRoot)
    {
        PinPup.Engine.Physics.PhysicsWorld.WarmUp();
        using var verifier = new LevelVerifier(contentRoot);
        string? line;
        // Null means the parent has closed the pipe, or has gone, and is the normal way out.
        while ((line = Console.In.ReadLine()) is not null)
        {
            PlayOutcome outcome;
            try
            {
                var wire = JsonSerializer.Deserialize<WireRequest>(line) ?? throw new JsonException("an empty request");
                var events = ReplayFormat.Parse(wire.Replay, wire.Label);
                outcome = verifier.Play(new PlayRequest(wire.Level, wire.Label, events));
            }
            catch (Exception e) when (e is JsonException or ReplayFormatException)
            {
                // An unreadable run still gets an answer, because the parent waits for one per
                // request. Exceptions of other kinds leave the loop and end the process, which the
                // parent sees as a worker that died.
                outcome = new PlayOutcome(null, 0, new[] { $"the run could not be read: {e.Message}" });
            }

            // The serializer escapes line breaks inside strings, so an error text of several lines
            // still travels as one line. The outcome goes by its enum name, which PlayOn parses
            // back; null stays null.
            Console.Out.WriteLine(AnswerPrefix + JsonSerializer.Serialize(new WireOutcome(outcome.Outcome?.ToString(), outcome.DecidedAtFrame, outcome.Errors.ToArray())));
            Console.Out.Flush();
        }

        return 0;
    }

    /// <summary>
    /// Every failure to start or answer comes back as an outcome with a null result, frame 0 and
    /// one error, so one lost worker doesn't stop the other runs.
    /// </summary>
    private PlayOutcome PlayOn(int slot, PlayRequest play)
    {
        Worker worker;
        try
        {
            worker = _workers[slot] ??= Worker.Start(_contentRoot);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new PlayOutcome(null, 0, new[] { $"a worker could not be started: {e.Message}" });
        }

        var answer = worker.Ask(JsonSerializer.Serialize(new WireRequest(play.Level, play.Label, ReplayFormat.Write(play.Events))));
        if (answer is null)
        {
            // The lost run is not tried again. Emptying the slot makes the next run there start a
            // new process.
            worker.Dispose();
            _workers[slot] = null;
            return new PlayOutcome(null, 0, new[] { "the worker playing this run ended without an answer" });
        }

        var wire = JsonSerializer.Deserialize<WireOutcome>(answer)!;
        ReplayExpectation? outcome = wire.Outcome is null ? null : Enum.Parse<ReplayExpectation>(wire.Outcome);
        return new PlayOutcome(outcome, wire.Decided, wire.Errors);
    }

    private sealed record WireRequest(int Level, string Label, string Replay);

    private sealed record WireOutcome(string? Outcome, long Decided, string[] Errors);

    private sealed class Worker : IDisposable
    {
        private readonly Process _process;

        private Worker(Process process)
        {
            _process = process;
        }

        public static Worker Start(string contentRoot)
        {
            var self = Environment.ProcessPath ?? "dotnet";
            var info = new ProcessStartInfo(self)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };

            // Run through the dotnet host, the worker needs the program's own assembly named.
            if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            {
                // For example, "dotnet" alone would take --verify-levels as its own argument, so
                // the assembly path has to come first.
                info.ArgumentList.Add(typeof(LevelWorkerPool).Assembly.Location);
            }

            info.ArgumentList.Add("--verify-levels");
            // Carries the content root and also makes the child a worker; without it the child
            // would run the whole verification and start workers of its own.
            info.Environment[WorkerVariable] = contentRoot;
            var process = Process.Start(info) ?? throw new InvalidOperationException($"{self} could not be started");
            // Error output is read and dropped: it is redirected, and a pipe nobody reads would
            // fill up and block the worker.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            return new Worker(process);
        }

        /// <summary>Sends one run and waits for its answer; null when the worker has ended.</summary>
        public string? Ask(string request)
        {
            try
            {
                _process.StandardInput.WriteLine(request);
                _process.StandardInput.Flush();
                string? line;
                // Waits without a time limit; the wait ends with a marked line, or with null once
                // the worker's output closes. A broken pipe, caught below, counts as the same
                // ending.
                while ((line = _process.StandardOutput.ReadLine()) is not null)
                {
                    if (line.StartsWith(AnswerPrefix, StringComparison.Ordinal))
                    {
                        return line[AnswerPrefix.Length..];
                    }
                }
            }
            catch (IOException)
            {
            }

            return null;
        }

        public void Dispose()
        {
            try
            {
                // Closing the input ends the loop in Serve. A worker still busy after 5 seconds is
                // killed, so disposing a pool can take that long for each worker.
                _process.StandardInput.Close();
                if (!_process.WaitForExit(5000))
                {
                    _process.Kill();
                }
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
            }

            _process.Dispose();
        }
    }
}
