namespace PinPup.Benchmarks;

using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Physics;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// <c>--liquid</c>: how the cost of a step grows with the number of drops. Each size pours the same drops
/// into the same container three times: on the simulation library with its defaults; through the engine
/// with drops as the game makes them (liquid bodies: drops of the world's own pool, solved apart from the
/// library's bodies); and on the library with walls
/// that are not swept and fewer solver iterations (a tuning tried, not what the game uses). The three, and the
/// pours of every other size, are stepped in turns of <see cref="TurnSteps"/> steps, so a busy machine slows
/// them alike (the growth from one size to the next included) while each pour's
/// steps follow one another as in a game: stepped one step each in turn, a pour's step ran on caches that
/// the other pours' steps had just filled (at 2,400 drops the defaults' step is hundreds of milliseconds),
/// which made the large pours look slower than they run alone; and before each turn the garbage of the others is
/// collected, so that none pays for a collection set off by another's (the 1,200-drop pool's step ran 20 % slower
/// beside the library's 2,400-drop pours, a doubling of 2.6 where it was 2.2 alone). Each pour is timed in three phases, each
/// the same time after that size's highest drop could have landed, so every size is in the same phase: landing
/// (from that moment: the densest impact, the pile still moving), settled (3 s after) and lying (10 s after).
/// A larger pour's drops start higher, so a fixed step count would time large pours mid-fall and small ones
/// landed. Besides the time, each row gives the cost per touching contact (what the solver works on; the pool keeps no other contact), so a
/// growth that comes from more contacts per drop shows apart from one that comes from each contact costing
/// more. After the run it counts the drops that left their container, whose walls stand
/// above the highest drop's start. Two containers: one that widens with the drops (the pile stays as deep)
/// and a fixed 6 m wide one (the pile deepens).
/// </summary>
internal static class LiquidScaling
{
    private const float Dt = PhysicsStepBenchmark.Dt;
    private const float Wall = 0.5f;
    private const float MinHeight = 8f;
    private const float Drag = 0.3f;
    private const float Gravity = 9.81f;

    /// <summary>How long after its highest drop could have landed a pour counts as settled.</summary>
    private const float SettleTime = 3f;

    /// <summary>How long after its highest drop could have landed a pour counts as lying still, as a level's liquid mostly does.</summary>
    private const float RestTime = 10f;

    private const int PhaseCount = 3;

    /// <summary>How many steps in a row each pour takes in its turn while timed; the median drops a turn's first, colder step.</summary>
    private const int TurnSteps = 10;

    /// <summary>The tuning tried: the library's defaults are 8 and 3.</summary>
    private static SolverIterations s_tuned = new() { VelocityIterations = 4, PositionIterations = 2, TOIVelocityIterations = 8, TOIPositionIterations = 20 };

    /// <param name="fixedOnly">Leaves the widening container out (its pours take as long as the fixed one's).</param>
    public static void Print(IReadOnlyList<int> sizes, int measuredSteps, bool fixedOnly = false)
    {
        PhysicsWorld.WarmUp();

        // A first small pour compiles the code, so the smallest size is not measured cold.
        Measure(new[] { sizes[0] }, radius: 0.12f, widens: true, measuredSteps);
        if (!fixedOnly)
        {
            PrintTables("container widening with the drops, radius 0.12", sizes, radius: 0.12f, widens: true, measuredSteps);
        }

        PrintTables("fixed 6 m wide container, radius 0.08", sizes, radius: 0.08f, widens: false, measuredSteps);
    }

