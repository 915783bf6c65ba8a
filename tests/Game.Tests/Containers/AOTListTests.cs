/*
 * Pins down the list's buffer growth and trimming, its two kinds of equality, its hooks, copies,
 * walking, sorting and untyped view. Tests that care about capacity or hooks use RecordingList,
 * which turns each OnAdd and OnRemove call into a text in Hooks; the others use AOTList directly.
 * Where filling the list would leave texts behind, Hooks is cleared before the call under test.
 * Tests that need the log or a repeatable random source open a FrameworkScope first.
 */
namespace PinPup.Game.Tests.Containers;

using PinPup.Game.Containers;
using PinPup.Game.Tests.Foundation;

public sealed class AOTListTests
{
    /// <summary>
    /// The first add makes 16 slots, and an add that fills the last slot doubles the buffer at
    /// once. So 15 items sit in 16 slots, but the 16th item already brings 32.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 32)]
    [InlineData(31, 32)]
    [InlineData(32, 64)]
    public void Appends_grow_the_buffer_from_16_by_doubling_and_always_leave_a_free_slot(int appends, int capacity)
    {
        var list = new RecordingList<int>();
        for (var i = 0; i < appends; i++)
        {
            list.Add(i);
        }

        Assert.Equal((appends, capacity), (list.Count, list.Capacity));
    }

    [Fact]
    public void Removals_trim_the_buffer_to_the_count_once_it_is_less_than_a_third_full()
    {
        var list = new RecordingList<int>();
        for (var i = 0; i < 20; i++)
        {
            list.Add(i);
        }

        var capacities = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            list.Remove(i);
            capacities.Add(list.Capacity);
        }

        // Twenty items sit in 32 slots. After nine removals 11 remain, and 3 * 11 = 33 is not
        // below 32; after the tenth, 3 * 10 = 30 is, so the buffer shrinks to exactly 10.
        Assert.Equal(new[] { 32, 32, 32, 32, 32, 32, 32, 32, 32, 10 }, capacities);
        Assert.Equal(Enumerable.Range(10, 10), list.ToArray());

