/*
 * Pins down how the AOT dictionaries find, add, replace, remove, clone and restore pairs. They
 * behave as ordered lists of pairs: keys may repeat, and a lookup takes the first match.
 * AOTDictionaryKV also has MirrorKeys and MirrorValues, which hooks on adding and removing keep in
 * step with the pairs and from which a restore rebuilds them. Some operations bypass the hooks,
 * and their tests show the mirrors lagging behind. Tests that need the log or the game-running
 * flag open a FrameworkScope.
 */
namespace PinPup.Game.Tests.Containers;

using PinPup.Game.Containers;
using PinPup.Game.Tests.Foundation;

public sealed class AOTDictionaryTests
{
    /// <summary>
    /// RemoveByKey looks up the first pair with the key and removes the pairs equal to it, so both
    /// copies of ("a", 1) go in one call.
    /// </summary>
    [Fact]
    public void Duplicate_pairs_are_kept_found_first_and_removed_together()
    {
        var dict = new AOTDictionaryKV<string, int>();
        dict.Add("a", 1);
        dict.Add("a", 1);

        Assert.Equal(2, dict.Count);
        Assert.Same(dict[0], dict.GetPairByKey("a"));
        Assert.True(dict.RemoveByKey("a"));
        Assert.Equal(0, dict.Count);
    }

    /// <summary>
    /// The first match is ("a", 1). ("a", 2) has the same key but another value, so it stays and
    /// becomes the new first match.
    /// </summary>
    [Fact]
    public void RemoveByKey_removes_only_pairs_equal_to_the_first_match()
    {
        var dict = new AOTDictionaryKV<string, int>();
        dict.Add("a", 1);
        dict.Add("a", 2);

        Assert.True(dict.RemoveByKey("a"));
        Assert.Equal(2, dict.GetValueByKey("a"));
        Assert.Equal(1, dict.Count);
    }

    [Fact]
    public void AddChecking_needs_both_key_and_value_to_match_to_skip()
    {
        var dict = new AOTDictionaryKV<string, int>();
        dict.Add("a", 1);

        // Only the key matches, so this is added; the next call matches ("a", 1) in both parts and
        // is skipped.
        dict.AddChecking("a", 2);
        dict.AddChecking("a", 1);

        Assert.Equal(new[] { ("a", 1), ("a", 2) }, Pairs(dict));
    }

    [Fact]
    public void AddReplacing_replaces_only_the_first_pair_with_the_key_with_a_new_pair()
    {
        var dict = new AOTDictionaryKV<string, int>();
        dict.Add("a", 1);
        dict.Add("a", 2);
        // Held to show that the pair object is swapped, not edited: it still reads 1 after the
        // replacement.
        var held = dict.GetPairByKey("a")!;

        dict.AddReplacing("a", 5);
        dict.AddReplacing("b", 7);

        Assert.Equal(new[] { ("a", 5), ("a", 2), ("b", 7) }, Pairs(dict));
        Assert.Equal(1, held.Value);
        // No hook ran for the replacement: the mirror still holds the old value.
        Assert.Equal(new[] { 1, 2, 7 }, dict.MirrorValues);
    }

    /// <summary>
    /// Keys looked up against a stored double 3.0. int, long and float are compared by number,
    /// while short and text are not converted and so aren't found.
    /// </summary>
    public static TheoryData<object, bool> CrossTypeKeys => new()
    {
        { 3, true },
        { 3L, true },
        { 3.0f, true },
        { "3", false },
        { (short)3, false },
    };

    [Theory]
    [MemberData(nameof(CrossTypeKeys))]
    public void Untyped_keys_are_found_across_number_kinds_but_not_as_text(object key, bool found)
    {
        var dict = new AOTDictionaryKV<object, string>();
        // Plain Equals between a boxed double and a boxed int is false, so a hit needs the
        // dictionary's own number comparison.
        dict.Add(3.0, "three");

        Assert.Equal(found, dict.ContainsKey(key));
        Assert.Equal(found ? "three" : null, dict.GetValueByKey(key));
    }

    [Fact]
    public void Absent_keys_and_values_read_as_defaults()
    {
        var ints = new AOTDictionaryKV<string, int>();
        var flags = new AOTDictionaryKV<string, bool>();
        ints.Add("a", 4);

        Assert.Equal(0, ints.GetValueByKey("missing"));
        Assert.False(flags.GetValueByKey("missing"));
        Assert.Null(ints.GetKeyByValue(99));
        Assert.Null(ints.GetPairByValue(99));
        // Remove and RemoveChecking take a value, not a key, and report false when nothing
        // matches.
        Assert.False(ints.Remove(99));
        Assert.False(ints.RemoveChecking(99));
        Assert.Equal(1, ints.Count);
        Assert.Equal("a", ints.GetKeyByValue(4));
    }

    [Fact]
    public void GetAllValueByKey_collects_every_match_in_order()
    {
        var dict = new AOTDictionaryKV<string, int>();
        dict.Add("a", 1);
        dict.Add("b", 2);
        dict.Add("a", 3);

        Assert.Equal(new[] { 1, 3 }, dict.GetAllValueByKey("a").ToArray());
    }

    [Fact]
    public void The_hooks_keep_the_mirror_lists_aligned_with_the_pairs()
    {
        var dict = new AOTDictionaryKV<string, int>();
        dict.Add("a", 1);
        dict.Add("b", 1);
        dict.Add("c", 2);

        // Removes by value and only the first match: "a" goes, "b" stays although its value is 1
        // too. The mirrors lose the same position.
        dict.Remove(1);

        Assert.Equal(new[] { "b", "c" }, dict.MirrorKeys);
        Assert.Equal(new[] { 1, 2 }, dict.MirrorValues);
    }

