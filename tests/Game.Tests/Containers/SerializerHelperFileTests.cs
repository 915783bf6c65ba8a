/*
 * Exercises the file, text and settings calls of SerializerHelper against a sandbox that a
 * FrameworkScope sets up. xUnit builds a new instance of the class for every test case, so each
 * case starts with its own scope and Dispose ends it. The helper's calls are static and take no
 * scope, so the tests steer them through _scope.Context, the resources and the settings held
 * there. Most tests act through the helper and then look at the disk directly, or plant a file and
 * read it through the helper. Failures come back as false, empty text or a default value, with a
 * log line checked in some cases.
 */
namespace PinPup.Game.Tests.Containers;

using PinPup.Game.Containers;
using PinPup.Game.Foundation;
using PinPup.Game.Tests.Foundation;

public sealed class SerializerHelperFileTests : IDisposable
{
    private readonly FrameworkScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void A_written_text_reads_back_as_UTF8_without_a_byte_order_mark_and_leaves_no_temporary_file()
    {
        Assert.True(SerializerHelper.WriteAllText("héllo", "saves", "slot.txt", true));

        var file = _scope.DataFile("saves/slot.txt");
        // The first byte is "h" and C3 A9 is the two-byte UTF-8 form of "é". A byte order mark
        // would put EF BB BF in these three places instead.
        Assert.Equal(new byte[] { 0x68, 0xC3, 0xA9 }, File.ReadAllBytes(file)[..3]);
        Assert.Equal("héllo", SerializerHelper.ReadAllText("saves", "slot.txt", true));
        // Comparing the whole folder listing with one name catches any temporary file that the
        // write left behind.
        Assert.Equal(new[] { file }, Directory.GetFiles(_scope.DataFile("saves")));
    }

    [Fact]
    public void Writing_an_empty_text_changes_nothing()
    {
        // The plain File.WriteAllText below does not create missing folders, so the data folder
        // has to be made first.
        Directory.CreateDirectory(_scope.DataRoot);
        var file = _scope.DataFile("keep.txt");
        File.WriteAllText(file, "old");

        // Empty and null text are both turned away, but they prove different things: the first
        // must not truncate an existing file, the second must not create a new one.
        Assert.False(SerializerHelper.WriteAllText("", file));
        Assert.False(SerializerHelper.WriteAllText(null, _scope.DataFile("new.txt")));
        Assert.Equal("old", File.ReadAllText(file));
        Assert.False(File.Exists(_scope.DataFile("new.txt")));
    }

    [Fact]
    public void A_missing_file_reads_as_empty_and_deserialises_as_the_default()
    {
        Assert.Equal(string.Empty, SerializerHelper.ReadAllText("", "absent.txt", true));
        // The default depends on the type asked for: null for the record, 0 for int. A caller
        // reading an int therefore cannot tell a missing file from a stored 0.
        Assert.Null(SerializerHelper.Deserialize<SaveRecord>("", "absent.txt", true, SerializationTypeEnum.AutoDetect));
        Assert.Equal(0, SerializerHelper.Deserialize<int>(_scope.DataFile("absent.txt"), SerializationTypeEnum.JSON));
    }

    [Fact]
    public void A_record_round_trips_through_a_file_in_the_automatic_mode()
    {
        Assert.True(SerializerHelper.Serialize(SaveRecord.Sample(), "", "keySer.sav", true, SerializationTypeEnum.AutoDetect));

        var back = SerializerHelper.Deserialize<SaveRecord>("", "keySer.sav", true, SerializationTypeEnum.AutoDetect);

        Assert.Equal("pup", back?.Name);
        // A null record is refused before a file appears, so no empty file is left to be read back
        // later.
        Assert.False(SerializerHelper.Serialize<SaveRecord?>(null, "", "empty.sav", true, SerializationTypeEnum.AutoDetect));
        Assert.False(File.Exists(_scope.DataFile("empty.sav")));
    }

    [Fact]
    public void Reading_through_the_folder_form_creates_the_folders()
    {
        // The result is ignored because the side effect is what counts: a read makes both levels
        // of "profiles/one" but not the file itself.
        SerializerHelper.Deserialize<SaveRecord>("profiles/one", "data.sav", true, SerializationTypeEnum.AutoDetect);

        Assert.True(Directory.Exists(_scope.DataFile("profiles/one")));
        Assert.False(File.Exists(_scope.DataFile("profiles/one/data.sav")));
    }

    [Fact]
    public void A_packaged_resource_takes_precedence_over_the_data_folder_file()
    {
        _scope.AddResource("LevelInformation.txt", "packaged");
        // The write goes to the data folder even though a resource has the same name. Only reading
        // prefers the resource, and it does so for the full path as well as for the folder and
        // name.
        SerializerHelper.WriteAllText("own", "", "LevelInformation.txt", true);

        Assert.Equal("packaged", SerializerHelper.ReadAllText(_scope.DataFile("LevelInformation.txt")));
        Assert.Equal("packaged", SerializerHelper.ReadAllText("", "LevelInformation.txt", true));
    }

    [Fact]
    public void An_empty_packaged_resource_lets_the_file_through()
    {
        // The names differ on purpose: "keySer.sav" is looked up as the resource "keySer.txt", by
        // the rule that the several-dots test below shows. Being empty, it counts as absent and
        // the file is read.
        _scope.AddResource("keySer.txt", "");
        SerializerHelper.WriteAllText("own", "", "keySer.sav", true);

        Assert.Equal("own", SerializerHelper.ReadAllText("", "keySer.sav", true));
    }