    /// <summary>
    /// Steps one pour alone (the engine's, or with <paramref name="raw"/> the library's defaults) for a profiler,
    /// printing every 25 steps what a step cost and how the drops move.
    /// </summary>
    public static void Trace(int drops, bool widens, bool raw, int steps)
    {
        PhysicsWorld.WarmUp();
        var layout = new PourLayout(drops, widens ? 0.12f : 0.08f, widens);
        IPour pour = raw ? new RawPour(layout, sweepWalls: true, tuned: false) : new EnginePour(layout);
        Console.WriteLine($"{drops} drops, {(widens ? "widening" : "fixed")} container, {(raw ? "library defaults" : "engine")}; the highest drop lands by step {layout.LandingSteps}");
        var clock = new Stopwatch();
        var window = new List<double>();
        for (var i = 1; i <= steps; i++)
        {
            clock.Restart();
            pour.Step();
            window.Add(clock.Elapsed.TotalMilliseconds);
            if (i % 25 == 0)
            {
                var speeds = pour.Speeds().OrderBy(v => v).ToList();
                var touching = pour.TouchingCount;
                var perTouching = touching > 0 ? window.Average() * 1000.0 / touching : 0.0;
                Console.WriteLine($"step {i,5}: {window.Average(),8:F3} ms/step, contacts {pour.ContactCount,6} ({touching,6} touching, {perTouching,5:F2} µs each), awake {pour.AwakeCount,5} (largest group {pour.LargestGroup,5}), speed median {speeds[speeds.Count / 2]:F4} p99 {speeds[(int)(speeds.Count * 0.99)]:F4} max {speeds[^1]:F4} m/s, escaped {layout.Escaped(pour.Positions())}");
                window.Clear();
            }
        }
    }

    private static void PrintTables(string title, IReadOnlyList<int> sizes, float radius, bool widens, int measuredSteps)
    {
        // The 1,000-drop pour the target names is measured alongside the sizes of the curve.
        var measured = sizes.Contains(1000) ? sizes : sizes.Append(1000).ToList();
        var all = Measure(measured, radius, widens, measuredSteps);
        var results = all.Take(sizes.Count).ToList();
        var thousand = all[measured.ToList().IndexOf(1000)];
        for (var phase = 0; phase < PhaseCount; phase++)
        {
            var what = phase == 0
                ? $"landing: median of {measuredSteps} steps from when the highest drop could land"
                : $"{PhaseName(phase)}: median of {measuredSteps} steps from {s_phaseDelay[phase]:F0} s after the highest drop could land";
            Console.WriteLine();
            Console.WriteLine($"Liquid scaling, {title}, walls {Wall} thick; {what} (ms per step; spread q1–q3):");
            Console.WriteLine("| Drops | Steps before | Library defaults ms/step | Growth | Engine ms/step | Growth | Engine / defaults | Tuned library ms/step | Tuned / defaults | Contacts per drop defaults / engine | Touching per drop defaults / engine | µs per touching contact defaults / engine | Awake drops defaults / engine | Largest awake group defaults / engine | Escaped defaults / engine / tuned |");
            Console.WriteLine("|------:|-------------:|-------------------------:|-------:|---------------:|-------:|------------------:|----------------------:|-----------------:|------------------------------------:|------------------------------------:|------------------------------------------:|------------------------------:|--------------------------------------:|----------------------------------:|");
            Row? previous = null;
            foreach (var result in results)
            {
                PrintRow(result[phase], previous);
                previous = result[phase];
            }

            var at = thousand[phase];
            Console.WriteLine($"At 1000 drops ({PhaseName(phase)}): library defaults {at.Default.Median:F3} ms, engine {at.Engine.Median:F3} ms ({at.Engine.Median / at.Default.Median:F2} of the defaults' cost), tuned {at.Tuned.Median:F3} ms; escaped {at.EscapedDefault} / {at.EscapedEngine} / {at.EscapedTuned}.");
        }
    }

    /// <summary>How long after its highest drop could land each phase starts, in seconds.</summary>
    private static readonly float[] s_phaseDelay = { 0f, SettleTime, RestTime };

    private static string PhaseName(int phase) => phase switch { 0 => "landing", 1 => "settled", _ => "lying" };

    private static void PrintRow(Row row, Row? previous)
    {
        static string Growth(double now, double? before) => before is > 0 ? $"{now / before.Value,5:F2}×" : "      ";
        static string Timed(Timing t) => $"{t.Median:F3} ({t.Q1:F3}–{t.Q3:F3})";
        Console.WriteLine(
            $"| {row.Drops,5} | {row.StepsBefore,12} | {Timed(row.Default),24} | {Growth(row.Default.Median, previous?.Default.Median)} | {Timed(row.Engine),14} | "
            + $"{Growth(row.Engine.Median, previous?.Engine.Median)} | {row.Engine.Median / row.Default.Median,17:F2} | {Timed(row.Tuned),21} | "
            + $"{row.Tuned.Median / row.Default.Median,16:F2} | {$"{row.ContactsPerDrop:F1} / {row.EngineContactsPerDrop:F1}",-35} | "
            + $"{$"{row.TouchingDefault / (double)row.Drops:F2} / {row.TouchingEngine / (double)row.Drops:F2}",-35} | {$"{PerTouching(row.Default, row.TouchingDefault)} / {PerTouching(row.Engine, row.TouchingEngine)}",-41} | {$"{row.AwakeDefault} / {row.AwakeEngine}",-29} | {$"{row.GroupDefault} / {row.GroupEngine}",-37} | "
            + $"{$"{row.EscapedDefault} / {row.EscapedEngine} / {row.EscapedTuned}",-33} |");
    }

