/*
 * Checks ListHelper's guarded adding and removing, merging, null handling and shuffling. Most
 * tests compare the returned flag and the list left behind, since the two can tell different
 * things. ThrowsOnEquals elements force the error paths, whose messages are read from the memory
 * log of a FrameworkScope. That scope replaces the process-wide context and restores it on
 * dispose, so it must stay open while the helper runs.
 */
namespace PinPup.Game.Tests.Foundation;

using PinPup.Game.Foundation;

public sealed class ListHelperTests
{
    /// <summary>
    /// The list starts as a, null, a, b. Searching for c still drops the null but returns false:
    /// the flag speaks only of the item, not of whether the list changed. Without null removal,
    /// both a entries go and the null stays.
    /// </summary>
    [Theory]
    [InlineData("a", true, new[] { "b" }, true)]
    [InlineData("c", true, new[] { "a", "a", "b" }, false)]
    [InlineData("a", false, new[] { null, "b" }, true)]
    public void RemoveChecking_removes_every_equal_element_and_optionally_the_nulls(string item, bool removeNulls, string?[] expected, bool expectedResult)
    {
        var list = new List<string?> { "a", null, "a", "b" };

        var result = ListHelper.RemoveChecking(list, item, removeNulls);

        Assert.Equal(expectedResult, result);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void RemoveChecking_and_ObjectIndex_match_across_number_kinds_while_AddChecking_does_not()
    {
        var list = new List<object> { 3 };

        // Boxed 3 and 3L are unequal to Equals because their types differ. The index search
        // matches them by number, but adding does not, so the list ends up with both, and removing
        // 3.0 then takes out the two together.
        Assert.Equal(0, ListHelper.ObjectIndex(list, (object)3L));
        Assert.True(ListHelper.AddChecking(list, (object)3L));
        Assert.Equal(new object[] { 3, 3L }, list);
        Assert.True(ListHelper.RemoveChecking(list, (object)3.0));
        Assert.Empty(list);
    }

    [Fact]
    public void RemoveChecking_keeps_an_element_whose_comparison_throws_and_logs_it()
    {
        using var scope = new FrameworkScope();
        var broken = new ThrowsOnEquals();
        var list = new List<object> { "a", broken, "b" };

        // The item is a second instance, so a mere reference match cannot settle the comparison
        // and Equals has to run.
        var result = ListHelper.RemoveChecking(list, (object)new ThrowsOnEquals());

        Assert.False(result);
        Assert.Equal(new object[] { "a", broken, "b" }, list);
        Assert.True(scope.LogSink.Contains("An error occurred when trying to RemoveChecking"));
    }

    [Fact]
    public void AddChecking_refuses_nulls_duplicates_and_a_missing_list()
    {
        var list = new List<string?> { "a" };

        Assert.False(ListHelper.AddChecking(list, "a"));
        Assert.False(ListHelper.AddChecking(list, null));
        Assert.False(ListHelper.AddChecking<string?>(null, "b"));
        Assert.True(ListHelper.AddChecking(list, "b"));
        Assert.Equal(new[] { "a", "b" }, list);
    }

    [Fact]
    public void AddChecking_logs_and_gives_false_when_the_membership_test_throws()
    {
        using var scope = new FrameworkScope();
        var list = new List<object> { new ThrowsOnEquals() };

        // A membership test that throws counts as a refusal: the error is logged and the caller
        // gets false, the same answer as for a duplicate.
        Assert.False(ListHelper.AddChecking(list, (object)"x"));
        Assert.True(scope.LogSink.Contains("An error occurred when trying to AddChecking"));
    }

    [Fact]
    public void MergeList_adds_the_missing_elements_in_their_order()
    {
        var list = new List<string> { "a", "b" };

        // The first b is already there, c is appended, and the second b is again a duplicate. A
        // null list to merge changes nothing.
        ListHelper.MergeList(list, new List<string> { "b", "c", "b" });
        ListHelper.MergeList(list, null);

        Assert.Equal(new[] { "a", "b", "c" }, list);
    }

    [Fact]
    public void UnmergeList_removes_the_other_lists_elements_and_the_nulls()
    {
        var list = new List<string?> { "a", null, "b", "c" };

        // The null disappears although the other list does not contain one.
        ListHelper.UnmergeList(list, new List<string?> { "b" });

        Assert.Equal(new[] { "a", "c" }, list);
    }

    [Fact]
    public void First_last_clone_and_text_forms_accept_empty_and_missing_lists()
    {
        // An empty list gives the type's default, so 0 here cannot be told from a stored 0.
        Assert.Equal(0, ListHelper.GetFirst(new List<int>()));
        Assert.Null(ListHelper.GetLast<string>(null));
        Assert.Equal("c", ListHelper.GetLast(new List<string> { "a", "c" }));
        Assert.Empty(ListHelper.CloneList<int>(null));
        Assert.False(ListHelper.ContainsNull<string>(null));
        // A null element becomes the text "NULL", which keeps the result as long as the list.
        Assert.Equal(new[] { "1", "NULL" }, ListHelper.GetStringList(new List<object?> { 1, null }));
        Assert.Empty(ListHelper.GetStringList<int>(null));
    }

    [Fact]
    public void RemoveNulls_keeps_the_order_of_the_others()
    {
        var list = new List<string?> { null, "b", null, "a" };

        ListHelper.RemoveNulls(list);
        ListHelper.RemoveNulls<string>(null);

        Assert.Equal(new[] { "b", "a" }, list);
    }

    [Fact]
    public void Shuffle_is_a_permutation_driven_by_the_contexts_random_source()
    {
        // Opens a new scope for each run, so the random source starts afresh from the seed and the
        // earlier context is back before the next run.
        List<int> ShuffledWithSeed(int seed)
        {
            using var scope = new FrameworkScope(seed);
            var list = Enumerable.Range(0, 20).ToList();
            ListHelper.Shuffle(list);
            return list;
        }

        var first = ShuffledWithSeed(7);

        Assert.Equal(first, ShuffledWithSeed(7));
        // Sorting must give 0 to 19 again, which proves that no number was lost or repeated. The
        // last check rules out a shuffle that leaves the order alone.
        Assert.Equal(Enumerable.Range(0, 20), first.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, 20), first);
    }

    [Fact]
    public void The_operations_that_require_a_list_say_so()
    {
        // Unlike GetFirst, CloneList or RemoveNulls, which accept a missing list, these throw when
        // the list they work on is null.
        Assert.Throws<ArgumentNullException>(() => ListHelper.Shuffle<int>(null!));
        Assert.Throws<ArgumentNullException>(() => ListHelper.ObjectIndex<int>(null!, 1));
        Assert.Throws<ArgumentNullException>(() => ListHelper.UnmergeList<int>(null!, new List<int>()));
    }
}
