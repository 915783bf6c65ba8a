namespace PinPup.Game.Gameplay;

using System.Globalization;
using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Physics;
using PinPup.Game.Foundation;
using PinPup.Game.Physics;

/// <summary>
/// Proves a level is a puzzle by playing what a player might try: every order of every set of its moves (the
/// taps and swipes of its winning replay, the other pins its replays tap and ropes they cut, and any pin no
/// replay taps or rope no replay cuts), once at the
/// winning replay's timings and once with every wait two seconds longer, so a race (a wrong order that wins
/// when the player waits) shows. A run that is decided before its next tap stands for every longer run that
/// begins with it, so lost starts are played once. A win that does not begin with a shipped winning replay's
/// order (the level's "win" replay or another shipped winning one) is a wrong win; a single move that wins is one too, even in the solution's order.
/// </summary>
public sealed class LevelAnalyser
{
    /// <summary>Every order of seven moves is 13,699 runs per timing; levels stay below that.</summary>
    public const int MaxMoves = 6;

    /// <summary>Frames between moves past the end of the winning replay (a decoy's slot).</summary>
    public const int GapAfterSolution = 60;

    /// <summary>How much longer every wait is in the later timing.</summary>
    public const int LaterWait = 120;

    private readonly ILevelPlayer _player;

    public LevelAnalyser(ILevelPlayer player)
    {
        _player = player;
    }

    public IReadOnlyList<LevelAnalysisReport> AnalyseAll(IReadOnlyList<PreparedLevel> levels)
    {
        var work = levels.Select(Plan).ToArray();
        for (var length = 1; length <= MaxMoves; length++)
        {
            var pending = new List<(LevelWork Work, Run Run)>();
            foreach (var level in work.Where(w => w.Problems.Count == 0 && w.Moves.Count >= length))
            {
                foreach (var run in level.RunsOfLength(length))
                {
                    if (!level.TryInherit(run))
                    {
                        pending.Add((level, run));
                    }
                }
            }

            var outcomes = _player.PlayAll(pending.Select(p => p.Work.Request(p.Run)).ToArray());
            for (var i = 0; i < pending.Count; i++)
            {
                pending[i].Work.Record(pending[i].Run, outcomes[i], played: true);
            }
        }

        return work.Select(w => w.Report()).ToArray();
    }

    private static LevelWork Plan(PreparedLevel level)
    {
        var work = new LevelWork(level);
        if (level.Root is null)
        {
            work.Problems.Add("the level does not load");
            return work;
        }

        // The replay named plain "win" is the solution whose timings the runs follow; other winning replays are the level's other right orders.
        var solutions = level.Replays.Where(r => r.Expected == ReplayExpectation.Win && r.Problem is null)
            .OrderBy(r => Path.GetFileName(r.File) == "win" ? 0 : 1)
            .ToArray();
        if (solutions.Length == 0)
        {
            work.Problems.Add("no playable winning replay to analyse");
            return work;
        }

        var pins = LevelValidator.Descendants(level.Root)
            .Where(e => e.GetComponent<MoveThePin>() is not null || e.GetComponent<MovePinAgain>() is not null)
            .ToArray();
        var tied = LevelValidator.Descendants(level.Root)
            .Select(e => e.GetComponent<Rope2D>())
            .Where(r => r is not null && r.ObjectA is not null && r.ObjectB is not null)
            .Select(r => r!)
            .ToArray();
        var ropes = tied.Select(r => new LevelRope(r.Entity.Name, Flat(r.ObjectA!.Transform.Position), Flat(r.ObjectB!.Transform.Position))).ToArray();
        var shapes = new LevelShapes(pins, ropes);
        var solutionMoves = ReplayMove.Of(solutions[0].Events);
        foreach (var move in solutionMoves)
        {
            work.AddMove(move, shapes, evenIfKnown: true);
        }

        foreach (var move in level.Replays.Where(r => r.Problem is null).SelectMany(r => ReplayMove.Of(r.Events)))
        {
            work.AddMove(move, shapes, evenIfKnown: false);
        }

        foreach (var pin in pins)
        {
            work.AddMove(new ReplayMove(0, Centre(pin), null, new[] { Centre(pin) }), shapes, evenIfKnown: false);
        }

        // A rope no replay cuts is a decoy too: a player may cut it anywhere, so the analysis cuts it at its middle.
        // A rope the player cannot cut (a balloon's string) is no move at all.
        foreach (var rope in ropes.Where((_, i) => tied[i].UserCanCutTheRope))
        {
            work.AddMove(ReplayMove.Across(rope.A, rope.B), shapes, evenIfKnown: false);
        }

        foreach (var solution in solutions)
        {
            work.Solutions.Add(ReplayMove.Of(solution.Events).Select(m => work.KeyAt(m, shapes)).ToArray());
        }

        work.SetTimings(solutionMoves.Select(m => m.Frame).ToArray());
        if (work.Moves.Count > MaxMoves)
        {
            work.Problems.Add($"{work.Moves.Count} moves: more than {MaxMoves} cannot be tried in every order");
        }

        return work;
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);