    /// <summary>Microseconds a step spends per touching contact; a pile asleep has its contacts but solves none.</summary>
    private static string PerTouching(Timing t, int touching) => touching > 0 ? $"{t.Median * 1000.0 / touching:F2}" : "-";

    /// <summary>
    /// Each size's pours are timed landing, settled and lying (see <see cref="s_phaseDelay"/>), every size at once:
    /// each is brought to its own start of the phase untimed, then all sizes' pours are stepped in turns, so a
    /// machine whose load drifts over the minutes a run takes slows every size alike and the growth from one size
    /// to the next is measured over the same stretch of time.
    /// </summary>
    private static Row[][] Measure(IReadOnlyList<int> sizes, float radius, bool widens, int measuredSteps)
    {
        var runs = sizes.Select(drops => new SizeRun(drops, radius, widens)).ToArray();
        var rows = runs.Select(_ => new Row[PhaseCount]).ToArray();
        var clock = new Stopwatch();
        for (var phase = 0; phase < PhaseCount; phase++)
        {
            var starts = new int[runs.Length];
            for (var r = 0; r < runs.Length; r++)
            {
                starts[r] = Math.Max(runs[r].Stepped, runs[r].Layout.LandingSteps + (int)MathF.Ceiling(s_phaseDelay[phase] / Dt));
                runs[r].StepTo(starts[r]);
            }

            PhysicsStepBenchmark.Settle();
            var times = runs.Select(run => run.Pours.Select(_ => new List<double>()).ToArray()).ToArray();
            var slots = runs.Length * SizeRun.PourCount;
            for (var turn = 0; turn * TurnSteps < measuredSteps; turn++)
            {
                var steps = Math.Min(TurnSteps, measuredSteps - (turn * TurnSteps));

                // Rotate which goes first, so none always follows the same pour.
                for (var k = 0; k < slots; k++)
                {
                    var which = (turn + k) % slots;
                    var (r, p) = (which / SizeRun.PourCount, which % SizeRun.PourCount);
                    var pour = runs[r].Pours[p];

                    // The garbage the other pours made (the library's make some every step) is collected now,
                    // untimed: a pour pays for its own only, not for a collection another's garbage set off.
                    GC.Collect();
                    for (var i = 0; i < steps; i++)
                    {
                        clock.Restart();
                        pour.Step();
                        times[r][p].Add(clock.Elapsed.TotalMilliseconds);
                    }
                }
            }

            for (var r = 0; r < runs.Length; r++)
            {
                runs[r].Stepped = starts[r] + measuredSteps;
                rows[r][phase] = runs[r].RowOf(starts[r], times[r]);
            }
        }

        return rows;
    }

    /// <summary>One size's three pours (the library's defaults, the engine's, the tuned library's) of the same drops.</summary>
    private sealed class SizeRun
    {
        public const int PourCount = 3;

        private readonly RawPour _raw;
        private readonly RawPour _tuned;
        private readonly EnginePour _engine;

        public SizeRun(int drops, float radius, bool widens)
        {
            Drops = drops;
            Layout = new PourLayout(drops, radius, widens);
            _raw = new RawPour(Layout, sweepWalls: true, tuned: false);
            _tuned = new RawPour(Layout, sweepWalls: false, tuned: true);
            _engine = new EnginePour(Layout);
            Pours = new IPour[] { _raw, _engine, _tuned };
        }

        public int Drops { get; }

        public PourLayout Layout { get; }

        /// <summary>The pours in the order of a row's timings: defaults, engine, tuned.</summary>
        public IPour[] Pours { get; }

        /// <summary>Steps every pour has taken.</summary>
        public int Stepped { get; set; }

