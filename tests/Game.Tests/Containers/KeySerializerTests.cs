/*
 * Exercises the static key store that keeps a base layer and a player layer in two files. Each
 * test opens a FrameworkScope, puts any files it needs in place and then calls KeySerializer.Load,
 * which reads them into memory. Getters answer from memory, so tests reload or read the file
 * itself to see what was saved. The later tests add a FrameworkWorld, whose ticks decide when a
 * delayed save happens.
 */
namespace PinPup.Game.Tests.Containers;

using PinPup.Game.Containers;
using PinPup.Game.Tests.Foundation;
using PinPup.Game.Timing;

public sealed class KeySerializerTests
{
    private const string PlayerFile = KeySerializer.m_saveFileName;
    private const string BaseFile = KeySerializer.m_baseSaveFileName;

    [Fact]
    public void Without_files_every_kind_reads_its_default_and_nothing_is_written()
    {
        using var scope = new FrameworkScope();
        KeySerializer.Load();

        Assert.Equal(0, KeySerializer.GetInt("k"));
        Assert.Equal(0f, KeySerializer.GetFloat("k"));
        Assert.False(KeySerializer.GetBool("k"));
        Assert.Null(KeySerializer.GetString("k"));
        Assert.Null(KeySerializer.GetObject<SaveRecord>("k"));
        Assert.False(File.Exists(scope.DataFile(PlayerFile)));
    }

