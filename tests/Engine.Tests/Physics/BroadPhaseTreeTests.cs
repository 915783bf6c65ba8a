/*
 * Checks BroadPhaseTree, which keeps a grown ("fat") box for each shape and reports pairs of
 * leaves whose fat boxes overlap. The main test changes a tree at random and compares its pairs,
 * queries and rays with plain searches over all leaves, using the helpers at the end. Pair
 * searches have memory, so that test keeps its own contact set and must end parted contacts before
 * the next search. The other tests cover margins, tree height, nested queries and the contact
 * count in a full simulation.
 */
namespace PinPup.Engine.Tests.Physics;

using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using PinPup.Engine.Physics;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

public class BroadPhaseTreeTests
{
    /// <summary>
    /// The margin is an eighth of the larger side: 0.16 / 8 = 0.02. A side of 0.01 would give
    /// 0.00125 and is raised to MinMargin; 40 would give 5 and is cut to MaxMargin.
    /// </summary>
    [Theory]
    [InlineData(0.16f, 0.02f)]
    [InlineData(0.8f, 0.1f)]
    [InlineData(0.01f, BroadPhaseTree.MinMargin)]
    [InlineData(40f, BroadPhaseTree.MaxMargin)]
    public void A_leaf_is_grown_by_a_share_of_its_shapes_larger_side(float side, float margin)
    {
        var tree = new BroadPhaseTree();
        // The height is half the width, so a margin taken from the wrong side would show.
        var box = new AABB(new SimVector(1f, 2f), new SimVector(1f + side, 2f + (side / 2f)));
        var id = tree.AddProxy(ref box);

        tree.GetFatAABB(id, out var fat);
        Assert.Equal(margin, BroadPhaseTree.MarginFor(box), 5);
        Assert.Equal(box.LowerBound.X - margin, fat.LowerBound.X, 5);
        Assert.Equal(box.UpperBound.Y + margin, fat.UpperBound.Y, 5);
    }

    /// <summary>
    /// Leaves move, go and come over many rounds while a stand-in for the simulation keeps a contact for each
    /// reported pair it accepts (it turns some pairs down for good) and, like the simulation, ends contacts whose
    /// leaves have parted, also between two moves of a round. After every search it must hold a contact for every
    /// pair of overlapping leaves it accepts, though pairs that stayed overlapping are not reported again.
    /// </summary>
    [Theory]
    [InlineData(1, 0.2f)]
    [InlineData(2, 0.05f)]
    [InlineData(3, 1.5f)]
    public void Pairs_queries_and_rays_match_a_search_of_every_leaf(int seed, float largestMove)
    {
        // A fixed seed makes a failing run repeatable.
        var random = new Random(seed);
        var tree = new BroadPhaseTree();
        // The exact box of each shape by leaf id. The fat boxes are read from the tree when
        // needed.
        var tight = new Dictionary<int, AABB>();
        for (var i = 0; i < 300; i++)
        {
            var box = RandomBox(random);
            tight[tree.AddProxy(ref box)] = box;
        }

        var contacts = new HashSet<(int, int)>();
        var (reportedInAll, overlappingInAll) = (0, 0);
        // Holds the leaves added or re-placed since the last search. At first that is every leaf,
        // as none has been searched yet.
        var moved = new HashSet<int>(tight.Keys);
        for (var round = 0; round < 25; round++)
        {
            var (reported, overlapping) = AssertPairsMatch(tree, tight.Keys, moved, contacts);
            reportedInAll += reported;
            overlappingInAll += overlapping;
            tree.Validate();
            moved.Clear();

            // A copy, because the loop adds and removes keys while it walks the ids.
            var order = tight.Keys.ToList();
            for (var k = 0; k < order.Count; k++)
            {
                var id = order[k];
                // Ends contacts halfway through the moves. If two leaves part before this point
                // and meet again after it, their contact is gone and the next search has to report
                // the pair anew.
                if (k == order.Count / 2)
                {
                    EndPartedContacts(tree, contacts);
                }

                var roll = random.NextDouble();
                // About 3% of the leaves are replaced, 57% move and the rest stay where they are.
                if (roll < 0.03)
                {
                    tree.RemoveProxy(id);
                    // Contacts go with their leaf, or a new leaf given the same id would inherit
                    // them.
                    contacts.RemoveWhere(p => p.Item1 == id || p.Item2 == id);
                    tight.Remove(id);
                    var box = RandomBox(random);
                    var added = tree.AddProxy(ref box);
                    tight[added] = box;
                    moved.Add(added);
                }
                else if (roll < 0.6)
                {
                    // Each axis shifts by at most half of largestMove: 0.2 gives -0.1 to 0.1.
                    var shift = new SimVector(((float)random.NextDouble() - 0.5f) * largestMove, ((float)random.NextDouble() - 0.5f) * largestMove);
                    var from = tight[id];
                    var to = new AABB(from.LowerBound + shift, from.UpperBound + shift);
                    // Covers the shape at both the start and the end of the move.
                    var swept = new AABB(SimMin(from.LowerBound, to.LowerBound), SimMax(from.UpperBound, to.UpperBound));
                    tree.GetFatAABB(id, out var before);
                    tree.MoveProxy(id, ref swept, shift);
                    tight[id] = to;
                    tree.GetFatAABB(id, out var after);
                    Assert.True(after.Contains(ref swept), "a moved leaf does not hold its shape's swept box");
                    // A leaf is re-placed only when the swept box leaves its fat box. Otherwise
                    // the fat box must stay as it was, and the leaf does not count as moved.
                    if (!before.Contains(ref swept))
                    {
                        moved.Add(id);
                    }
                    else
                    {
                        Assert.Equal(before.LowerBound, after.LowerBound);
                    }
                }
            }

            var area = RandomBox(random, size: 4f);
            var found = new List<int>();
            tree.Query(id => { found.Add(id); return true; }, ref area);
            // A query answers by fat boxes, not by the shapes' exact ones. Both sides are sorted,
            // as the order of a query's results is not part of the check.
            var expected = tight.Keys.Where(id => Overlaps(Fat(tree, id), area)).OrderBy(id => id);
            Assert.Equal(expected, found.OrderBy(id => id));

            AssertNearestRayHit(tree, tight.Keys, random);
            // Has to run after the last move, as AssertPairsMatch expects a set without parted
            // pairs.
            EndPartedContacts(tree, contacts);
        }

        // Each removal is followed by an addition, so the count does not change.
        Assert.Equal(tight.Count, tree.ProxyCount);
        // Fewer than three quarters of the overlapping pairs may be reported: of 100, at most 74.
        // A tree that forgot earlier pairs would report them all and fail.
        Assert.True(reportedInAll * 4 < overlappingInAll * 3, $"{reportedInAll} pairs reported of {overlappingInAll} overlapping a moved leaf");
    }