        /// <summary>Steps every pour, untimed, until it has taken <paramref name="steps"/>.</summary>
        public void StepTo(int steps)
        {
            for (; Stepped < steps; Stepped++)
            {
                foreach (var pour in Pours)
                {
                    pour.Step();
                }
            }
        }

        public Row RowOf(int stepsBefore, List<double>[] times) =>
            new(Drops, stepsBefore, Timing.Of(times[0]), Timing.Of(times[1]), Timing.Of(times[2]), _raw.ContactCount / (double)Drops, _engine.ContactCount / (double)Drops,
                _raw.TouchingCount, _engine.TouchingCount, _raw.AwakeCount, _engine.AwakeCount, _raw.LargestGroup, _engine.LargestGroup,
                Layout.Escaped(_raw.Positions()), Layout.Escaped(_engine.Positions()), Layout.Escaped(_tuned.Positions()));
    }

    /// <summary>
    /// The most awake drops joined by touching contacts, directly or through others: what the simulation solves
    /// as one group (static walls do not join groups).
    /// </summary>
    private static int LargestGroup(IEnumerable<Body> drops)
    {
        var seen = new HashSet<Body>();
        var stack = new Stack<Body>();
        var largest = 0;
        foreach (var seed in drops)
        {
            if (!seed.Awake || !seen.Add(seed))
            {
                continue;
            }

            var size = 0;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                var body = stack.Pop();
                size++;
                for (var edge = body.ContactList; edge is not null; edge = edge.Next)
                {
                    if (edge.Contact.IsTouching && edge.Contact.Enabled && edge.Other.BodyType != BodyType.Static && seen.Add(edge.Other))
                    {
                        stack.Push(edge.Other);
                    }
                }
            }

            largest = Math.Max(largest, size);
        }