    private static Vector2 Centre(Entity pin)
    {
        var offset = pin.GetComponent<BoxCollider>()?.Offset ?? Vector2.Zero;
        var world = pin.Transform.TransformPoint(new Vector3(offset, 0f));
        return new Vector2(world.X, world.Y);
    }

    private static bool Hits(Entity pin, Vector2 point)
    {
        if (pin.GetComponent<BoxCollider>() is not { } box)
        {
            return Vector2.Distance(Centre(pin), point) < 0.3f;
        }

        var local = pin.Transform.InverseTransformPoint(new Vector3(point, 0f));
        return MathF.Abs(local.X - box.Offset.X) <= box.Size.X / 2f && MathF.Abs(local.Y - box.Offset.Y) <= box.Size.Y / 2f;
    }

    /// <summary>The indices of the ropes a swipe's path crosses, in the order of the ropes.</summary>
    private static int[] Crossed(ReplayMove swipe, LevelRope[] ropes) =>
        Enumerable.Range(0, ropes.Length)
            .Where(r => swipe.Path.Zip(swipe.Path.Skip(1)).Any(s => VectorHelper.LineIntersection(s.First, s.Second, ropes[r].A, ropes[r].B, out _)))
            .ToArray();

    /// <summary>A rope of the level as it stands before play: the straight line between its two ends.</summary>
    private sealed record LevelRope(string Name, Vector2 A, Vector2 B);

    private sealed record LevelShapes(Entity[] Pins, LevelRope[] Ropes);

    private sealed record Run(int Timing, int[] Moves, string Key, string PrefixKey);

    private sealed class LevelWork
    {
        private readonly PreparedLevel _level;
        private readonly List<int> _keys = new();
        private readonly List<Vector2> _ends = new();
        private readonly List<string> _ropeSets = new();
        private readonly Dictionary<string, PlayOutcome>[] _results = { new(), new() };
        private readonly List<long[]> _slots = new();
        private int _plays;

        public LevelWork(PreparedLevel level)
        {
            _level = level;
        }

        public List<LevelMove> Moves { get; } = new();

        public List<int[]> Solutions { get; } = new();

        public List<string> Problems { get; } = new();