    [Fact]
    public void Leaves_added_in_a_row_keep_the_tree_shallow()
    {
        var tree = new BroadPhaseTree();
        // Boxes added in order along a line are the hard case: without balancing, the tree could
        // grow almost as high as the number of leaves. 1024 leaves need a height of at least 10,
        // as 2^10 = 1024.
        for (var i = 0; i < 1024; i++)
        {
            var box = new AABB(new SimVector(i * 0.2f, 0f), new SimVector((i * 0.2f) + 0.16f, 0.16f));
            tree.AddProxy(ref box);
        }

        tree.Validate();
        Assert.InRange(tree.Height, 10, 20);
    }

    [Fact]
    public void A_query_made_from_inside_a_query_sees_the_whole_tree()
    {
        var tree = new BroadPhaseTree();
        for (var i = 0; i < 50; i++)
        {
            var box = new AABB(new SimVector(i, 0f), new SimVector(i + 0.5f, 0.5f));
            tree.AddProxy(ref box);
        }

        var everything = new AABB(new SimVector(-10f, -10f), new SimVector(100f, 10f));
        var outer = 0;
        var inner = 0;
        tree.Query(_ =>
        {
            outer++;
            // Starts a full query while the outer one is midway. Working storage shared by the two
            // would make either miss leaves, so both counts are checked: 50 outer and 50 for each
            // of them.
            tree.Query(_ => { inner++; return true; }, ref everything);
            return true;
        }, ref everything);

        Assert.Equal(50, outer);
        Assert.Equal(50 * 50, inner);
    }

    [Fact]
    public void A_pile_of_small_drops_carries_far_fewer_contacts_than_with_the_librarys_broad_phase()
    {
        // Both worlds get the same gravity, layout and seed, so the broad phase is the only
        // difference between them.
        var (ours, oursDrops) = Pile(new World(new BroadPhaseTree()) { Gravity = new SimVector(0f, -9.81f) });
        var (library, _) = Pile(new World(new SimVector(0f, -9.81f)));

        var touching = ours.ContactList.Count(c => c.IsTouching);
        // 800 to 1400 touching contacts are 2 to 3.5 for each of the 400 drops. This shows that a
        // dense pile formed, without which the comparisons below would mean little.
        Assert.InRange(touching, 800, 1400);
        Assert.True(ours.ContactCount < 2 * touching, $"{ours.ContactCount} contacts for {touching} touching");
        Assert.True(ours.ContactCount * 2 < library.ContactCount, $"{ours.ContactCount} contacts, the library's broad phase {library.ContactCount}");
        // The walls' inner faces are at -3 and 3 and the floor's top is at 0, so a drop outside
        // these has passed through or over them.
        Assert.All(oursDrops, d => Assert.True(d.Position.Y > 0f && MathF.Abs(d.Position.X) < 3f, $"a drop left, at {d.Position}"));
    }