        return largest;
    }

    private interface IPour
    {
        int AwakeCount { get; }

        /// <summary>The most awake drops solved as one group.</summary>
        int LargestGroup { get; }

        int ContactCount { get; }

        int TouchingCount { get; }

        void Step();

        IEnumerable<Vector2> Positions();

        IEnumerable<float> Speeds();
    }

    private sealed record Row(int Drops, int StepsBefore, Timing Default, Timing Engine, Timing Tuned, double ContactsPerDrop, double EngineContactsPerDrop,
        int TouchingDefault, int TouchingEngine, int AwakeDefault, int AwakeEngine, int GroupDefault, int GroupEngine, int EscapedDefault, int EscapedEngine, int EscapedTuned);

    private sealed record Timing(double Median, double Q1, double Q3)
    {
        public static Timing Of(List<double> values)
        {
            var sorted = values.OrderBy(v => v).ToList();
            return new Timing(Stats.OfSorted(sorted, 0.5), Stats.OfSorted(sorted, 0.25), Stats.OfSorted(sorted, 0.75));
        }
    }

    /// <summary>The container's walls, standing above the highest drop's start, and where each drop starts.</summary>
    private sealed class PourLayout
    {
        public PourLayout(int drops, float radius, bool widens)
        {
            Radius = radius;
            var spacing = radius * 2.2f;

            // Widening: enough that the settled pile stays about half the walls' height at every size (a few columns at least).
            HalfWidth = widens ? MathF.Max(1f, drops * spacing * spacing / (MinHeight * 0.5f) / 2f) : 3f;
            var columns = (int)(((2f * HalfWidth) - spacing) / spacing);
            var random = new Random(12345);
            var top = 0f;
            for (var i = 0; i < drops; i++)
            {
                var x = -HalfWidth + spacing + ((i % columns) * spacing) + ((float)(random.NextDouble() - 0.5) * 0.02f);
                var y = radius + 0.5f + ((i / columns) * spacing);
                Drops.Add(new Vector2(x, y));
                top = MathF.Max(top, y);
            }

            var height = MathF.Max(MinHeight, top + 1f);
            Walls.Add((new Vector2(0f, -Wall / 2f), new Vector2((2f * HalfWidth) + (2f * Wall), Wall)));
            foreach (var side in new[] { -1f, 1f })
            {
                Walls.Add((new Vector2(side * (HalfWidth + (Wall / 2f)), height / 2f), new Vector2(Wall, height)));
            }

            // Free fall from the highest start to the floor (drag only slows it).
            LandingSteps = (int)MathF.Ceiling(MathF.Sqrt(2f * top / Gravity) / Dt);
        }

        /// <summary>Steps the highest drop needs to reach the floor.</summary>
        public int LandingSteps { get; }

        public float Radius { get; }

        public float HalfWidth { get; }

        public List<(Vector2 Center, Vector2 Size)> Walls { get; } = new();

        public List<Vector2> Drops { get; } = new();

        /// <summary>Drops outside the container: below its floor or past a wall.</summary>
        public int Escaped(IEnumerable<Vector2> positions) => positions.Count(p => p.Y < -Radius || MathF.Abs(p.X) > HalfWidth + Radius);
    }

    private sealed class RawPour : IPour
    {
        private readonly World _world = new(new SimVector(0f, -9.81f));
        private readonly List<Body> _drops = new();
        private readonly bool _tuned;

        public RawPour(PourLayout layout, bool sweepWalls, bool tuned)
        {
            _tuned = tuned;
            foreach (var (center, size) in layout.Walls)
            {
                var wall = _world.CreateBody(new SimVector(center.X, center.Y), 0f, BodyType.Static);
                wall.CreateRectangle(size.X, size.Y, 1f, SimVector.Zero);
                wall.IgnoreCCD = !sweepWalls;
            }

            foreach (var at in layout.Drops)
            {
                var body = _world.CreateBody(new SimVector(at.X, at.Y), 0f, BodyType.Dynamic);
                body.CreateCircle(layout.Radius, 1f).Friction = 0f;
                body.LinearDamping = Drag;
                _drops.Add(body);
            }
        }

        public int ContactCount => _world.ContactCount;

        public int TouchingCount => _world.ContactManager.ContactList.Count(c => c.IsTouching);

        public int AwakeCount => _drops.Count(d => d.Awake);

        public int LargestGroup => LiquidScaling.LargestGroup(_drops);

        public void Step()
        {
            if (_tuned)
            {
                _world.Step(Dt, ref s_tuned);
            }
            else
            {
                _world.Step(Dt);
            }
        }

        public IEnumerable<Vector2> Positions() => _drops.Select(d => new Vector2(d.Position.X, d.Position.Y));

        public IEnumerable<float> Speeds() => _drops.Select(d => d.LinearVelocity.Length());
    }

    /// <summary>The drops as the game makes them: a liquid body (a drop of the world's pool) and a frictionless circle.</summary>
    private sealed class EnginePour : IPour
    {
        private readonly Runtime _runtime;
        private readonly List<Body2D> _drops = new();

        public EnginePour(PourLayout layout)
        {
            _runtime = new Runtime(new RuntimeOptions { Log = new Log(), Resources = new ResourceStore(AppContext.BaseDirectory) });
            var index = 0;
            foreach (var (center, size) in layout.Walls)
            {
                var wall = _runtime.CreateEntity($"wall{index++}");
                wall.Transform.Position = new Vector3(center, 0f);
                wall.AddComponent<BoxCollider>().Size = size;
            }

            var material = new PhysicsMaterial { Friction = 0f };
            foreach (var at in layout.Drops)
            {
                var entity = _runtime.CreateEntity($"drop{index++}");
                entity.Transform.Position = new Vector3(at, 0f);
                var body = entity.AddComponent<Body2D>();
                body.Mass = MathF.PI * layout.Radius * layout.Radius;
                body.LinearDrag = Drag;
                body.AngularDrag = 0f;
                body.SweptAgainstStatic = false;
                body.Liquid = true;
                var circle = entity.AddComponent<CircleCollider>();
                circle.Radius = layout.Radius;
                circle.Material = material;
                _drops.Add(body);
            }
        }

        // The pool keeps no contact apart from a touch: its contacts are its touches.
        public int ContactCount => _runtime.Physics.Drops.TouchingCount;

        public int TouchingCount => _runtime.Physics.Drops.TouchingCount;

        public int AwakeCount => _drops.Count(d => d.IsAwake);

        /// <summary>The pool is solved as one group, and sleeps as one.</summary>
        public int LargestGroup => _runtime.Physics.Drops.Awake ? _runtime.Physics.Drops.Count : 0;

        public void Step() => _runtime.Physics.Step(Dt);

        public IEnumerable<Vector2> Positions() => _drops.Select(d => d.Position);

        public IEnumerable<float> Speeds() => _drops.Select(d => d.Velocity.Length());
    }
}
