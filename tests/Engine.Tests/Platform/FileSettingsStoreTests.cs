/*
 * Exercises the file-backed settings store by writing through one instance and reading through a
 * new one over the same folder, which stands for a restart of the game. Open builds every store
 * from the same temporary folder, log sink and hand-driven clock, so a test can damage the file
 * between two opens and then inspect the log and the moved-aside file. The test framework makes a
 * new instance of the class for each case, so no case sees another's files.
 */
namespace PinPup.Engine.Tests.Platform;

using System.Text;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;
using PinPup.Engine.Platform;
using PinPup.TestSupport;

public sealed class FileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// The moved-aside file's suffix is built from this instant, so changing it breaks the literal
    /// file name expected further down.
    /// </summary>
    private static readonly DateTimeOffset s_start = new(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly ManualClock _clock = new(s_start);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Negative zero, NaN and the infinities are the hard cases: JSON has no number form for the
    /// last three, and an ordinary comparison cannot tell -0f from 0f.
    /// </summary>
    public static TheoryData<float> Floats => new() { 0f, -0f, 0.1f, 1e-7f, -123.456f, float.MaxValue, float.MinValue, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity };

    /// <summary>
    /// The empty string must come back as a stored value and not as an absent one; the others need
    /// escaping, go beyond ASCII or are long.
    /// </summary>
    public static TheoryData<string> Strings => new() { "", "plain", "1001#1002#1003#", "quotes \" and \\ and\nnew lines\t", "Ünïcødé 日本語 🐶", new string('x', 10_000) };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void An_int_survives_a_restart(int value)
    {
        var store = Open();
        store.SetInt("TOTALCOINS", value);
        store.Save();

        // The default 42 is not among the tested values, so a lost key cannot pass for a stored 0.
        Assert.Equal(value, Open().GetInt("TOTALCOINS", 42));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_survives_a_restart_bit_for_bit(float value)
    {
        var store = Open();
        store.SetFloat("BackVolume", value);
        store.Save();

        var read = Open().GetFloat("BackVolume", 42f);
        // Compares bit patterns because 0f == -0f would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void A_string_survives_a_restart(string value)
    {
        var store = Open();
        store.SetString("NotificationIds", value);
        store.Save();

        Assert.Equal(value, Open().GetString("NotificationIds", "default"));
    }

    [Fact]
    public void Absent_values_read_as_zero_zero_and_empty_or_the_given_default()
    {
        var store = Open();

        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal(string.Empty, store.GetString("missing"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_a_value_read_as_another_type_gives_the_default()
    {
        var store = Open();
        store.SetInt("Key", 1);
        // Differs from "Key" only in case and holds another type, so folding the two together
        // would overwrite one of them.
        store.SetString("key", "lower");
        store.Save();

        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Key"));
        Assert.Equal("lower", reopened.GetString("key"));
        // Nothing is converted between types: the stored int 1 reads as 0f, not 1f.
        Assert.Equal(0f, reopened.GetFloat("Key"));
        Assert.Equal(string.Empty, reopened.GetString("Key"));
        Assert.Equal(5, reopened.GetInt("key", 5));
    }

    [Fact]
    public void Changes_reach_the_file_at_the_end_of_the_frame_and_only_when_something_changed()
    {
        var store = Open();
        store.SetInt("LEVEL", 3);
        // Setting a value changes memory only; the file appears at EndFrame or Save.
        Assert.False(File.Exists(store.FilePath));

        store.EndFrame();
        Assert.True(File.Exists(store.FilePath));
        Assert.False(store.IsDirty);

        // With the file gone, a needless write would show up as the file coming back.
        File.Delete(store.FilePath);
        store.EndFrame();
        Assert.False(File.Exists(store.FilePath));

        // Setting the value already held does not count as a change, so EndFrame still writes
        // nothing.
        store.SetInt("LEVEL", 3);
        store.EndFrame();
        Assert.False(File.Exists(store.FilePath));
    }

    [Fact]
    public void Deletions_are_stored_too()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        // The store was clean after Save, so the deletion itself has to mark it dirty for EndFrame
        // to write.
        store.DeleteKey("a");
        store.EndFrame();
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));

        store.DeleteAll();
        store.EndFrame();
        Assert.False(Open().HasKey("b"));
    }

    /// <summary>
    /// The number counts quarters of the new content that reached the disk: 0 leaves an empty
    /// temporary file, 3 leaves three quarters, and no case leaves the whole.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_kill_during_a_write_loses_nothing_that_was_written_before(int keptFraction)
    {
        var store = Open();
        store.SetInt("TOTALCOINS", 250);
        store.SetString("LanguageIndex", "English");
        store.Save();

        // The next write was cut short: its temporary file holds only part of the new content.
        store.SetInt("TOTALCOINS", 999);
        // The 999 is never saved by the store, so the temporary file is built by hand. Multiplying
        // before dividing matters: 100 bytes at fraction 3 keep 75, whereas 3 / 4 in integers
        // would keep none.
        var full = SettingsFile.Write(new[] { new KeyValuePair<string, StoredSetting>("TOTALCOINS", StoredSetting.OfInt(999)) });
        File.WriteAllBytes(store.FilePath + AtomicFile.TempSuffix, full.AsSpan(0, full.Length * keptFraction / 4).ToArray());

        var reopened = Open();

        Assert.Equal(250, reopened.GetInt("TOTALCOINS"));
        Assert.Equal("English", reopened.GetString("LanguageIndex"));
        // Opening clears away the leftover temporary file, and since the real file was never
        // touched, nothing is moved aside.
        Assert.False(File.Exists(store.FilePath + AtomicFile.TempSuffix));
        Assert.Null(reopened.MovedAsidePath);
    }

    /// <summary>
    /// Each case fails at a later stage: no content, no JSON, JSON cut short, a root that is not an
    /// object, a foreign format name, an unknown version, and no values object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"format\": \"pinpup-settings\", \"version\": 1, \"values\": {\"a\": {\"type\": \"int\", \"val")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"format\": \"something-else\", \"version\": 1, \"values\": {}}")]
    [InlineData("{\"format\": \"pinpup-settings\", \"version\": 99, \"values\": {}}")]
    [InlineData("{\"format\": \"pinpup-settings\", \"version\": 1}")]
    public void An_unreadable_file_is_moved_aside_with_a_timestamp_and_the_game_starts_empty(string content)
    {
        File.WriteAllText(_folder.File(FileSettingsStore.DefaultFileName), content);

        var store = Open();

        var moved = _folder.File(FileSettingsStore.DefaultFileName + ".corrupt-20260304-050607");
        Assert.Equal(moved, store.MovedAsidePath);
        Assert.Equal(content, File.ReadAllText(moved));
        // The bad file is moved, not copied, so no settings file exists until the next save.
        Assert.False(File.Exists(store.FilePath));
        // The cut-off case had already begun an entry named "a"; nothing from a half-read file may
        // leak into the store.
        Assert.Equal(0, store.GetInt("a"));
        var warnings = _log.Lines.Where(l => l.Level == LogLevel.Warning).ToArray();
        Assert.Single(warnings);
        Assert.Contains(moved, warnings[0].Message, StringComparison.Ordinal);

        // The store stays usable after the move and writes a good file in the old place.
        store.SetInt("a", 5);
        store.Save();
        Assert.Equal(5, Open().GetInt("a"));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_overwrite_the_first_one_moved_aside()
    {
        // The clock stands still, so both files get the same timestamp and the second needs a
        // different name to leave the first intact.
        File.WriteAllText(_folder.File(FileSettingsStore.DefaultFileName), "first");
        var first = Open().MovedAsidePath;
        File.WriteAllText(_folder.File(FileSettingsStore.DefaultFileName), "second");
        var second = Open().MovedAsidePath;

        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
    }

    [Fact]
    public void Values_of_the_wrong_type_are_dropped_the_rest_kept_and_the_file_copied_aside()
    {
        // Each bad entry breaks another rule: 99999999999 is above int.MaxValue (2147483647), 1.5
        // is not whole, 1e99 is beyond the float range (about 3.4e38), "colour" is no known type,
        // and "bare" has no type at all. The good entries stand first and last, so reading must
        // carry on past the bad ones.
        var content = """
            {
              "format": "pinpup-settings", "version": 1,
              "values": {
                "good": { "type": "int", "value": 12 },
                "text": { "type": "int", "value": "twelve" },
                "huge": { "type": "int", "value": 99999999999 },
                "fraction": { "type": "int", "value": 1.5 },
                "vol": { "type": "float", "value": "loud" },
                "big": { "type": "float", "value": 1e99 },
                "name": { "type": "string", "value": 3 },
                "kind": { "type": "colour", "value": "red" },
                "bare": 5,
                "ok": { "type": "string", "value": "yes" }
              }
            }
            """;
        File.WriteAllText(_folder.File(FileSettingsStore.DefaultFileName), content);

        var store = Open();

        Assert.Equal(12, store.GetInt("good"));
        Assert.Equal("yes", store.GetString("ok"));
        foreach (var key in new[] { "text", "huge", "fraction", "vol", "big", "name", "kind", "bare" })
        {
            Assert.False(store.HasKey(key), key);
        }

        // The copy holds the full original text, so the dropped values can still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllText(store.MovedAsidePath!));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_failed_write_keeps_the_changes_logs_once_and_succeeds_later()
    {
        var store = Open();
        var blocker = store.FilePath + AtomicFile.TempSuffix;
        // A directory sitting at the temporary file's path makes the write fail, because no file
        // can be created under that name.
        Directory.CreateDirectory(blocker);
        store.SetInt("coins", 10);

        // The store stays dirty after a failure, so the second frame meets the same blocker; one
        // error for both frames keeps a lasting fault from flooding the log.
        store.EndFrame();
        store.EndFrame();

        Assert.True(store.IsDirty);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);

        // With the blocker gone, the next EndFrame writes the kept change without a new SetInt.
        Directory.Delete(blocker);
        store.EndFrame();
        Assert.False(store.IsDirty);
        Assert.Equal(10, Open().GetInt("coins"));
    }

    [Fact]
    public void The_file_is_readable_json_naming_each_type()
    {
        var store = Open();
        store.SetInt("i", 1);
        store.SetFloat("f", 0.5f);
        store.SetString("s", "x");
        store.Save();

        var text = Encoding.UTF8.GetString(File.ReadAllBytes(store.FilePath));
        // The space after the colon is part of the check, so a compact JSON layout would fail
        // here.
        Assert.Contains("\"i\": {", text, StringComparison.Ordinal);
        Assert.Contains("\"type\": \"float\"", text, StringComparison.Ordinal);
        Assert.Contains("\"value\": 0.5", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads whatever the file holds at this moment, so changes another store has not yet written
    /// are not seen.
    /// </summary>
    private FileSettingsStore Open() => new(_folder.Data, new Log(_log), _clock);
}
