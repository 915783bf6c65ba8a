/*
 * Checks how key-value pairs compare, hash and take their constructor arguments. A table of cases
 * drives the equality test in both directions, and the other tests cover null, other type
 * arguments, a HashSet and the value-first AOTPair.
 */
namespace PinPup.Game.Tests.Containers;

using PinPup.Game.Containers;

public sealed class AOTKeyValuePairTests
{
    /// <summary>
    /// Null keys and null values are legal and match another null, but a null value does not match
    /// 0 from either side.
    /// </summary>
    public static TheoryData<string?, object?, string?, object?, bool> PairEquality => new()
    {
        { "a", 1, "a", 1, true },
        { "a", null, "a", null, true },
        { "a", null, "a", 0, false },
        { "a", 0, "a", null, false },
        { null, 1, null, 1, true },
        { null, 1, "a", 1, false },
        { "a", 1, "b", 1, false },
        { "a", 1, "a", 1.0, false }, // own equality: 1 and 1.0 differ
    };

    [Theory]
    [MemberData(nameof(PairEquality))]
    public void Pairs_are_equal_when_keys_and_values_are_equal_by_their_own_equality(string? key1, object? value1, string? key2, object? value2, bool expected)
    {
        var first = new AOTKeyValuePair<string?, object?>(key1, value1);
        var second = new AOTKeyValuePair<string?, object?>(key2, value2);

        Assert.Equal(expected, first.Equals(second));
        Assert.Equal(expected, second.Equals(first));
        // Unequal pairs may share a hash code, so the hashes are compared just for the equal
        // cases.
        if (expected)
        {
            Assert.Equal(first.GetHashCode(), second.GetHashCode());
        }
    }

    [Fact]
    public void A_pair_is_not_equal_to_nothing_or_to_a_pair_of_other_types()
    {
        var pair = new AOTKeyValuePair<string, int>("a", 1);

        Assert.False(pair.Equals(null));
        Assert.False(pair.Equals(new AOTKeyValuePair<string, long>("a", 1)));
        // AOTPair takes the value first, so (1, "a") has key "a" and value 1 and equals the pair
        // above although its arguments are swapped.
        Assert.True(pair.Equals(new AOTPair<string, int>(1, "a")));
    }

    [Fact]
    public void Equal_pairs_behave_in_hashed_collections()
    {
        var set = new HashSet<AOTKeyValuePair<string, int>> { new("a", 1), new("a", 1), new("b", 1) };

        Assert.Equal(2, set.Count);
        Assert.Contains(new AOTKeyValuePair<string, int>("b", 1), set);
    }

    [Fact]
    public void AOTPair_takes_the_value_first()
    {
        var pair = new AOTPair<string, int>(5, "k");

        Assert.Equal(("k", 5), (pair.Key, pair.Value));
    }
}