    private static (World World, List<Body> Drops) Pile(World world)
    {
        var floor = world.CreateBody(new SimVector(0f, -0.25f), 0f, BodyType.Static);
        floor.CreateRectangle(7f, 0.5f, 1f, SimVector.Zero);
        foreach (var side in new[] { -1f, 1f })
        {
            world.CreateBody(new SimVector(side * 3.25f, 2f), 0f, BodyType.Static).CreateRectangle(0.5f, 4f, 1f, SimVector.Zero);
        }

        var random = new Random(7);
        var drops = new List<Body>();
        for (var i = 0; i < 400; i++)
        {
            // Rows of 30, 0.18 apart for drops 0.16 wide. Drop 31 is in column 1 of row 1, near
            // (-2.62, 0.48). The random shift of up to 0.02 either way keeps the columns from
            // stacking exactly.
            var x = -2.8f + ((i % 30) * 0.18f) + (((float)random.NextDouble() - 0.5f) * 0.04f);
            var drop = world.CreateBody(new SimVector(x, 0.3f + ((i / 30) * 0.18f)), 0f, BodyType.Dynamic);
            drop.CreateCircle(0.08f, 1f).Friction = 0f;
            drops.Add(drop);
        }

        // 250 steps of 0.02 are five simulated seconds, for the pile to settle.
        for (var step = 0; step < 250; step++)
        {
            world.Step(0.02f);
        }

        return (world, drops);
    }

    /// <summary>
    /// Searches, checks each reported pair is new and overlaps a moved leaf, hands the accepted ones to
    /// <paramref name="contacts"/>, then checks it holds every accepted pair that overlaps. Returns how many pairs
    /// were reported and how many overlapping pairs hold a moved leaf (all of which a search without memory reports).
    /// </summary>
    private static (int Reported, int Overlapping) AssertPairsMatch(BroadPhaseTree tree, IEnumerable<int> ids, HashSet<int> moved, HashSet<(int, int)> contacts)
    {
        var reported = new List<(int, int)>();
        tree.UpdatePairs((a, b) => reported.Add((a, b)));
        Assert.Equal(reported.Distinct().Count(), reported.Count);
        // The smaller id comes first, so a pair has one form only and can be compared with the set
        // and with the expected list.
        Assert.All(reported, p => Assert.True(p.Item1 < p.Item2));
        Assert.All(reported, p => Assert.True((moved.Contains(p.Item1) || moved.Contains(p.Item2)) && Overlaps(Fat(tree, p.Item1), Fat(tree, p.Item2)), $"{p} was reported"));
        contacts.UnionWith(reported.Where(p => !TurnedDown(p)));

        var all = ids.OrderBy(id => id).ToList();
        var expected = new List<(int, int)>();
        var overlappingMoved = 0;
        for (var i = 0; i < all.Count; i++)
        {
            for (var j = i + 1; j < all.Count; j++)
            {
                if (Overlaps(Fat(tree, all[i]), Fat(tree, all[j])))
                {
                    // Counted before the turned-down pairs are left out, since a search without
                    // memory would report those too.
                    overlappingMoved += moved.Contains(all[i]) || moved.Contains(all[j]) ? 1 : 0;
                    if (!TurnedDown((all[i], all[j])))
                    {
                        expected.Add((all[i], all[j]));
                    }
                }
            }
        }

        // Both lists run by first id, then second. Equality also fails on a contact that should
        // have ended, not only on a missing one.
        Assert.Equal(expected, contacts.OrderBy(p => p.Item1).ThenBy(p => p.Item2));
        return (reported.Count, overlappingMoved);
    }

    /// <summary>The pairs the stand-in simulation never makes a contact for, as one filtered out by layers.</summary>
    private static bool TurnedDown((int A, int B) pair) => ((pair.A * 31) + pair.B) % 5 == 0;

    /// <summary>As the simulation does each step: a contact whose leaves no longer overlap ends.</summary>
    private static void EndPartedContacts(BroadPhaseTree tree, HashSet<(int, int)> contacts) =>
        contacts.RemoveWhere(p => !Overlaps(Fat(tree, p.Item1), Fat(tree, p.Item2)));

