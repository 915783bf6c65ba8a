namespace PinPup.Benchmarks;

using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// <c>--liquid</c>: how the cost of a step grows with the number of drops, on the simulation library alone.
/// Each size pours drops into a container, once with the library's defaults and once with container walls
/// that fast bodies are not swept against (the library then skips the time-of-impact solve for drops
/// against them); the two are stepped in turns, step by step, so a busy machine slows both alike. After the
/// run it counts the drops that left their container. Two containers: one that widens with the drops (the
/// pile stays as deep) and a fixed 6 m wide one (the pile deepens).
/// </summary>
internal static class LiquidScaling
{
    private const float Dt = PhysicsStepBenchmark.Dt;
    private const float Wall = 0.5f;
    private const float Height = 8f;

    public static void Print(IReadOnlyList<int> sizes, int settleSteps, int measuredSteps)
    {
        PinPup.Engine.Physics.PhysicsWorld.WarmUp();

        // A first small pour compiles the code, so the smallest size is not measured cold.
        Measure(sizes[0], radius: 0.12f, widens: true, settleSteps, measuredSteps);
        PrintTable("container widening with the drops, radius 0.12", sizes, radius: 0.12f, widens: true, settleSteps, measuredSteps);
        PrintTable("fixed 6 m wide container, radius 0.08", sizes, radius: 0.08f, widens: false, settleSteps, measuredSteps);
    }

    private static void PrintTable(string title, IReadOnlyList<int> sizes, float radius, bool widens, int settleSteps, int measuredSteps)
    {
        Console.WriteLine();
        Console.WriteLine($"Liquid scaling, {title}, walls {Wall} thick (ms per step: median of {measuredSteps} steps after {settleSteps}):");
        Console.WriteLine("| Drops | Default ms/step | Growth | Walls unswept ms/step | Growth | Unswept / default | Contacts per drop | Escaped default / unswept |");
        Console.WriteLine("|------:|----------------:|-------:|----------------------:|-------:|------------------:|------------------:|--------------------------:|");
        double previousDefault = 0;
        double previousUnswept = 0;
        foreach (var drops in sizes)
        {
            var (d, u, contacts, escapedDefault, escapedUnswept) = Measure(drops, radius, widens, settleSteps, measuredSteps);
            var defaultGrowth = previousDefault > 0 ? $"{d / previousDefault,5:F2}×" : "      ";
            var unsweptGrowth = previousUnswept > 0 ? $"{u / previousUnswept,5:F2}×" : "      ";
            Console.WriteLine($"| {drops,5} | {d,15:F3} | {defaultGrowth} | {u,21:F3} | {unsweptGrowth} | {u / d,17:F2} | {contacts,17:F1} | {escapedDefault,12} / {escapedUnswept,-11} |");
            previousDefault = d;
            previousUnswept = u;
        }
    }

    private static (double Default, double Unswept, double ContactsPerDrop, int EscapedDefault, int EscapedUnswept) Measure(
        int drops, float radius, bool widens, int settleSteps, int measuredSteps)
    {
        var swept = new Pour(drops, radius, widens, sweepWalls: true);
        var unswept = new Pour(drops, radius, widens, sweepWalls: false);
        for (var i = 0; i < settleSteps; i++)
        {
            swept.World.Step(Dt);
            unswept.World.Step(Dt);
        }

        PhysicsStepBenchmark.Settle();
        var sweptTimes = new List<double>();
        var unsweptTimes = new List<double>();
        var clock = new Stopwatch();
        for (var i = 0; i < measuredSteps; i++)
        {
            // Alternate which goes first, so neither always runs on a warmer cache.
            var sweptFirst = i % 2 == 0;
            foreach (var pour in sweptFirst ? new[] { swept, unswept } : new[] { unswept, swept })
            {
                clock.Restart();
                pour.World.Step(Dt);
                (pour == swept ? sweptTimes : unsweptTimes).Add(clock.Elapsed.TotalMilliseconds);
            }
        }

        return (Median(sweptTimes), Median(unsweptTimes), swept.World.ContactCount / (double)drops, swept.Escaped(), unswept.Escaped());
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    private sealed class Pour
    {
        private readonly List<Body> _drops = new();
        private readonly float _halfWidth;
        private readonly float _radius;

        public Pour(int drops, float radius, bool widens, bool sweepWalls)
        {
            _radius = radius;
            World = new World(new SimVector(0f, -9.81f));
            var spacing = radius * 2.2f;

            // Widening: enough that the settled pile stays about half the walls' height.
            _halfWidth = widens ? MathF.Max(3f, drops * spacing * spacing / (Height * 0.5f) / 2f) : 3f;
            var floor = World.CreateBody(new SimVector(0f, -Wall / 2f), 0f, BodyType.Static);
            floor.CreateRectangle((2f * _halfWidth) + (2f * Wall), Wall, 1f, SimVector.Zero);
            floor.IgnoreCCD = !sweepWalls;
            foreach (var side in new[] { -1f, 1f })
            {
                var wall = World.CreateBody(new SimVector(side * (_halfWidth + (Wall / 2f)), Height / 2f), 0f, BodyType.Static);
                wall.CreateRectangle(Wall, Height, 1f, SimVector.Zero);
                wall.IgnoreCCD = !sweepWalls;
            }

            var columns = (int)(((2f * _halfWidth) - spacing) / spacing);
            var random = new Random(12345);
            for (var i = 0; i < drops; i++)
            {
                var x = -_halfWidth + spacing + ((i % columns) * spacing) + ((float)(random.NextDouble() - 0.5) * 0.02f);
                var y = radius + 0.5f + ((i / columns) * spacing);
                var body = World.CreateBody(new SimVector(x, y), 0f, BodyType.Dynamic);
                body.CreateCircle(radius, 1f).Friction = 0f;
                body.LinearDamping = 0.3f;
                _drops.Add(body);
            }
        }

        public World World { get; }

        /// <summary>Drops outside the container: below its floor or past a wall.</summary>
        public int Escaped() => _drops.Count(d => d.Position.Y < -_radius || MathF.Abs(d.Position.X) > _halfWidth + _radius);
    }
}