        /// <summary>
        /// Pins are keyed by their index among the level's pins and swipes by the set of ropes they cross (one
        /// key per set, after the pins); a tap on no pin, or a swipe across no rope, shares the key of a move of
        /// its kind at the same place (both ends, for a swipe) or gets a key of its own, -1 - its move index.
        /// </summary>
        public int KeyAt(ReplayMove move, LevelShapes shapes)
        {
            if (!move.IsSwipe)
            {
                var pin = Array.FindIndex(shapes.Pins, p => Hits(p, move.At));
                if (pin >= 0)
                {
                    return pin;
                }
            }
            else if (Crossed(move, shapes.Ropes) is { Length: > 0 } crossed)
            {
                var set = string.Join(',', crossed);
                var known = _ropeSets.IndexOf(set);
                if (known < 0)
                {
                    _ropeSets.Add(set);
                    known = _ropeSets.Count - 1;
                }

                return shapes.Pins.Length + known;
            }

            var near = Moves.FindIndex(m => (m.Gesture is not null) == move.IsSwipe && Vector2.Distance(m.At, move.At) < 0.3f
                && (!move.IsSwipe || Vector2.Distance(_ends[Moves.IndexOf(m)], move.End) < 0.3f));
            return near >= 0 ? _keys[near] : -1 - Moves.Count;
        }

        public void AddMove(ReplayMove move, LevelShapes shapes, bool evenIfKnown)
        {
            var key = KeyAt(move, shapes);
            if (!evenIfKnown && _keys.Contains(key))
            {
                return;
            }

            string name;
            if (key >= 0 && key < shapes.Pins.Length)
            {
                name = shapes.Pins[key].Name;
            }
            else if (key >= shapes.Pins.Length)
            {
                name = string.Join(" + ", _ropeSets[key - shapes.Pins.Length].Split(',').Select(r => shapes.Ropes[int.Parse(r, CultureInfo.InvariantCulture)].Name));
            }
            else
            {
                name = move.IsSwipe
                    ? string.Create(CultureInfo.InvariantCulture, $"swipe ({move.At.X:0.##}, {move.At.Y:0.##}) to ({move.End.X:0.##}, {move.End.Y:0.##})")
                    : string.Create(CultureInfo.InvariantCulture, $"tap ({move.At.X:0.##}, {move.At.Y:0.##})");
            }

            _keys.Add(key);
            _ends.Add(move.End);
            Moves.Add(new LevelMove(name, move.At, move.Gesture));
        }

        public void SetTimings(long[] solutionFrames)
        {
            var slots = new long[MaxMoves + 1];
            for (var i = 0; i < slots.Length; i++)
            {
                slots[i] = i < solutionFrames.Length ? solutionFrames[i] : (i == 0 ? 30 : slots[i - 1] + GapAfterSolution);
            }

            _slots.Add(slots);
            _slots.Add(slots.Select((frame, i) => frame + ((long)LaterWait * i)).ToArray());
        }

