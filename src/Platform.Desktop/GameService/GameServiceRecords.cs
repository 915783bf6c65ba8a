/*
 * Holds scores, achievements and saved games in four dictionaries and mirrors them in one JSON
 * file. FromFile loads once; after that callers change the dictionaries directly and must call
 * Save, which rewrites the whole file. Loading is all or nothing: content that does not parse
 * empties the dictionaries and the file is moved aside. InMemory gives the same records without a
 * file, for which Save simply reports success.
 */
namespace PinPup.Platform.Desktop.GameService;

using System.Globalization;
using System.Text.Json;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;
using PinPup.Engine.Sdk.GameService;

/// <summary>
/// What the local game service remembers: best scores, achievement progress and saved games, in memory or
/// in one JSON file written through <see cref="AtomicFile"/>. A damaged file is moved aside and the records
/// start empty; a file that is there but cannot be read is left alone and the records live in memory only.
/// </summary>
public sealed class GameServiceRecords
{
    /// <summary>Far above what the local scores, achievements and saved games ever fill.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Null means memory only, and the log is null then as well.
    /// </summary>
    private readonly string? _path;
    private readonly Log? _log;
    private readonly TimeProvider _clock;
    /// <summary>
    /// Set when the file could not be read, or was bad and could not be moved aside. It is not
    /// cleared again, so each later Save answers false and the file keeps what it held.
    /// </summary>
    private bool _fileHeld;

    private GameServiceRecords(string? path, Log? log, TimeProvider? clock)
    {
        _path = path;
        _log = log;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>
    /// Keys compare ordinally, so ids that differ only in case are separate entries.
    /// </summary>
    public Dictionary<string, long> BestScores { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, double> AchievementPercent { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, int> AchievementSteps { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The arrays are not copied here; GameServiceBase copies them on the way in and out.
    /// </summary>
    public Dictionary<string, (DateTimeOffset Modified, byte[] Data)> Saves { get; } = new(StringComparer.Ordinal);

    public static GameServiceRecords InMemory(TimeProvider? clock = null) => new(null, null, clock);

    public static GameServiceRecords FromFile(string path, Log log, TimeProvider? clock = null)
    {
        var records = new GameServiceRecords(path, log, clock);
        records.Load();
        return records;
    }

    /// <summary>Writes the file (a no-op in memory). False when the write failed; the failure is logged.</summary>
    public bool Save()
    {
        if (_path is null)
        {
            return true;
        }

        if (_fileHeld)
        {
            // The file could not be read at start: writing now would replace what it holds.
            return false;
        }

        try
        {
            // The content is serialised in full before the write begins. Only I/O and access
            // errors become false; others reach the caller.
            AtomicFile.WriteAllBytes(_path, Serialise());
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Could not write the game service file \"{_path}\": {exception.Message}");
            return false;
        }
    }

    private byte[] Serialise()
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it; read any earlier, the buffer could lack the end of the
        // document.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            // Load asks for these same section names. Renaming one on this side alone makes its
            // stored entries load as an empty section, and the next Save then drops them.
            writer.WriteStartObject();
            WriteSection(writer, "scores", BestScores, static (w, id, score) => w.WriteNumber(id, score));
            WriteSection(writer, "achievements", AchievementPercent, static (w, id, percent) => w.WriteNumber(id, percent));
            WriteSection(writer, "achievementSteps", AchievementSteps, static (w, id, steps) => w.WriteNumber(id, steps));
            WriteSection(writer, "saves", Saves, static (w, name, save) =>
            {
                w.WriteStartObject(name);
                // The "O" format keeps the offset and all seven decimals of the second, so Load
                // gets the same time back.
                w.WriteString("modified", save.Modified.ToString("O", CultureInfo.InvariantCulture));
                w.WriteBase64String("data", save.Data);
                w.WriteEndObject();
            });
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>One object of the file, its entries in ordinal key order so the file does not churn.</summary>
    private static void WriteSection<T>(Utf8JsonWriter writer, string name, Dictionary<string, T> entries, Action<Utf8JsonWriter, string, T> write)
    {
        writer.WriteStartObject(name);
        foreach (var (key, value) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            write(writer, key, value);
        }

        writer.WriteEndObject();
    }

    private void Load()
    {
        if (_path is null)
        {
            return;
        }

        // A missing file is a normal first start: the records stay empty and Save may create it. A
        // status not handled below goes on to parsing.
        var file = PlayerFile.Read(_path, MaxFileBytes);
        switch (file.Status)
        {
            case PlayerFileStatus.Missing:
                return;
            case PlayerFileStatus.Unreadable:
                // Unlike a file that is too large, this one is not moved aside: its content may be
                // good even though it could not be read now.
                _fileHeld = true;
                _log?.Error(PlayerFile.UnreadableMessage("game service file", _path, file.Problem));
                return;
            case PlayerFileStatus.TooLarge:
                MoveAside(file.Problem);
                return;
        }

        try
        {
            using var document = JsonDocument.Parse(file.Bytes);
            var root = document.RootElement;
            foreach (var score in Section(root, "scores"))
            {
                // GetInt64 throws on text and on a number such as 1.5, which counts as damage. A
                // name that occurs twice is no error; the later entry wins.
                BestScores[score.Name] = score.Value.GetInt64();
            }

            foreach (var achievement in Section(root, "achievements"))
            {
                AchievementPercent[achievement.Name] = achievement.Value.GetDouble();
            }

            foreach (var steps in Section(root, "achievementSteps"))
            {
                AchievementSteps[steps.Name] = steps.Value.GetInt32();
            }

            foreach (var save in Section(root, "saves"))
            {
                // A null time makes Parse throw an ArgumentNullException and a missing property a
                // KeyNotFoundException. The filter below catches both, so one bad save condemns
                // the whole file.
                var modified = DateTimeOffset.Parse(save.Value.GetProperty("modified").GetString()!, CultureInfo.InvariantCulture);
                Saves[save.Name] = (modified, save.Value.GetProperty("data").GetBytesFromBase64());
            }
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException)
        {
            // The sections fill one after another, so an error in "saves" comes when the scores
            // are already loaded. Clearing all four keeps a later Save from writing part of the
            // old content as if it were whole.
            BestScores.Clear();
            AchievementPercent.Clear();
            AchievementSteps.Clear();
            Saves.Clear();
            MoveAside(exception.Message);
        }
    }

    private void MoveAside(string problem)
    {
        // Null means the move failed and the damaged file is still at _path, so saving is blocked
        // to keep it. After a successful move the path is free and the next Save starts a new
        // file.
        var aside = PlayerFile.TryMoveAside(_path!, _clock.GetUtcNow(), out var error);
        if (aside is null)
        {
            _fileHeld = true;
            _log?.Warning($"The game service file \"{_path}\" could not be read ({problem}) nor moved aside ({error}); starting empty and leaving the file as it is.");
            return;
        }

        _log?.Warning($"The game service file could not be read ({problem}); moved it to \"{aside}\" and started empty.");
    }

    /// <summary>
    /// A section that is missing or not an object reads as empty, so a file without
    /// "achievementSteps" still loads. A root that is not an object makes TryGetProperty throw,
    /// which Load treats as damage.
    /// </summary>
    private static IEnumerable<JsonProperty> Section(JsonElement root, string name) =>
        root.TryGetProperty(name, out var section) && section.ValueKind == JsonValueKind.Object
            ? section.EnumerateObject()
            : Enumerable.Empty<JsonProperty>();
}