        list.Add(99);
        // The trim left no free slot, so this add doubles the capacity from 10 to 20 and not back
        // to a multiple of 16.
        Assert.Equal(20, list.Capacity);
    }

    [Fact]
    public void A_small_buffer_is_never_trimmed_by_removals()
    {
        var list = new RecordingList<int>();
        list.Add(1);
        list.Add(2);

        // One item in 16 slots is far less than a third, yet the starting size is kept.
        list.RemoveAt(0);

        Assert.Equal(16, list.Capacity);
    }

    /// <summary>
    /// An index outside the items is clamped and not refused: -5 inserts at the front, while 3 (the
    /// count) and 6 both append.
    /// </summary>
    [Theory]
    [InlineData(-5, new[] { 9, 1, 2, 3 })]
    [InlineData(1, new[] { 1, 9, 2, 3 })]
    [InlineData(3, new[] { 1, 2, 3, 9 })]
    [InlineData(6, new[] { 1, 2, 3, 9 })]
    public void Insert_places_the_item_and_raises_one_add(int index, int[] expected)
    {
        var list = new RecordingList<int>();
        list.MergeList(new[] { 1, 2, 3 });
        list.Hooks.Clear();

        list.Insert(index, 9);

        Assert.Equal(expected, list.ToArray());
        Assert.Equal(new[] { "add 9" }, list.Hooks);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void RemoveAt_outside_the_items_changes_nothing(int index)
    {
        var list = new RecordingList<string>();
        list.Add("a");
        list.Add("b");
        list.Hooks.Clear();

        // Index 2 equals the count: it lies inside the 16-slot buffer but past the last item, so
        // the check has to use the count and not the buffer length.
        list.RemoveAt(index);

        Assert.Equal(new[] { "a", "b" }, list.ToArray());
        Assert.Empty(list.Hooks);
    }

    [Fact]
    public void RemoveAt_raises_the_hook_before_the_item_leaves()
    {
        var list = new RecordingList<string>();
        list.Add("a");
        list.Add("b");

        list.RemoveAt(0);

        Assert.Equal(new[] { "add a", "add b", "remove a" }, list.Hooks);
        Assert.Equal(new[] { "b" }, list.ToArray());
    }

    [Fact]
    public void Own_equality_and_cross_number_equality_give_different_answers_on_an_object_list()
    {
        var list = new AOTList<object>();
        list.Add(1);

        // Contains and AddChecking use the items' own equality, where a boxed int 1 and a double
        // 1.0 differ. ObjectIndex and RemoveChecking compare numbers across types, so 1.0 is found
        // at index 0 and removing 1 takes both items out.
        Assert.False(list.Contains(1.0));
        Assert.Equal(0, list.ObjectIndex(1.0));
        Assert.True(list.AddChecking(1.0));
        Assert.Equal(2, list.Count);
        Assert.True(list.RemoveChecking(1, false));
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void A_value_list_finds_and_removes_its_items()
    {
        var list = new AOTList<int>(new[] { 1 });

        Assert.True(list.Contains(1));
        Assert.Equal(0, list.ObjectIndex(1));
        Assert.True(list.RemoveChecking(1, false));
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void RemoveChecking_removes_every_equal_item_and_the_nulls_with_one_hook()
    {
        var list = new RecordingList<string?>();
        foreach (var item in new[] { null, "x", "y", "x" })
        {
            list.Add(item);
        }

        list.Hooks.Clear();

        // Both "x" items and the null leave in one call, and the hook runs once for the value, not
        // once per item. Code that counts removals through OnRemove would count one here.
        Assert.True(list.RemoveChecking("x", true));
        Assert.Equal(new[] { "y" }, list.ToArray());
        Assert.Equal(new[] { "remove x" }, list.Hooks);
    }

    [Fact]
    public void RemoveChecking_of_null_changes_nothing()
    {
        var list = new AOTList<string?>(new[] { null, "a" });

        // A null argument returns before the clean-up that a normal call makes, so even the null
        // already in the list stays.
        Assert.False(list.RemoveChecking(null, true));
        Assert.Equal(new[] { null, "a" }, list.ToArray());
    }

    [Fact]
    public void RemoveChecking_keeps_an_item_whose_comparison_throws()
    {
        using var scope = new FrameworkScope();
        var list = new AOTList<object>(new object[] { "a", "b" });

        // An exception from Equals does not reach the caller. It is logged, the item counts as not
        // equal and stays, and with nothing removed the result is false.
        Assert.False(list.RemoveChecking(new ThrowsOnEquals(), true));
        Assert.Equal(new object[] { "a", "b" }, list.ToArray());
        Assert.True(scope.LogSink.Contains("An error occurred when trying to RemoveChecking"));
    }

    [Fact]
    public void AddChecking_adds_once_and_refuses_null()
    {
        var list = new RecordingList<string?>();

        Assert.False(list.AddChecking(null));
        Assert.True(list.AddChecking("x"));
        Assert.False(list.AddChecking("x"));
        Assert.Equal(new[] { "x" }, list.ToArray());
        Assert.Equal(new[] { "add x" }, list.Hooks);
    }

    [Fact]
    public void UnmergeList_removes_the_nulls_and_the_others_items_with_a_hook_for_each()
    {
        var list = new RecordingList<string?>();
        foreach (var item in new[] { "a", null, "b", "a" })
        {
            list.Add(item);
        }

        list.Hooks.Clear();
        // With a null argument the list's own null is not swept out either, so all four items
        // remain.
        list.UnmergeList((AOTList<string?>?)null);
        Assert.Equal(4, list.Count);

        list.UnmergeList(new[] { "a" });

        Assert.Equal(new[] { "b" }, list.ToArray());
        // Unlike RemoveChecking, this raises one hook per removed item. The null leaves without a
        // hook.
        Assert.Equal(new[] { "remove a", "remove a" }, list.Hooks);
    }

    [Fact]
    public void MergeList_adds_only_missing_items_and_ignores_a_missing_argument()
    {
        var list = new AOTList<string>(new List<string> { "a", "b" });

        list.MergeList((string[]?)null);
        // "b" is already present, so both of its occurrences are skipped and "c" is the one
        // addition.
        list.MergeList(new List<string> { "b", "c", "b" });

        Assert.Equal(new[] { "a", "b", "c" }, list.ToArray());
    }

    [Fact]
    public void Empty_lists_answer_with_defaults()
    {
        var list = new AOTList<float>();

        // An empty list gives default(T) instead of throwing, so a caller that must tell 0 from
        // "no item" has to look at Count.
        Assert.Equal(0f, list.GetFirst());
        Assert.Equal(0f, list.GetLast());
        Assert.Empty(list.ToArray());
        Assert.Empty(AOTList<float>.CloneArray(null));
    }

    [Fact]
    public void Clear_releases_the_storage_without_a_hook()
    {
        var list = new RecordingList<int>();
        list.Add(1);
        list.Hooks.Clear();

        // Subclasses that do bookkeeping in OnRemove hear nothing of the items dropped here. The
        // buffer becomes empty, and the next add starts again at 16 slots.
        list.Clear();

        Assert.Empty(list.Buffer);
        Assert.Equal(0, list.Count);
        Assert.Empty(list.Hooks);
        list.Add(2);
        Assert.Equal(16, list.Capacity);
    }

    [Fact]
    public void GetStringList_writes_null_for_a_missing_item()
    {
        var list = new AOTList<object?>(new object?[] { null, 3 });

        Assert.Equal(new[] { "null", "3" }, list.GetStringList().ToArray());
    }

    [Fact]
    public void Copies_share_items_but_not_storage()
    {
        var item = new List<int>();
        var list = new AOTList<List<int>>(new[] { item });

        var copy = new AOTList<List<int>>(list);
        var clone = list.CloneList();
        // Added after both copies were made: a shared buffer or count would show up as a second
        // item in them.
        list.Add(new List<int>());

        Assert.Equal(1, copy.Count);
        Assert.Same(item, copy[0]);
        Assert.Same(item, clone.GetFirst());
        Assert.Equal(1, clone.Count);
    }

    [Fact]
    public void The_walk_reads_the_live_list_so_removing_the_current_item_skips_the_next()
    {
        var list = new AOTList<string>(new[] { "a", "b", "c" });
        var seen = new List<string>();

        foreach (var item in list)
        {
            seen.Add(item);
            if (item == "a")
            {
                // Removing "a" at index 0 moves "b" to 0 and "c" to 1. The walk goes on at index
                // 1, so it reads "c", never sees "b", and then meets the newly added "d" at index
                // 2.
                list.Remove("a");
                list.Add("d");
            }
        }

        Assert.Equal(new[] { "a", "c", "d" }, seen);
    }

    [Fact]
    public void The_walk_of_a_cleared_list_yields_nothing_and_cannot_be_reset()
    {
        var list = new AOTList<int>(new[] { 1 });
        list.Clear();
        using var walk = list.GetEnumerator();

        Assert.False(walk.MoveNext());
        Assert.Throws<NotSupportedException>(() => walk.Reset());
    }

    [Fact]
    public void Sort_orders_by_the_comparer_and_keeps_equal_items_in_order()
    {
        var list = new AOTList<(int Key, string Name)>(new[] { (2, "b1"), (1, "a"), (2, "b2"), (0, "z") });

        // "b1" and "b2" share key 2 and must keep their order. Array.Sort and List.Sort do not
        // promise this, so they cannot simply replace this sort.
        list.Sort((x, y) => x.Key.CompareTo(y.Key));

        Assert.Equal(new[] { "z", "a", "b1", "b2" }, list.ToArray().Select(x => x.Name));
    }

    [Fact]
    public void Shuffle_is_a_permutation_from_the_contexts_random_source()
    {
        // Each run opens its own scope with the given seed and closes it before the next, so equal
        // seeds start from the same random state.
        int[] Shuffled(int seed)
        {
            using var scope = new FrameworkScope(seed);
            var list = new AOTList<int>(Enumerable.Range(0, 20).ToArray());
            list.Shuffle();
            return list.ToArray();
        }

        var first = Shuffled(3);

        Assert.Equal(first, Shuffled(3));
        Assert.Equal(Enumerable.Range(0, 20), first.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, 20), first);
    }

    [Fact]
    public void The_untyped_view_refuses_other_types_and_null()
    {
        IAOTList list = new AOTList<int>(new[] { 1, 2 });

        // A long is refused even though 2 would fit an int, and the string "1" is not parsed: the
        // item's type must match exactly.
        Assert.False(list.Add(2L));
        Assert.False(list.Add(null));
        Assert.True(list.Add(3));
        Assert.False(list.Remove("1"));
        Assert.True(list.Remove(1));
        // The untyped setter ignores a wrong type, null and an index out of range without
        // throwing. After the removal the list is 2, 3, so slot 0 still reads 2.
        list[0] = "x";
        list[0] = null;
        list[99] = 5;
        Assert.Equal(2, list[0]);
        list[0] = 7;
        Assert.Equal((2, 7, 3), (list.Count, list[0], list[1]));
    }

    [Fact]
    public void The_typed_indexer_trusts_the_caller_within_the_capacity()
    {
        var list = new AOTList<int>();
        list.Add(5);

        // Slots past the count but inside the capacity read as the default: the caller must respect Count.
        Assert.Equal(0, list[3]);
        // One add makes 16 slots, so 16 is the first index outside the buffer, and there the array
        // access itself throws.
        Assert.Throws<IndexOutOfRangeException>(() => list[16]);
    }
}