    [Fact]
    public void The_player_layer_is_the_base_layer_with_the_players_file_merged_over_it()
    {
        using var scope = new FrameworkScope();
        WriteLayer(scope, BaseFile, ints: new[] { ("a", 1) });
        WriteLayer(scope, PlayerFile, ints: new[] { ("a", 2), ("b", 3) });
        KeySerializer.Load();

        Assert.Equal(2, KeySerializer.GetInt("a"));
        Assert.Equal(3, KeySerializer.GetInt("b"));
        Assert.Equal(1, KeySerializer.GetBaseInt("a"));

        // Changing the base after loading does not reach the player layer: the merge took place in
        // Load, and "a" keeps the player's 2.
        KeySerializer.SetBaseInt("a", 9);
        Assert.Equal(2, KeySerializer.GetInt("a"));

        // With the old file gone, whatever is read back below must come from this Save. It holds
        // the whole merged layer and not just the keys that differ from the base.
        File.Delete(scope.DataFile(PlayerFile));
        Assert.True(KeySerializer.Save());
        var saved = SerializerHelper.Deserialize<KeySaveStruct>(scope.DataFile(PlayerFile), SerializationTypeEnum.AutoDetect)!;
        Assert.Equal(new[] { ("a", 2), ("b", 3) }, saved.IntKeys.ToArray().Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void Every_kind_comes_back_after_a_reload()
    {
        using var scope = new FrameworkScope();
        // With the game not running, each set reaches the file without a tick or a call to Save,
        // which is why the second Load finds the values.
        scope.Context.IsGameRunning = false;
        KeySerializer.Load();
        KeySerializer.SetFloat("f", 1.5f);
        KeySerializer.SetInt("i", -7);
        KeySerializer.SetBool("b", true);
        KeySerializer.SetString("s", "pup");
        KeySerializer.SetObject("record", SaveRecord.Sample());
        KeySerializer.SetObject("count", 5);
        KeySerializer.SetObject("ratio", 0.25f);
        KeySerializer.SetObject("name", "text");

        KeySerializer.Load();

        Assert.Equal(1.5f, KeySerializer.GetFloat("f"));
        Assert.Equal(-7, KeySerializer.GetInt("i"));
        Assert.True(KeySerializer.GetBool("b"));
        Assert.Equal("pup", KeySerializer.GetString("s"));
        Assert.Equal(7, KeySerializer.GetObject<SaveRecord>("record")!.Level);

        // Documents bring plain numbers back wider (64-bit integers, doubles); the store narrows them again.
        Assert.Equal(5, KeySerializer.GetObject<int>("count"));
        Assert.Equal(0.25f, KeySerializer.GetObject<float>("ratio"));
        Assert.Equal("text", KeySerializer.GetObject<string>("name"));
        // A stored value that does not fit the asked type gives the default instead of an
        // exception.
        Assert.Equal(0, KeySerializer.GetObject<int>("name"));
        // Listing by type filters the object keys: "ratio", "name" and "record" do not count as
        // int.
        Assert.Equal(new[] { "count" }, KeySerializer.GetAllObjectKeys<int>().ToArray().Select(p => p.Key));
    }

    [Fact]
    public void A_removed_key_reaches_the_file_only_with_the_next_save()
    {
        using var scope = new FrameworkScope();
        scope.Context.IsGameRunning = false;
        KeySerializer.Load();
        KeySerializer.SetInt("gone", 1);

        Assert.True(KeySerializer.RemoveIntKey("gone"));
        // Removal changed memory alone. Load reads the file written by SetInt, so the key returns;
        // a caller that wants the removal to last must save afterwards.
        KeySerializer.Load();
        Assert.Equal(1, KeySerializer.GetInt("gone"));
    }

    [Fact]
    public void A_hand_written_base_file_converts_untyped_objects_to_the_asked_type()
    {
        using var scope = new FrameworkScope();
        // File.WriteAllText does not create folders, so the data folder must exist first.
        Directory.CreateDirectory(scope.DataRoot);
        // The value carries no type name, so the store cannot know it is a SaveRecord until
        // GetBaseObject asks for one and converts it.
        File.WriteAllText(scope.DataFile(BaseFile), """
            {"ObjectKeys": {"Buffer": {"$values": [{"Key": "record", "Value": {"Name": "hand", "Level": 4}}]}}}
            """);
        KeySerializer.Load();

        var record = KeySerializer.GetBaseObject<SaveRecord>("record");
        Assert.Equal(("hand", 4), (record!.Name, record.Level));
    }

    /// <summary>
    /// The first text is no document at all; the second starts like a real store and breaks off in
    /// the middle of a pair.
    /// </summary>
    [Theory]
    [InlineData("not a store at all")]
    [InlineData("{\"IntKeys\": {\"Buffer\": {\"$values\": [{\"Key\": \"a\", ")]
    public void A_file_that_cannot_be_read_is_moved_aside_and_the_defaults_stand(string broken)
    {
        using var scope = new FrameworkScope();
        WriteLayer(scope, BaseFile, ints: new[] { ("a", 1) });
        File.WriteAllText(scope.DataFile(PlayerFile), broken);
        scope.Context.IsGameRunning = false;

        KeySerializer.Load();
        Assert.Equal(1, KeySerializer.GetInt("a"));
        // Saving after the failed load writes a new player file under the normal name. The broken
        // text must already have been moved by then, or this save would overwrite it.
        KeySerializer.SetInt("b", 2);

        Assert.Equal(broken, File.ReadAllText(scope.DataFile(PlayerFile + KeySerializer.CorruptSuffix)));
        Assert.True(scope.LogSink.Contains("moved"));
        KeySerializer.Load();
        Assert.Equal(2, KeySerializer.GetInt("b"));
    }

    [Fact]
    public void A_save_killed_mid_write_leaves_the_previous_file_to_read()
    {
        using var scope = new FrameworkScope();
        WriteLayer(scope, PlayerFile, ints: new[] { ("a", 5) });
        // A leftover temporary file with half a document: Load must neither read it nor treat the
        // good player file as corrupt because of it.
        File.WriteAllText(scope.DataFile(PlayerFile + ".tmp"), "{\"IntKeys\": {\"Buf");

        KeySerializer.Load();

        Assert.Equal(5, KeySerializer.GetInt("a"));
        Assert.False(File.Exists(scope.DataFile(PlayerFile + KeySerializer.CorruptSuffix)));
    }

    [Fact]
    public void With_a_host_a_set_is_saved_a_fifth_of_a_second_later_and_at_once_without_one()
    {
        using var scope = new FrameworkScope();
        using var world = new FrameworkWorld();
        KeySerializer.Load();
        // No scheduler has been asked for yet, so there is nothing to delay the save and it is
        // written within the call.
        KeySerializer.SetInt("early", 1);
        Assert.True(File.Exists(scope.DataFile(PlayerFile)));
        File.Delete(scope.DataFile(PlayerFile));

        // From here on a scheduler exists, so the next set waits. The save falls after tick 10 and
        // no later than tick 15.
        Assert.NotNull(GlobalScheduler.Instance);
        KeySerializer.SetInt("late", 2);
        world.Tick(10);
        Assert.False(File.Exists(scope.DataFile(PlayerFile)));
        world.Tick(5);
        Assert.True(File.Exists(scope.DataFile(PlayerFile)));
    }

    [Theory]
    [InlineData("scene load")]
    [InlineData("quit")]
    public void A_pending_save_is_made_when_a_load_or_the_end_of_the_game_would_drop_it(string cause)
    {
        using var scope = new FrameworkScope();
        var world = new FrameworkWorld();
        KeySerializer.Load();
        Assert.NotNull(GlobalScheduler.Instance);
        KeySerializer.SetString("last", "word");
        // Three ticks are too few for the delayed save to fall due, so the file can appear only
        // through the cause under test.
        world.Tick(3);
        Assert.False(File.Exists(scope.DataFile(PlayerFile)));

        if (cause == "quit")
        {
            world.Dispose();
        }
        else
        {
            world.LoadNextScene();
            world.Tick(30);
        }

        // Reads the file directly, because a getter would answer from memory even if the save had
        // been lost.
        var saved = SerializerHelper.Deserialize<KeySaveStruct>(scope.DataFile(PlayerFile), SerializationTypeEnum.AutoDetect);
        Assert.Equal("word", saved?.StringKeys.GetValueByKey("last"));
        // In the quit case the world is already disposed, so Dispose has to tolerate a second
        // call.
        world.Dispose();
    }

    /// <summary>
    /// Writes a layer file the way a finished save would leave it. The result is asserted so that a
    /// failed write does not pass for a missing layer.
    /// </summary>
    private static void WriteLayer(FrameworkScope scope, string file, (string Key, int Value)[] ints)
    {
        var layer = new KeySaveStruct();
        foreach (var (key, value) in ints)
        {
            layer.IntKeys.Add(key, value);
        }

        Assert.True(SerializerHelper.Serialize(layer, scope.DataFile(file), SerializationTypeEnum.AutoDetect));
    }
}