    /// <summary>A ray whose callback clips it at each box it enters ends at the nearest box a search of every leaf finds.</summary>
    private static void AssertNearestRayHit(BroadPhaseTree tree, IEnumerable<int> ids, Random random)
    {
        // Every other ray starts inside a leaf, where the search must stop at once.
        var from = random.NextDouble() < 0.5
            ? Centre(Fat(tree, ids.ElementAt(random.Next(ids.Count()))))
            : new SimVector(((float)random.NextDouble() - 0.5f) * 30f, ((float)random.NextDouble() - 0.5f) * 30f);
        var to = new SimVector(((float)random.NextDouble() - 0.5f) * 30f, ((float)random.NextDouble() - 0.5f) * 30f);
        // The ray's full length, 1, stands for no hit, matching the starting value of reached.
        var nearest = ids.Select(id => Entry(Fat(tree, id), from, to, 1f)).Where(f => f.HasValue).Select(f => f!.Value).DefaultIfEmpty(1f).Min();

        var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = 1f };
        var reached = 1f;
        var stopped = false;
        // The callback's result steers the search: a positive fraction shortens the ray to that
        // point, 0 ends it and -1 skips the leaf. MaxFraction brings the shortened length to later
        // calls, so boxes beyond the nearest hit so far are misses.
        tree.RayCast((ref RayCastInput leaf, int id) =>
        {
            Assert.False(stopped, "the ray went on after its callback stopped it");
            var hit = Entry(Fat(tree, id), leaf.Point1, leaf.Point2, leaf.MaxFraction);
            if (hit is { } fraction)
            {
                reached = Math.Min(reached, fraction);
                // A ray that starts inside a box enters it at 0, and after that no other leaf may
                // be visited.
                stopped = fraction == 0f;
                return fraction;
            }

            return -1f;
        }, ref input);

        Assert.Equal(nearest, reached, 5);
    }

    /// <summary>Where along from→to (as a fraction, at most <paramref name="max"/>) the segment enters the box.</summary>
    private static float? Entry(AABB box, SimVector from, SimVector to, float max)
    {
        // Narrows the stretch of the segment that is inside the box, one axis at a time. For a box
        // from (2, 2) to (4, 4) and a segment from (0, 3) to (10, 3), X gives 0.2 to 0.4 and Y
        // sets no limit, so the result is 0.2. A start inside the box leaves low at 0.
        float low = 0f, high = max;
        for (var axis = 0; axis < 2; axis++)
        {
            var start = axis == 0 ? from.X : from.Y;
            var d = axis == 0 ? to.X - from.X : to.Y - from.Y;
            var min = axis == 0 ? box.LowerBound.X : box.LowerBound.Y;
            var maxBound = axis == 0 ? box.UpperBound.X : box.UpperBound.Y;
            // The segment is parallel to this axis's sides, and dividing by d would give infinity
            // or NaN. It misses if it starts outside them; otherwise this axis sets no limit.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (start < min || start > maxBound)
                {
                    return null;
                }

                continue;
            }

            var t1 = (min - start) / d;
            var t2 = (maxBound - start) / d;
            // For a segment that runs backwards t1 is the larger, so Min and Max pick out entry
            // and exit.
            low = Math.Max(low, Math.Min(t1, t2));
            high = Math.Min(high, Math.Max(t1, t2));
            // The segment leaves one axis's range before it enters the other's, or enters only
            // after max.
            if (low > high)
            {
                return null;
            }
        }

        return low;
    }

    private static SimVector Centre(AABB box) => (box.LowerBound + box.UpperBound) * 0.5f;

    private static AABB Fat(BroadPhaseTree tree, int id)
    {
        tree.GetFatAABB(id, out var box);
        return box;
    }

    /// <summary>
    /// Takes the boxes by value because TestOverlap wants ref arguments, which a method's result
    /// cannot be.
    /// </summary>
    private static bool Overlaps(AABB a, AABB b) => AABB.TestOverlap(ref a, ref b);

    /// <summary>
    /// A size above zero gives a square of that side. Otherwise one box in ten is large, up to 6.2
    /// by 3.2, and the others have sides of 0.05 to 0.45, so that the tree holds leaves of very
    /// different sizes.
    /// </summary>
    private static AABB RandomBox(Random random, float size = 0f)
    {
        var at = new SimVector(((float)random.NextDouble() - 0.5f) * 20f, ((float)random.NextDouble() - 0.5f) * 20f);
        var extent = size > 0f
            ? new SimVector(size, size)
            : random.NextDouble() < 0.1
                ? new SimVector(0.2f + ((float)random.NextDouble() * 6f), 0.2f + ((float)random.NextDouble() * 3f))
                : new SimVector(0.05f + ((float)random.NextDouble() * 0.4f), 0.05f + ((float)random.NextDouble() * 0.4f));
        return new AABB(at, at + extent);
    }

    private static SimVector SimMin(SimVector a, SimVector b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));

    private static SimVector SimMax(SimVector a, SimVector b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
}
