/*
 * Pins down the stored text format of integer lists: Base64 over one type byte and four bytes per
 * element, lowest byte first. The tests write or plant text in an in-memory store, read it back
 * through StoredIntArray, and check both the values and the log lines in the shared sink. An
 * absent key and an unreadable value both give an empty list, and only the log tells them apart.
 */
namespace PinPup.Game.Tests.Gameplay;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Game.Gameplay;

public sealed class StoredIntArrayTests
{
    private const string Key = "CHARACTERSUNLOCKED_FREE";
    private readonly MemorySettingsStore _store = new();
    private readonly MemoryLogSink _sink = new();

    /// <summary>
    /// Builds a new Log on each use, but they all write to the one sink, so its lines add up over a
    /// test.
    /// </summary>
    private Log Log => new(_sink);

    [Fact]
    public void The_first_run_free_list_is_81_bytes_108_characters_of_type_one_then_little_endian_ints()
    {
        var free = new int[20];
        free[0] = 1;
        var text = StoredIntArray.Encode(free);

        // One type byte and 20 elements of 4 bytes make 81 bytes; Base64 turns each 3 bytes into 4
        // characters, so 81 / 3 * 4 = 108 with no padding.
        Assert.Equal(108, text.Length);
        var bytes = Convert.FromBase64String(text);
        Assert.Equal(81, bytes.Length);
        Assert.Equal(new byte[] { 1, 1, 0, 0, 0 }, bytes[..5]);
        Assert.All(bytes[5..], b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 7 })]
    [InlineData(new[] { 1, 0, -1, int.MaxValue, int.MinValue, 0x01020304 })]
    public void A_written_list_reads_back_the_same(int[] values)
    {
        StoredIntArray.Write(_store, Key, values);
        Assert.Equal(values, StoredIntArray.Read(_store, Key, Log));
        // The empty array matters here: it reads as empty without an error, unlike a corrupt
        // value.
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void Elements_are_least_significant_byte_first_whatever_the_machine()
    {
        // As a big-endian device would have written 0x01020304 and -2: the format fixes the byte order.
        _store.SetString(Key, Convert.ToBase64String(new byte[] { 1, 4, 3, 2, 1, 0xFE, 0xFF, 0xFF, 0xFF }));
        Assert.Equal(new[] { 0x01020304, -2 }, StoredIntArray.Read(_store, Key, Log));
    }

    /// <summary>
    /// A first byte other than 1 gives the type error, even when the length fits, as with the
    /// single byte 2. The bytes 1, 2, 3 have the right type but leave two bytes, which is no whole
    /// element, so they count as corrupt, as does text that is not Base64.
    /// </summary>
    public static TheoryData<string, string?> Unreadable() => new()
    {
        { string.Empty, "Corrupt preference file for CHARACTERSUNLOCKED_FREE" },
        { Convert.ToBase64String(new byte[] { 1, 2, 3 }), "Corrupt preference file for CHARACTERSUNLOCKED_FREE" },
        { Convert.ToBase64String(new byte[] { 0, 1, 0, 0, 0 }), "CHARACTERSUNLOCKED_FREE is not a Int32 array" },
        { Convert.ToBase64String(new byte[] { 2 }), "CHARACTERSUNLOCKED_FREE is not a Int32 array" },
        { "not base64 at all!", "Corrupt preference file for CHARACTERSUNLOCKED_FREE" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_list_reads_as_empty_with_its_error(string stored, string? error)
    {
        _store.SetString(Key, stored);
        Assert.Empty(StoredIntArray.Read(_store, Key, Log));
        Assert.Equal(new[] { (LogLevel.Error, error) }, _sink.Lines.Select(l => (l.Level, (string?)l.Message)).ToArray());
    }

    [Fact]
    public void An_absent_key_reads_as_empty_without_a_message()
    {
        Assert.Empty(StoredIntArray.Read(_store, Key, Log));
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void A_short_or_broken_list_is_padded_with_zeros_for_readers_that_index_entries()
    {
        StoredIntArray.Write(_store, Key, new[] { 1, 1 });
        // Padding fills up to 20 entries: the two stored ones and 18 zeros.
        Assert.Equal(new[] { 1, 1 }.Concat(new int[18]), StoredIntArray.ReadPadded(_store, Key, Log));
        _store.SetString(Key, string.Empty);
        Assert.Equal(new int[20], StoredIntArray.ReadPadded(_store, Key, Log));
    }
}
