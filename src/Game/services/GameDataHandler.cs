namespace PinPup.Game.Services;

using System.Text.Json;
using PinPup.Engine.Core;
using PinPup.Engine.IO;

/// <summary>
/// Holds the services save record and keeps it in "GameData.dat" in the data folder. The record is loaded
/// when the handler starts (and again by the start-up chain when it finds no network), and written after
/// every load, when the application goes to the background or loses focus, and when it quits. A damaged file
/// is moved aside as "GameData.dat.corrupt-&lt;time&gt;" (with a counter when that name is taken) with a log
/// line and a fresh record takes its place; a file that is there but cannot be read, or cannot be written, is
/// logged, left as it is, and the game plays on with the record in memory.
/// </summary>
public sealed class GameDataHandler : Component
{
    /// <summary>Used by nothing; kept with the record's other facts.</summary>
    public const int thisUpdateac = 11;

    /// <summary>Far above what the record ever fills, even with a long mini-games list.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions s_jsonForm = new() { IncludeFields = true };

    /// <summary>A save file found but not readable this run: it is never written over.</summary>
    private string? _heldPath;

    private static readonly RuntimeLocal<GameDataHandler?> s_instance = new();

    public static GameDataHandler? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>The record in use; null until the first load.</summary>
    public GameData? GameData { get; set; }

    /// <summary>Where the record is kept: the save file in this run's data folder ("" without one).</summary>
    public string LocalGameDataPath
    {
        get
        {
            var folder = Runtime.Services.Get<DataFolder>();
            return folder is null ? GameConstants_Tamsel.LocalGameDataPath : folder.Resolve(GameConstants_Tamsel.GameDataFileName);
        }
    }

    /// <summary>Loads the record from the save file, or starts a new one, and writes it back.</summary>
    public void NoInternetLoadGameData()
    {
        var path = LocalGameDataPath;
        var record = Read(path, moveAsideWhenDamaged: true);
        if (record is null)
        {
            InitGameData();
            SetLocalData(path, GameData);
            return;
        }

        GameData = record;
        CheckInItSave();
    }

    /// <summary>The record in the file at <paramref name="filepath"/> in its JSON form; "" when missing or unreadable.</summary>
    public string getLocalGameData(string filepath) =>
        Read(filepath, moveAsideWhenDamaged: false) is { } record ? ToJson(record) : string.Empty;

    public void InitGameData() => GameData = new GameData();

    /// <summary>Writes <paramref name="gameData"/> to the file; nothing while this handler has no record yet.</summary>
    public void SetLocalData(string filePath, GameData? gameData)
    {
        if (GameData is null || gameData is null)
        {
            return;
        }

        if (string.IsNullOrEmpty(filePath))
        {
            Runtime.Log.Error("GameData: no data folder is configured; the services record is not saved.");
            return;
        }

        if (string.Equals(filePath, _heldPath, StringComparison.Ordinal))
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(filePath, GameDataFile.Encode(gameData));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"GameData: the services record could not be saved to \"{filePath}\" ({exception.Message}); it is kept in memory and saved again later.");
        }
    }

    public void CheckInItSave() => SetLocalData(LocalGameDataPath, GameData);

    /// <summary>The record's JSON form (the engine's form of plain records).</summary>
    public static string ToJson(GameData record) => JsonSerializer.Serialize(record, s_jsonForm);

    public static GameData? FromJson(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<GameData>(text, s_jsonForm);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        GameData = null;
    }

    protected override void Start() => NoInternetLoadGameData();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Save();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // On the desktop a window that loses focus may be closed or killed next without ever being paused.
        if (!hasFocus)
        {
            Save();
        }
    }

    protected override void OnApplicationQuit() => Save();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void Save() => SetLocalData(LocalGameDataPath, GameData);

    /// <summary>The record in the file; null when it is missing or unreadable.</summary>
    private GameData? Read(string path, bool moveAsideWhenDamaged)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var file = PlayerFile.Read(path, MaxFileBytes);
        switch (file.Status)
        {
            case PlayerFileStatus.Missing:
                return null;
            case PlayerFileStatus.Unreadable:
                // The start-up chain loads again when offline; the player needs to read this once.
                if (!string.Equals(path, _heldPath, StringComparison.Ordinal))
                {
                    Runtime.Log.Error("GameData: " + PlayerFile.UnreadableMessage("services save file", path, file.Problem));
                }

                _heldPath = path;
                return null;
            case PlayerFileStatus.TooLarge:
                Damaged(path, file.Problem, moveAsideWhenDamaged);
                return null;
        }

        if (GameDataFile.TryDecode(file.Bytes, out var record, out var error))
        {
            if (string.Equals(path, _heldPath, StringComparison.Ordinal))
            {
                _heldPath = null;
            }

            return record;
        }

        if (file.Bytes.Length == 0)
        {
            Runtime.Log.Error($"GameData: \"{path}\" is empty; a new services record replaces it.");
        }
        else
        {
            Damaged(path, error, moveAsideWhenDamaged);
        }

        return null;
    }

    private void Damaged(string path, string error, bool moveAside)
    {
        if (!moveAside)
        {
            Runtime.Log.Error($"GameData: \"{path}\" is damaged ({error}).");
            return;
        }

        var aside = PlayerFile.TryMoveAside(path, Runtime.Time.UtcNow, out var failure);
        if (aside is null)
        {
            // What cannot be moved aside is not replaced either: the new record stays in memory.
            _heldPath = path;
            Runtime.Log.Error($"GameData: \"{path}\" is damaged ({error}) and could not be moved aside ({failure}); a new services record is used in memory and the file is left as it is.");
            return;
        }

        Runtime.Log.Error($"GameData: \"{path}\" is damaged ({error}); it was moved to \"{aside}\" and a new services record replaces it.");
    }
}
