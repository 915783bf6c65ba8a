/*
 * Spoils one player file in a temporary data folder, plays a session over it, then checks what is
 * left on the disk and in the log. Each theory runs once for each file name in PlayerFiles.
 * PlayASession drives the desktop platform first and the game data handler after it, on the same
 * folder, so the spoiled file meets its owner whichever name is being tested. A new kind of player
 * file needs an entry in PlayerFiles and a change to its record in PlayASession.
 */
namespace PinPup.Game.Tests.Services;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Game.Services;
using PinPup.Platform.Desktop;
using PinPup.Platform.Desktop.GameService;
using PinPup.Platform.Desktop.Native;
using PinPup.Platform.Desktop.Overlay;

/// <summary>
/// Every player file under the faults a player's disk can show: a file that is there but cannot be read is
/// never written over and the game still starts; a damaged file is moved aside, and a second damaged one in
/// the same second does not overwrite the first copy.
/// </summary>
public sealed class PlayerFileSafetyTests : IDisposable
{
    /// <summary>
    /// The desktop half of a session reads this clock, so two sessions in one test see the same
    /// second. The game data half runs on the simulated clock of its ServiceHost.
    /// </summary>
    private static readonly FixedClock s_clock = new(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));

    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    public static TheoryData<string> PlayerFiles => new()
    {
        FileSettingsStore.DefaultFileName,
        GameConstants_Tamsel.GameDataFileName,
        DesktopGameService.FileName,
        LocalNotificationSchedule.FileName,
    };

    [Theory]
    [MemberData(nameof(PlayerFiles))]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_the_game_still_starts(string name)
    {
        var path = _data.File(name);
        var progress = "the player's progress, held by another program"u8.ToArray();
        File.WriteAllBytes(path, progress);

        var log = new MemoryLogSink();
        // FileShare.None refuses other opens until the block ends, so the whole session meets a
        // locked file. The checks come after the block because they have to read the file
        // themselves.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            PlayASession(log);
        }

        Assert.Equal(progress, File.ReadAllBytes(path));
        // An unreadable file is not taken for a damaged one, so no copy is set aside.
        Assert.Empty(Directory.GetFiles(_data.Path, name + ".corrupt-*"));
        // The session both loads and changes the record, yet exactly one error line may name the
        // path.
        var line = Assert.Single(log.Lines, l => l.Message.Contains(path, StringComparison.Ordinal) && l.Level == LogLevel.Error);
        Assert.Contains("permission", line.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(PlayerFiles))]
    public void A_folder_in_the_place_of_a_file_is_left_as_it_is_and_the_game_still_starts(string name)
    {
        var path = _data.File(name);
        Directory.CreateDirectory(path);
        // A file inside the folder shows afterwards that the folder was neither emptied nor
        // replaced.
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");

        var log = new MemoryLogSink();
        PlayASession(log);

        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside.txt")));
        Assert.Contains(log.Lines, l => l.Message.Contains(path, StringComparison.Ordinal) && l.Message.Contains("folder", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(PlayerFiles))]
    public void Two_damaged_files_in_the_same_second_are_both_kept_aside(string name)
    {
        var path = _data.File(name);
        File.WriteAllText(path, "damaged once {");
        PlayASession(new MemoryLogSink());
        // The first session moved the damaged file aside and left a fresh record under this name;
        // now that one is damaged as well.
        File.WriteAllText(path, "damaged twice [");
        PlayASession(new MemoryLogSink());

        // Sorted by content, since the order of GetFiles is not guaranteed: "damaged once" comes
        // before "damaged twice".
        var aside = Directory.GetFiles(_data.Path, name + ".corrupt-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "damaged once {", "damaged twice [" }, aside);
        Assert.True(File.Exists(path), "the fresh record was not written after the damaged one was moved aside");
    }

    [Theory]
    [MemberData(nameof(PlayerFiles))]
    public void A_file_far_larger_than_any_record_is_moved_aside_unread(string name)
    {
        var path = _data.File(name);
        using (var file = new FileStream(path, FileMode.Create))
        {
            // SetLength gives the file its 64 MiB (67,108,864 bytes) without writing any content.
            file.SetLength(64L * 1024 * 1024);
        }

        var log = new MemoryLogSink();
        PlayASession(log);

        var aside = Assert.Single(Directory.GetFiles(_data.Path, name + ".corrupt-*"));
        Assert.Equal(64L * 1024 * 1024, new FileInfo(aside).Length);
        Assert.Contains(log.Lines, l => l.Message.Contains("more than the", StringComparison.Ordinal));
    }

    /// <summary>Starts every owner of a player file as the game does, changes each record and saves it.</summary>
    private void PlayASession(MemoryLogSink sink)
    {
        var log = new Log(sink);
        var desktop = DesktopPlatform.Create(
            new PlatformOptions { DataDirectory = _data.Path, Offline = true },
            StartupRun.Names,
            new HeadlessOverlay(),
            new LogPlayerNotice(log),
            log,
            static (_, _) => { },
            s_clock,
            new NoProcessRunner());
        // The platform is shut down and disposed before the game data half starts on the same
        // folder.
        using (var platform = desktop.Services)
        {
            platform.Settings.SetInt("TOTALCOINS", 20);
            desktop.Notifications.Schedule(new ScheduledNotification(1001, s_clock.GetUtcNow().AddDays(1), "PinPup", "Come back"));
            var records = ((GameServiceBase)platform.GameService).Records;
            records.BestScores["best"] = 7;
            records.Save();
            platform.Shutdown();
        }

        using var host = new ServiceHost(_data.Path);
        // The host logs to a sink of its own; adding the caller's sink brings both halves of the
        // session into one log.
        host.Runtime.Log.AddSink(sink);
        var handler = host.Add<GameDataHandler>();
        host.Tick();

        // Offline, the start-up chain loads the record a second time.
        handler.NoInternetLoadGameData();
        // A record has to exist here even when the file could not be read; a null GameData would
        // throw and fail the test.
        handler.GameData!.isRated = true;
        // The pause notice comes after the change, so a save made in answer to it carries the new
        // value. The host is disposed on return, while a caller's lock on the file still holds.
        host.Runtime.NotifyPause(true);
    }
}