    [Fact]
    public void A_name_with_several_dots_maps_to_the_resource_of_its_second_to_last_piece()
    {
        // "a.b.c" splits into a, b and c. The second to last piece is b, so the resource looked
        // for in the same folder is "saves/b.txt".
        _scope.AddResource("saves/b.txt", "packaged");
        SerializerHelper.WriteAllText("own", "saves", "a.b.c", true);

        Assert.Equal("packaged", SerializerHelper.ReadAllText("saves", "a.b.c", true));
    }

    /// <summary>
    /// The rows climb out through the folder, through a folder that does not exist yet, through the
    /// file name, and by a rooted folder. Checking only one of the two arguments would let some of
    /// them pass.
    /// </summary>
    [Theory]
    [InlineData("..", "escape.txt")]
    [InlineData("../outside", "escape.txt")]
    [InlineData("", "../escape.txt")]
    [InlineData("/tmp", "escape.txt")]
    public void Folder_and_file_names_that_leave_the_data_folder_are_refused(string folder, string file)
    {
        Assert.False(SerializerHelper.WriteAllText("x", folder, file, true));
        Assert.False(SerializerHelper.Serialize(SaveRecord.Sample(), folder, file, true, SerializationTypeEnum.JSON));
        Assert.Equal(string.Empty, SerializerHelper.ReadAllText(folder, file, true));
        Assert.Null(SerializerHelper.Deserialize<SaveRecord>(folder, file, true, SerializationTypeEnum.JSON));

        // SandboxRoot is the parent of the data folder, so this is where "../escape.txt" would
        // land. The next check makes sure that a refused write did not create the folder either.
        Assert.False(File.Exists(Path.Combine(_scope.SandboxRoot, "escape.txt")));
        Assert.False(Directory.Exists(Path.Combine(_scope.SandboxRoot, "outside")));
        Assert.True(_scope.LogSink.Contains("Refused"));
    }

    [Fact]
    public void Full_paths_outside_the_data_folder_are_refused_for_reading_and_writing()
    {
        var outside = Path.Combine(_scope.SandboxRoot, "outside.txt");
        File.WriteAllText(outside, "secret");

        Assert.False(SerializerHelper.WriteAllText("x", outside));
        Assert.Equal(string.Empty, SerializerHelper.ReadAllText(outside));
        // This path begins with the data folder's own path and leaves it only through "..", so it
        // has to be resolved before it is compared.
        Assert.Equal(string.Empty, SerializerHelper.ReadAllText(_scope.DataFile("../outside.txt")));
        Assert.False(SerializerHelper.WriteAllText("x", "", outside, false));
        Assert.Equal("secret", File.ReadAllText(outside));
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_read_or_written()
    {
        // The folder is taken away after the scope was built, so the helper has to look it up at
        // the time of the call.
        _scope.Context.DataFolder = null;

        Assert.False(SerializerHelper.WriteAllText("x", "", "a.txt", true));
        Assert.Equal(string.Empty, SerializerHelper.ReadAllText("", "a.txt", true));
        Assert.True(_scope.LogSink.Contains("no data folder"));
    }

    [Fact]
    public void A_corrupt_file_reads_as_the_default_with_a_log_line()
    {
        // The text breaks off after a complete Name. The result must still be null, not a record
        // half filled with "pup".
        SerializerHelper.WriteAllText("{ \"Name\": \"pup\", ", "", "keySer.sav", true);

        Assert.Null(SerializerHelper.Deserialize<SaveRecord>("", "keySer.sav", true, SerializationTypeEnum.AutoDetect));
        Assert.True(_scope.LogSink.Contains("does not read as SaveRecord"));
    }

    [Fact]
    public void Settings_forms_store_texts_and_documents_under_a_key()
    {
        Assert.True(SerializerHelper.WriteAllTextToPrefs("plain", "k"));
        // One write gives one save, so the value is persisted at once and the caller need not save
        // the store.
        Assert.Equal(1, _scope.Settings.SaveCount);
        Assert.Equal("plain", SerializerHelper.ReadAllTextFromPrefs("k"));
        Assert.Equal(string.Empty, SerializerHelper.ReadAllTextFromPrefs("absent"));

        Assert.True(SerializerHelper.SerializeToPrefs(SaveRecord.Sample(), "record", SerializationTypeEnum.AutoDetect));
        Assert.Equal("pup", SerializerHelper.DeserializeFromPrefs<SaveRecord>("record", SerializationTypeEnum.AutoDetect)?.Name);
        Assert.Null(SerializerHelper.DeserializeFromPrefs<SaveRecord>("absent", SerializationTypeEnum.AutoDetect));
    }

    [Fact]
    public void Without_a_settings_store_the_settings_forms_give_their_empty_results()
    {
        _scope.Context.Settings = null;

        Assert.False(SerializerHelper.WriteAllTextToPrefs("x", "k"));
        Assert.Equal(string.Empty, SerializerHelper.ReadAllTextFromPrefs("k"));
        // The value 1 can be serialised without trouble, so the false comes from the missing store
        // and not from the value.
        Assert.False(SerializerHelper.SerializeToPrefs(1, "k", SerializationTypeEnum.JSON));
    }

    [Fact]
    public void The_data_path_helpers_agree_with_the_files_written()
    {
        SerializerHelper.WriteAllText("x", "sub", "f.txt", true);

        // The path is worked out by OrvelUtils, separately from the write, so the two must keep
        // the same rule for joining folder and name.
        Assert.True(File.Exists(OrvelUtils.GetCompleteDataPath("sub", "f.txt", true, false)));
    }
}
