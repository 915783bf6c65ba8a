namespace PinPup.Engine.Platform;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;

/// <summary>
/// The stored settings, kept in one file in the data folder. Changes stay in memory until
/// <see cref="EndFrame"/> (called by the runtime at the end of every frame) or <see cref="Save"/> (on quit)
/// writes them through <see cref="AtomicFile"/>, so a crash or a kill loses at most the last frame's changes
/// and never leaves a torn file. A damaged file is moved aside with a timestamped name and the game starts
/// with empty settings; a file that is there but cannot be read is never written over: the run keeps its
/// settings in memory only. Main thread only.
/// </summary>
public sealed class FileSettingsStore : TableSettingsStore
{
    public const string DefaultFileName = "settings.json";

    /// <summary>Far above what the game's settings ever fill; a larger file is not one of ours.</summary>
    public const long MaxFileBytes = 1024 * 1024;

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

    /// <summary>The file is there but could not be read: this run never writes it.</summary>
    public bool IsFileHeld { get; private set; }

    public override void Save()
    {
        if (!Table.IsDirty || IsFileHeld)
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
        var file = PlayerFile.Read(FilePath, MaxFileBytes);
        switch (file.Status)
        {
            case PlayerFileStatus.Missing:
                return;
            case PlayerFileStatus.Unreadable:
                IsFileHeld = true;
                _log.Error(PlayerFile.UnreadableMessage("settings file", FilePath, file.Problem));
                return;
            case PlayerFileStatus.TooLarge:
                MoveAsideDamaged(file.Problem);
                return;
        }

        var rejected = new List<string>();
        try
        {
            Table.Load(SettingsFile.Read(file.Bytes, rejected));
        }
        catch (InvalidDataException exception)
        {
            MoveAsideDamaged(exception.Message);
            return;
        }

        if (rejected.Count > 0)
        {
            // The good values stay; a copy of the file keeps the rejected ones for whoever wants them back.
            var copy = PlayerFile.TryMoveAside(FilePath, _clock.GetUtcNow(), out _, keepOriginal: true);
            MovedAsidePath = copy ?? MovedAsidePath;
            _log.Warning($"The settings file had {rejected.Count} value(s) of the wrong type ({string.Join(", ", rejected.Select(k => "\"" + k + "\""))}); they were dropped and the file was copied to \"{copy}\".");
        }
    }

    private void MoveAsideDamaged(string problem)
    {
        var moved = PlayerFile.TryMoveAside(FilePath, _clock.GetUtcNow(), out var error);
        if (moved is null)
        {
            // Not moved means not safe to replace: keep the file and the run's settings in memory.
            IsFileHeld = true;
            _log.Warning($"The settings file \"{FilePath}\" could not be read ({problem}) and could not be moved aside ({error}); starting with empty settings and leaving the file as it is.");
            return;
        }

        MovedAsidePath = moved;
        _log.Warning($"The settings file could not be read ({problem}); moved it to \"{moved}\" and started with empty settings.");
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
