namespace PinPup.Engine.Platform;

using System.Globalization;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;

/// <summary>
/// The stored settings, kept in one file in the data folder. Changes stay in memory until
/// <see cref="EndFrame"/> (called by the runtime at the end of every frame) or <see cref="Save"/> (on quit)
/// writes them through <see cref="AtomicFile"/>, so a crash or a kill loses at most the last frame's changes
/// and never leaves a torn file. A file that cannot be read is moved aside with a timestamped name and the
/// game starts with empty settings. Main thread only.
/// </summary>
public sealed class FileSettingsStore : TableSettingsStore
{
    public const string DefaultFileName = "settings.json";

    private readonly Log _log;
    private readonly TimeProvider _clock;
    private bool _lastWriteFailed;

    public FileSettingsStore(DataFolder folder, Log log, TimeProvider? clock = null, string fileName = DefaultFileName)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? TimeProvider.System;
        FilePath = folder.Resolve(fileName);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where the last unreadable file was moved, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    public override void Save()
    {
        if (!Table.IsDirty)
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, SettingsFile.Write(Table.Entries));
            Table.MarkClean();
            if (_lastWriteFailed)
            {
                _log.Info($"Settings written to \"{FilePath}\" again.");
            }

            _lastWriteFailed = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Kept dirty so the next frame tries again; logged once per run of failures, not every frame.
            if (!_lastWriteFailed)
            {
                _log.Error($"Could not write the settings file \"{FilePath}\": {exception.Message}. The changes are kept in memory and written when possible.");
            }

            _lastWriteFailed = true;
        }
    }

    private void Load()
    {
        RemoveLeftoverTemp();
        if (!File.Exists(FilePath))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not read the settings file \"{FilePath}\": {exception.Message}. Starting with empty settings; the file is left as it is.");
            return;
        }

        var rejected = new List<string>();
        try
        {
            Table.Load(SettingsFile.Read(bytes, rejected));
        }
        catch (InvalidDataException exception)
        {
            var moved = MoveAside(File.Move);
            _log.Warning(moved is null
                ? $"The settings file \"{FilePath}\" could not be read ({exception.Message}) and could not be moved aside; starting with empty settings."
                : $"The settings file could not be read ({exception.Message}); moved it to \"{moved}\" and started with empty settings.");
            return;
        }

        if (rejected.Count > 0)
        {
            // The good values stay; a copy of the file keeps the rejected ones for whoever wants them back.
            var copy = MoveAside((from, to) => File.Copy(from, to));
            _log.Warning($"The settings file had {rejected.Count} value(s) of the wrong type ({string.Join(", ", rejected.Select(k => "\"" + k + "\""))}); they were dropped and the file was copied to \"{copy}\".");
        }
    }

    private string? MoveAside(Action<string, string> transfer)
    {
        var stamp = _clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var attempt = 2; File.Exists(target) && attempt < 1000; attempt++)
        {
            target = $"{FilePath}.corrupt-{stamp}-{attempt}";
        }

        try
        {
            transfer(FilePath, target);
            MovedAsidePath = target;
            return target;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void RemoveLeftoverTemp()
    {
        // A temporary file beside the settings means a write was cut short before its rename: the settings
        // file itself is the last complete write, so the leftover is only in the way.
        var temp = FilePath + AtomicFile.TempSuffix;
        try
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
                _log.Info($"Removed \"{temp}\", left by an interrupted settings write.");
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not remove \"{temp}\": {exception.Message}");
        }
    }
}
