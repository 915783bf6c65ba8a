namespace PinPup.Platform.Desktop.Native;

using System.Globalization;
using System.Text.Json;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;
using PinPup.Engine.Sdk.Native;

/// <summary>
/// The local notifications waiting to be shown, kept in "notifications.json" in the data folder (written
/// through <see cref="AtomicFile"/> on every change) so they outlive the run that scheduled them. One entry
/// per id: scheduling an id again replaces it. A damaged file is moved aside; one that is there but cannot be
/// read is left alone and the schedule lives in memory only. Thread-safe: the notifier's timer reads it off
/// the main thread.
/// </summary>
public sealed class LocalNotificationSchedule
{
    public const string FileName = "notifications.json";

    /// <summary>Far above what a few daily reminders ever fill.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly Dictionary<int, ScheduledNotification> _entries = new();
    private readonly string _path;
    private readonly Log _log;
    private readonly TimeProvider _clock;
    private bool _fileHeld;

    public LocalNotificationSchedule(DataFolder folder, Log log, TimeProvider? clock = null)
    {
        _path = folder.Resolve(FileName);
        _log = log;
        _clock = clock ?? TimeProvider.System;
        Load();
    }

    public string FilePath => _path;

    public IReadOnlyList<ScheduledNotification> Entries
    {
        get
        {
            lock (_gate)
            {
                return InDueOrder(_entries.Values).ToArray();
            }
        }
    }

    public void Schedule(ScheduledNotification notification)
    {
        lock (_gate)
        {
            _entries[notification.Id] = notification;
            Write();
        }
    }

    public bool Cancel(int id)
    {
        lock (_gate)
        {
            if (!_entries.Remove(id))
            {
                return false;
            }

            Write();
            return true;
        }
    }

    /// <summary>Removes and returns the notifications due at <paramref name="now"/>, earliest first.</summary>
    public IReadOnlyList<ScheduledNotification> TakeDue(DateTimeOffset now)
    {
        lock (_gate)
        {
            var due = InDueOrder(_entries.Values.Where(e => e.Due <= now)).ToArray();
            if (due.Length == 0)
            {
                return due;
            }

            foreach (var entry in due)
            {
                _entries.Remove(entry.Id);
            }

            Write();
            return due;
        }
    }

    /// <summary>Earliest first; notifications due at the same moment in the order of their ids.</summary>
    private static IEnumerable<ScheduledNotification> InDueOrder(IEnumerable<ScheduledNotification> entries) =>
        entries.OrderBy(e => e.Due).ThenBy(e => e.Id);

    private void Write()
    {
        if (_fileHeld)
        {
            return;
        }

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartArray();
            foreach (var entry in InDueOrder(_entries.Values))
            {
                writer.WriteStartObject();
                writer.WriteNumber("id", entry.Id);
                writer.WriteString("due", entry.Due.ToString("O", CultureInfo.InvariantCulture));
                writer.WriteString("title", entry.Title);
                writer.WriteString("message", entry.Message);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        try
        {
            AtomicFile.WriteAllBytes(_path, buffer.ToArray());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not write the notification schedule \"{_path}\": {exception.Message}");
        }
    }

    private void Load()
    {
        var file = PlayerFile.Read(_path, MaxFileBytes);
        switch (file.Status)
        {
            case PlayerFileStatus.Missing:
                return;
            case PlayerFileStatus.Unreadable:
                _fileHeld = true;
                _log.Error(PlayerFile.UnreadableMessage("notification schedule", _path, file.Problem));
                return;
            case PlayerFileStatus.TooLarge:
                MoveAside(file.Problem);
                return;
        }

        try
        {
            using var document = JsonDocument.Parse(file.Bytes);
            foreach (var item in document.RootElement.EnumerateArray())
            {
                var entry = new ScheduledNotification(
                    item.GetProperty("id").GetInt32(),
                    DateTimeOffset.Parse(item.GetProperty("due").GetString()!, CultureInfo.InvariantCulture),
                    item.GetProperty("title").GetString() ?? string.Empty,
                    item.GetProperty("message").GetString() ?? string.Empty);
                _entries[entry.Id] = entry;
            }
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException)
        {
            _entries.Clear();
            MoveAside(exception.Message);
        }
    }

    private void MoveAside(string problem)
    {
        var aside = PlayerFile.TryMoveAside(_path, _clock.GetUtcNow(), out var error);
        if (aside is null)
        {
            _fileHeld = true;
            _log.Warning($"The notification schedule \"{_path}\" could not be read ({problem}) nor moved aside ({error}); starting with no scheduled notifications and leaving the file as it is.");
            return;
        }

        _log.Warning($"The notification schedule could not be read ({problem}); moved it to \"{aside}\" and started with no scheduled notifications.");
    }
}