    [Fact]
    public void Before_store_rebuilds_the_mirrors_only_while_the_game_runs()
    {
        using var scope = new FrameworkScope();
        var dict = new AOTDictionaryKV<string, int>();
        dict.Add("a", 1);
        dict.Add("b", 2);
        // Put in behind the hooks' back, so that a rebuild from the pairs can be told from mirrors
        // left untouched.
        dict.MirrorKeys.Add("stale");

        scope.Context.IsGameRunning = false;
        dict.OnBeforeSerialize();
        Assert.Equal(new[] { "a", "b", "stale" }, dict.MirrorKeys);

        scope.Context.IsGameRunning = true;
        dict.OnBeforeSerialize();
        Assert.Equal(new[] { "a", "b" }, dict.MirrorKeys);
        Assert.Equal(new[] { 1, 2 }, dict.MirrorValues);
    }

    [Fact]
    public void After_restore_pairs_the_mirror_lists_by_position_and_ignores_the_surplus()
    {
        var dict = new AOTDictionaryKV<string, int>();
        // Adding also fills the mirrors, so they are cleared and refilled by hand. The restore
        // must then drop the "old" pair, and "c" is ignored for want of a third value.
        dict.Add("old", 0);
        dict.MirrorKeys.Clear();
        dict.MirrorValues.Clear();
        dict.MirrorKeys.AddRange(new[] { "a", "b", "c" });
        dict.MirrorValues.AddRange(new[] { 1, 2 });

        dict.OnAfterDeserialize();

        Assert.Equal(new[] { ("a", 1), ("b", 2) }, Pairs(dict));
    }

    [Fact]
    public void A_failing_restore_is_logged_and_keeps_the_pairs_built_so_far()
    {
        using var scope = new FrameworkScope();
        var dict = new AOTGenericDictionary<FragilePair, string, int>();
        dict.MirrorKeys.AddRange(new[] { "a", "b" });
        dict.MirrorValues.AddRange(new[] { 1, 2 });
        // A budget of one lets the pair for "a" be built and makes the one for "b" throw during
        // the restore.
        FragilePair.Remaining = 1;
        try
        {
            dict.OnAfterDeserialize();
        }
        finally
        {
            // The budget is static and outlives this test, so it is put back even if the restore
            // throws.
            FragilePair.Remaining = int.MaxValue;
        }

        Assert.Equal(1, dict.Count);
        Assert.Contains(scope.LogSink.Lines, line => line.Message.Contains("could not be restored", StringComparison.Ordinal));
    }

    /// <summary>
    /// The clone has its own list but holds the same pair objects, so setting 10 through the clone
    /// is also seen in the source dictionary.
    /// </summary>
    [Fact]
    public void CloneDict_keeps_the_class_and_shares_the_pair_objects()
    {
        var dict = new AOTDictionary<string, int>();
        dict.Add("a", 1);
        dict.Add("b", 2);

        var clone = dict.CloneDict();
        clone.GetPairByKey("a")!.Value = 10;

        Assert.IsType<AOTDictionary<string, int>>(clone);
        Assert.Same(dict[1], clone[1]);
        Assert.Equal(10, dict.GetValueByKey("a"));
        Assert.Equal(new[] { "a", "b" }, clone.MirrorKeys);
        Assert.IsType<AOTGenericDictionary<FragilePair, string, int>>(new AOTGenericDictionary<FragilePair, string, int>().CloneDict());
    }

    [Fact]
    public void MergeReplacing_builds_new_pairs_from_another_pair_type()
    {
        var dict = new AOTDictionaryKV<string, int>();
        dict.Add("a", 1);
        var other = new AOTGenericDictionary<AOTPair<string, int>, string, int>();
        other.Add("a", 5);
        other.Add("c", 3);

        // "a" is replaced and "c" appended. The other dictionary has another pair type, so its
        // objects can't be taken over and new pairs are built. Merging null changes nothing.
        dict.MergeReplacing(other);
        dict.MergeReplacing<AOTPair<string, int>>(null);

        Assert.Equal(new[] { ("a", 5), ("c", 3) }, Pairs(dict));
        Assert.NotSame(other[0], dict[0]);
    }

    [Fact]
    public void Null_pairs_keys_and_values_can_be_removed_without_hooks()
    {
        var dict = new AOTDictionaryKV<string?, string?>();
        dict.Add("a", null);
        dict.Add(null, "b");
        dict.Add("c", "d");

        dict.RemovePairsWithNullValuesOrKeys();

        Assert.Equal(new (string?, string?)[] { ("c", "d") }, dict.ToArray().Select(p => (p.Key, p.Value)));
        // One pair is left but three mirror keys remain, because this removal doesn't run the
        // hooks.
        Assert.Equal(3, dict.MirrorKeys.Count);
    }

    /// <summary>
    /// Flattens the pairs in list order, so one comparison checks keys, values, order and
    /// duplicates.
    /// </summary>
    private static (string Key, int Value)[] Pairs(AOTDictionaryKV<string, int> dict) =>
        dict.ToArray().Select(p => (p.Key, p.Value)).ToArray();

    /// <summary>A pair whose construction fails once its budget runs out.</summary>
    public sealed class FragilePair : AOTKeyValuePair<string, int>
    {
        public FragilePair()
        {
            if (Remaining <= 0)
            {
                throw new InvalidOperationException("no more pairs");
            }

            Remaining--;
        }

        /// <summary>
        /// Static because the dictionary creates its pairs itself, which leaves no way to hand a
        /// budget to a single one. The large default keeps construction working unless a test
        /// lowers it.
        /// </summary>
        public static int Remaining { get; set; } = int.MaxValue;
    }
}
