/*
 * Follows the save record between memory and disk. A GameDataHandler added to a host loads its
 * file on the first tick, and writes it when the application is paused, loses focus or quits. All
 * hosts in a test use the same temporary folder, so starting another one shows what really reached
 * the file. Further tests place damaged bytes at SavePath before the tick, or give bytes straight
 * to GameDataFile.
 */
namespace PinPup.Game.Tests.Services;

using PinPup.Game.Services;

public sealed class GameDataTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Must name the same file that the handler uses in the host's folder, because tests both plant
    /// input here and look for output here.
    /// </summary>
    private string SavePath => _data.File("GameData.dat");

    [Fact]
    public void The_first_start_writes_a_new_record_and_the_next_start_reads_back_every_field()
    {
        var first = Start();
        Assert.True(File.Exists(SavePath));
        Assert.False(first.GameData!.isRated);
        Assert.Null(first.GameData.miniMoregames);
        Assert.Equal(0, first.GameData.miniMoregamesVersion);

        first.GameData.isRated = true;
        first.GameData.isPromoCodeApplied = true;
        first.GameData.miniMoregames = new List<string> { "com.pinpup.rocketraft", "com.pinpup.marblemaze" };
        first.GameData.miniMoregamesVersion = 3;
        // The host behind this handler was disposed inside Start, before the fields were changed,
        // so this explicit save is what carries them to the file.
        first.CheckInItSave();

        var next = Start();
        Assert.True(next.GameData!.isRated);
        Assert.True(next.GameData.isPromoCodeApplied);
        Assert.Equal(new[] { "com.pinpup.rocketraft", "com.pinpup.marblemaze" }, next.GameData.miniMoregames);
        Assert.Equal(3, next.GameData.miniMoregamesVersion);
    }

    /// <summary>
    /// The second value says whether the change must be on disk afterwards. Returning to the
    /// foreground is the one moment that must not save.
    /// </summary>
    public static TheoryData<string, bool> SaveMoments => new()
    {
        { "background", true },
        { "focus lost", true },
        { "quit", true },
        { "foreground", false },
    };

    [Theory]
    [MemberData(nameof(SaveMoments))]
    public void A_change_reaches_the_file_when_the_application_leaves_or_quits(string moment, bool saved)
    {
        using var host = new ServiceHost(_data.Path);
        var handler = host.Add<GameDataHandler>();
        host.Tick();
        handler.GameData!.isRated = true;

        switch (moment)
        {
            case "background":
                host.Runtime.NotifyPause(true);
                break;
            case "focus lost":
                host.Runtime.NotifyFocus(false);
                break;
            case "quit":
                host.Runtime.Shutdown();
                break;
            case "foreground":
                host.Runtime.NotifyPause(false);
                host.Runtime.NotifyFocus(true);
                break;
        }

        // A second host reads the file while the first is still open. Reading after the first was
        // disposed would no longer show which event had caused a save.
        Assert.Equal(saved, Start().GameData!.isRated);
    }

    /// <summary>
    /// The last value says whether the old bytes must be kept in a file set aside. The zero-byte
    /// file is the only one that is not, though it still gets a log line and a fresh record.
    /// </summary>
    public static TheoryData<string, byte[], bool> DamagedFiles
    {
        get
        {
            var valid = ValidFile();
            var random = new byte[64];
            // The fixed seed gives the same 64 bytes on each run, so a failure can be repeated.
            new Random(7).NextBytes(random);
            // The version row changes only the byte at index 4, right after the four letters PPGD,
            // from its valid value to 9. The rest stays a good record, so the version alone must
            // cause the refusal. The row with wrong types does the reverse: its header is good and
            // its content is not.
            return new TheoryData<string, byte[], bool>
            {
                { "zero bytes", Array.Empty<byte>(), false },
                { "random bytes", random, true },
                { "cut short", valid[..(valid.Length - 3)], true },
                { "stray bytes after the record", valid.Concat(new byte[] { 0xC0, 0xC0 }).ToArray(), true },
                { "another format", "{\"isRated\":true}"u8.ToArray(), true },
                { "a newer format version", valid.Select((b, i) => i == 4 ? (byte)9 : b).ToArray(), true },
                { "wrong field types", "PPGD\u0001"u8.ToArray().Concat(new byte[] { 0x94, 0xA1, 0x78, 0xC2, 0xC0, 0x00 }).ToArray(), true },
            };
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_a_log_line_and_a_fresh_record_takes_its_place(string what, byte[] bytes, bool movedAside)
    {
        File.WriteAllBytes(SavePath, bytes);

        using var host = new ServiceHost(_data.Path);
        var handler = host.Add<GameDataHandler>();
        host.Tick();

        Assert.False(handler.GameData!.isRated);
        Assert.Contains(host.LogSink.Lines, l => l.Message.StartsWith("GameData:", StringComparison.Ordinal) && l.Message.Contains(SavePath, StringComparison.Ordinal));
        // The end of the name is not fixed, so the file is found by pattern.
        var aside = Directory.GetFiles(_data.Path, "GameData.dat.corrupt-*");
        // Comparing the two truth values also fails when a file is set aside that should not have
        // been. The row's name is passed as the failure message.
        Assert.True(movedAside == (aside.Length == 1), what);
        if (movedAside)
        {
            Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
        }

        // The fresh record must already have been written back. A missing file would give an empty
        // string here.
        Assert.NotEmpty(handler.getLocalGameData(SavePath));
    }

    [Fact]
    public void Arbitrary_bytes_never_make_the_reader_throw()
    {
        var random = new Random(11);
        var valid = ValidFile();
        // Each round changes one byte of a valid file, and even rounds also cut it. The cut length
        // runs from 0 to one less than the full length, so empty input is possible too.
        for (var i = 0; i < 2000; i++)
        {
            var bytes = valid.ToArray();
            bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            if (i % 2 == 0)
            {
                bytes = bytes[..random.Next(bytes.Length)];
            }

            // The result is ignored because a changed byte can still leave a readable record. Only
            // an exception fails the test.
            _ = GameDataFile.TryDecode(bytes, out _, out _);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_and_the_record_stays_in_memory()
    {
        using var host = new ServiceHost(_data.Path);
        var handler = host.Add<GameDataHandler>();

        host.Tick();

        // The folder appears after the load, so the load read a good file and only the save meets it.
        File.Delete(SavePath);
        // A directory with the file's name makes the write fail. The file has to be deleted first,
        // since one path cannot be both.
        Directory.CreateDirectory(SavePath);
        handler.GameData!.isRated = true;
        host.Runtime.NotifyPause(true);

        Assert.True(handler.GameData.isRated);
        Assert.Contains(host.LogSink.Lines, l => l.Message.Contains("could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_is_written_before_the_first_load_and_the_json_form_names_the_fields()
    {
        using var host = new ServiceHost(_data.Path);
        var handler = host.Add<GameDataHandler>();

        // The host has not ticked, so no load has happened and the save must be ignored. Otherwise
        // it could overwrite a stored record that had not been read yet.
        handler.SetLocalData(SavePath, new GameData { isRated = true });
        Assert.False(File.Exists(SavePath));

        host.Tick();
        var json = GameDataHandler.ToJson(new GameData { isRated = true, miniMoregames = new List<string> { "com.a.b" }, miniMoregamesVersion = 2 });
        // The exact text fixes the names and their order, and shows that a field left at false is
        // still written.
        Assert.Equal("{\"isPromoCodeApplied\":false,\"isRated\":true,\"miniMoregames\":[\"com.a.b\"],\"miniMoregamesVersion\":2}", json);
        // A file that does not exist gives an empty string, not null or an exception.
        Assert.Equal(string.Empty, handler.getLocalGameData(_data.File("missing.dat")));
    }

    /// <summary>
    /// Encodes a new array on each call, so a test can damage its bytes without affecting another.
    /// </summary>
    private static byte[] ValidFile() => GameDataFile.Encode(new GameData { isRated = true, miniMoregames = new List<string> { "com.pinpup.rocketraft" }, miniMoregamesVersion = 1 });

    /// <summary>
    /// Plays one start-up on the shared folder. The host is disposed as the method returns, so the
    /// handler's record can still be read and changed, but no further application event from that
    /// host will save it.
    /// </summary>
    private GameDataHandler Start()
    {
        using var host = new ServiceHost(_data.Path);
        var handler = host.Add<GameDataHandler>();
        host.Tick();
        return handler;
    }
}