        public IEnumerable<Run> RunsOfLength(int length)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var order in Arrangements(Enumerable.Range(0, Moves.Count).ToArray(), length))
            {
                var key = KeyOf(order);
                if (!seen.Add(key))
                {
                    continue;
                }

                var prefix = KeyOf(order[..^1]);
                for (var timing = 0; timing < 2; timing++)
                {
                    yield return new Run(timing, order, key, prefix);
                }
            }
        }

        /// <summary>A run whose first moves already decided the level before its last tap ends as they did.</summary>
        public bool TryInherit(Run run)
        {
            if (run.Moves.Length < 2 || !_results[run.Timing].TryGetValue(run.PrefixKey, out var before))
            {
                return false;
            }

            if (before.Outcome is null || before.DecidedAtFrame == 0 || before.DecidedAtFrame >= _slots[run.Timing][run.Moves.Length - 1])
            {
                return false;
            }

            Record(run, before, played: false);
            return true;
        }

        public PlayRequest Request(Run run)
        {
            var slots = _slots[run.Timing];
            var events = new List<InputEvent>();
            var free = 0L;
            for (var i = 0; i < run.Moves.Length; i++)
            {
                // A move waits for the swipe before it to end: a pointer cannot start a tap or a swipe while it is held.
                var move = Moves[run.Moves[i]];
                var start = Math.Max(slots[i], free);
                if (move.Gesture is { } gesture)
                {
                    events.AddRange(gesture.Select(e => e with { Frame = start + e.Frame }));
                }
                else
                {
                    events.Add(new InputEvent(start, InputEventKind.Tap) { Point = move.At, Space = PointSpace.World });
                }

                free = start + move.Length + 1;
            }

            return new PlayRequest(_level.Number, $"{_level.Template}: {Describe(run)}", events);
        }

        public void Record(Run run, PlayOutcome outcome, bool played)
        {
            _results[run.Timing][run.Key] = outcome;
            if (played)
            {
                _plays++;
                if (outcome.Errors.Count > 0)
                {
                    Problems.Add($"{Describe(run)}: {outcome.Errors[0]}");
                }
            }
        }

        public LevelAnalysisReport Report()
        {
            if (Problems.Count > 0 && _plays == 0)
            {
                return new LevelAnalysisReport(_level.Number, _level.Template, Moves, 0, 0, 0, Array.Empty<string>(), Array.Empty<string>(), _level.Teaching, Problems, 0);
            }

            var full = RunsOfLength(Moves.Count).Where(r => r.Timing == 0).Select(r => r.Key).ToArray();
            var subsetWins = new List<string>();
            var wrongWins = new List<string>();
            for (var timing = 0; timing < 2; timing++)
            {
                foreach (var (key, outcome) in _results[timing])
                {
                    if (outcome.Outcome != ReplayExpectation.Win || (key.Contains(',', StringComparison.Ordinal) && Won(timing, key[..key.LastIndexOf(',')])))
                    {
                        continue;
                    }

                    // Only the first run of a line of wins is told: its longer runs won because it had.
                    var moves = key.Split(',').Select(int.Parse).ToArray();
                    var said = $"{Describe(moves)}{(timing == 1 ? " (waiting longer)" : string.Empty)}";
                    if (moves.Length < Moves.Count)
                    {
                        subsetWins.Add(said);
                    }

                    if (moves.Length == 1)
                    {
                        wrongWins.Add($"a single move wins: {said}");
                    }
                    else if (!Solutions.Any(s => StartsWith(moves.Select(m => _keys[m]).ToArray(), s)))
                    {
                        wrongWins.Add($"a wrong order wins: {said}");
                    }
                }
            }

            return new LevelAnalysisReport(
                _level.Number,
                _level.Template,
                Moves,
                full.Length,
                full.Count(k => Won(0, k)),
                full.Count(k => Won(1, k)),
                subsetWins,
                wrongWins,
                _level.Teaching,
                Problems,
                _plays);
        }

        private static bool StartsWith(int[] keys, int[] solution) =>
            keys.Length >= solution.Length && keys.Take(solution.Length).SequenceEqual(solution);

        private bool Won(int timing, string key) =>
            _results[timing].TryGetValue(key, out var outcome) && outcome.Outcome == ReplayExpectation.Win;

        // Runs are keyed by move indices, but two moves on one pin (a two-way pin tapped twice) make one
        // order whichever of them goes first: the first move of a pin stands for it.
        private string KeyOf(int[] order) =>
            string.Join(',', order.Select(m => _keys.IndexOf(_keys[m]) == m ? m : Canonical(order, m)));

        private int Canonical(int[] order, int move)
        {
            var same = Enumerable.Range(0, Moves.Count).Where(i => _keys[i] == _keys[move]).ToArray();
            var rank = order.Where(m => _keys[m] == _keys[move]).ToList().IndexOf(move);
            return same[rank];
        }

        private string Describe(Run run) => Describe(run.Moves) + (run.Timing == 1 ? " (waiting longer)" : string.Empty);

        private string Describe(IEnumerable<int> moves) => string.Join(" > ", moves.Select(m => Moves[m].Name));

        private static IEnumerable<int[]> Arrangements(int[] items, int length)
        {
            if (length == 0)
            {
                yield return Array.Empty<int>();
                yield break;
            }

            foreach (var rest in Arrangements(items, length - 1))
            {
                foreach (var item in items)
                {
                    if (Array.IndexOf(rest, item) < 0)
                    {
                        yield return rest.Append(item).ToArray();
                    }
                }
            }
        }
    }
}
