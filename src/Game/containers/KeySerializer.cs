namespace PinPup.Game.Containers;

using Newtonsoft.Json.Linq;
using PinPup.Engine.Core;
using PinPup.Game.Foundation;
using PinPup.Game.Timing;

/// <summary>
/// The framework's two-layer key-value save store. The base layer holds shipped defaults ("baseKeySer.txt");
/// the player layer is the base layer with the player's file ("keySer.sav") merged over it, key by key. Reads
/// are served from memory after the first load; a set saves its layer 0.2 s later through a deferred call (at
/// once when no scheduler host exists or the game is not running). Files are written whole and atomically; a
/// file that cannot be read is moved aside, with a log line, and the defaults stand.
/// <para>A save still pending when a scene load drops the host's own calls, or when the game quits, is made
/// then rather than lost.</para>
/// </summary>
public static class KeySerializer
{
    public const string m_baseSaveFileName = "baseKeySer.txt";
    public const string m_saveFileName = "keySer.sav";
    public const float SaveDelaySeconds = 0.2f;
    public const string CorruptSuffix = ".corrupt";

    private static readonly RuntimeLocal<KeySaveStruct?> s_baseSaveStruct = new();
    private static readonly RuntimeLocal<KeySaveStruct?> s_saveStruct = new();
    private static readonly RuntimeLocal<Delegates.EventHandler?> s_onLoad = new();

    static KeySerializer() => SerializationAllowList.Register<KeySaveStruct>();

    /// <summary>Raised at the end of each <see cref="Load"/>.</summary>
    public static event Delegates.EventHandler? OnLoad
    {
        add => s_onLoad.Value += value;
        remove => s_onLoad.Value -= value;
    }

    private static KeySaveStruct BaseSaveStruct
    {
        get
        {
            if (s_baseSaveStruct.Value is null)
            {
                LoadFromBase();
            }

            return s_baseSaveStruct.Value!;
        }

        set => s_baseSaveStruct.Value = value;
    }

    private static KeySaveStruct SaveStruct
    {
        get
        {
            if (s_saveStruct.Value is null)
            {
                Load();
            }

            return s_saveStruct.Value!;
        }

        set => s_saveStruct.Value = value;
    }

    public static void LoadFromBase() => BaseSaveStruct = ReadLayer(m_baseSaveFileName) ?? new KeySaveStruct();

    /// <summary>Reads the base layer again, then merges the player's file over a copy of it.</summary>
    public static void Load()
    {
        LoadFromBase();
        var player = ReadLayer(m_saveFileName);
        var merged = new KeySaveStruct();
        merged.MergeReplacing(s_baseSaveStruct.Value);
        merged.MergeReplacing(player);
        SaveStruct = merged;
        s_onLoad.Value?.Invoke();
    }

    public static bool Save() => Save(SerializationTypeEnum.AutoDetect);

    public static bool Save(SerializationTypeEnum p_serializationType) => WriteLayer(SaveStruct, m_saveFileName, p_serializationType);

    public static bool SaveToBase() => SaveToBase(SerializationTypeEnum.AutoDetect);

    public static bool SaveToBase(SerializationTypeEnum p_serializationType) => WriteLayer(BaseSaveStruct, m_baseSaveFileName, p_serializationType);

    public static void CallSave() => RequestSave(() => Save());

    public static void CallSaveToBase() => RequestSave(() => SaveToBase());

    // ----- Player layer -----
    public static void SetFloat(string p_key, float p_value) => Set(SaveStruct.FloatKeys, p_key, p_value, CallSave);

    public static void SetInt(string p_key, int p_value) => Set(SaveStruct.IntKeys, p_key, p_value, CallSave);

    public static void SetBool(string p_key, bool p_value) => Set(SaveStruct.BoolKeys, p_key, p_value, CallSave);

    public static void SetString(string p_key, string? p_value) => Set(SaveStruct.StringKeys, p_key, p_value, CallSave);

    public static void SetObject<T>(string p_key, T p_value) => Set(SaveStruct.ObjectKeys, p_key, (object?)p_value, CallSave);

    public static float GetFloat(string p_key) => SaveStruct.FloatKeys.GetValueByKey(p_key);

    public static int GetInt(string p_key) => SaveStruct.IntKeys.GetValueByKey(p_key);

    public static bool GetBool(string p_key) => SaveStruct.BoolKeys.GetValueByKey(p_key);

    /// <summary>Null for an absent key.</summary>
    public static string? GetString(string p_key) => SaveStruct.StringKeys.GetValueByKey(p_key);

    public static T? GetObject<T>(string p_key) => TryCastObject<T>(SaveStruct.ObjectKeys.GetValueByKey(p_key), out var value) ? value : default;

    public static bool ContainsFloatKey(string p_key) => SaveStruct.FloatKeys.ContainsKey(p_key);

    public static bool ContainsIntKey(string p_key) => SaveStruct.IntKeys.ContainsKey(p_key);

    public static bool ContainsBoolKey(string p_key) => SaveStruct.BoolKeys.ContainsKey(p_key);

    public static bool ContainsStringKey(string p_key) => SaveStruct.StringKeys.ContainsKey(p_key);

    public static bool ContainsObjectKey(string p_key) => SaveStruct.ObjectKeys.ContainsKey(p_key);

    /// <summary>The removal reaches the file with the layer's next save.</summary>
    public static bool RemoveFloatKey(string p_key) => SaveStruct.FloatKeys.RemoveByKey(p_key);

    public static bool RemoveIntKey(string p_key) => SaveStruct.IntKeys.RemoveByKey(p_key);

    public static bool RemoveBoolKey(string p_key) => SaveStruct.BoolKeys.RemoveByKey(p_key);

    public static bool RemoveStringKey(string p_key) => SaveStruct.StringKeys.RemoveByKey(p_key);

    public static bool RemoveObjectKey(string p_key) => SaveStruct.ObjectKeys.RemoveByKey(p_key);

    /// <summary>A new dictionary holding the same pair objects: edits through them reach the file with the next save.</summary>
    public static AOTDictionaryKV<string, float> GetAllFloatKeys() => SaveStruct.FloatKeys.CloneDict();

    public static AOTDictionaryKV<string, int> GetAllIntKeys() => SaveStruct.IntKeys.CloneDict();

    public static AOTDictionaryKV<string, bool> GetAllBoolKeys() => SaveStruct.BoolKeys.CloneDict();

    public static AOTDictionaryKV<string, string?> GetAllStringKeys() => SaveStruct.StringKeys.CloneDict();

    public static AOTDictionaryKV<string, T> GetAllObjectKeys<T>() => Converted<T>(SaveStruct.ObjectKeys);

    // ----- Base layer -----
    public static void SetBaseFloat(string p_key, float p_value) => Set(BaseSaveStruct.FloatKeys, p_key, p_value, CallSaveToBase);

    public static void SetBaseInt(string p_key, int p_value) => Set(BaseSaveStruct.IntKeys, p_key, p_value, CallSaveToBase);

    public static void SetBaseBool(string p_key, bool p_value) => Set(BaseSaveStruct.BoolKeys, p_key, p_value, CallSaveToBase);

    public static void SetBaseString(string p_key, string? p_value) => Set(BaseSaveStruct.StringKeys, p_key, p_value, CallSaveToBase);

    public static void SetBaseObject<T>(string p_key, T p_value) => Set(BaseSaveStruct.ObjectKeys, p_key, (object?)p_value, CallSaveToBase);

    public static float GetBaseFloat(string p_key) => BaseSaveStruct.FloatKeys.GetValueByKey(p_key);

    public static int GetBaseInt(string p_key) => BaseSaveStruct.IntKeys.GetValueByKey(p_key);

    public static bool GetBaseBool(string p_key) => BaseSaveStruct.BoolKeys.GetValueByKey(p_key);

    public static string? GetBaseString(string p_key) => BaseSaveStruct.StringKeys.GetValueByKey(p_key);

    public static T? GetBaseObject<T>(string p_key) => TryCastObject<T>(BaseSaveStruct.ObjectKeys.GetValueByKey(p_key), out var value) ? value : default;

    public static bool ContainsBaseFloatKey(string p_key) => BaseSaveStruct.FloatKeys.ContainsKey(p_key);

    public static bool ContainsBaseIntKey(string p_key) => BaseSaveStruct.IntKeys.ContainsKey(p_key);

    public static bool ContainsBaseBoolKey(string p_key) => BaseSaveStruct.BoolKeys.ContainsKey(p_key);

    public static bool ContainsBaseStringKey(string p_key) => BaseSaveStruct.StringKeys.ContainsKey(p_key);

    public static bool ContainsBaseObjectKey(string p_key) => BaseSaveStruct.ObjectKeys.ContainsKey(p_key);

    public static bool RemoveBaseFloatKey(string p_key) => BaseSaveStruct.FloatKeys.RemoveByKey(p_key);

    public static bool RemoveBaseIntKey(string p_key) => BaseSaveStruct.IntKeys.RemoveByKey(p_key);

    public static bool RemoveBaseBoolKey(string p_key) => BaseSaveStruct.BoolKeys.RemoveByKey(p_key);

    public static bool RemoveBaseStringKey(string p_key) => BaseSaveStruct.StringKeys.RemoveByKey(p_key);

    public static bool RemoveBaseObjectKey(string p_key) => BaseSaveStruct.ObjectKeys.RemoveByKey(p_key);

    public static AOTDictionaryKV<string, float> GetAllBaseFloatKeys() => BaseSaveStruct.FloatKeys.CloneDict();

    public static AOTDictionaryKV<string, int> GetAllBaseIntKeys() => BaseSaveStruct.IntKeys.CloneDict();

    public static AOTDictionaryKV<string, bool> GetAllBaseBoolKeys() => BaseSaveStruct.BoolKeys.CloneDict();

    public static AOTDictionaryKV<string, string?> GetAllBaseStringKeys() => BaseSaveStruct.StringKeys.CloneDict();

    public static AOTDictionaryKV<string, T> GetAllBaseObjectKeys<T>() => Converted<T>(BaseSaveStruct.ObjectKeys);

    /// <summary>
    /// Converts a stored object value: the value itself when it is a T; a parsed JSON container through the JSON
    /// library; a plain number of another width when it fits (documents bring integers back 64 bits wide and
    /// floats as doubles). Anything else is not converted.
    /// </summary>
    private static bool TryCastObject<T>(object? p_object, out T? p_out)
    {
        p_out = default;
        switch (p_object)
        {
            case null:
                return false;
            case T value:
                p_out = value;
                return true;
            case JToken token:
                try
                {
                    p_out = token.ToObject<T>();
                    return true;
                }
                catch (Exception)
                {
                    p_out = default;
                    return false;
                }
        }

        return TryConvertNumber(p_object, out p_out);
    }

    private static bool TryConvertNumber<T>(object p_object, out T? p_out)
    {
        p_out = default;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        try
        {
            switch (p_object)
            {
                case long or int or short or byte when target == typeof(int) || target == typeof(long) || target == typeof(short):
                    p_out = (T)Convert.ChangeType(p_object, target, System.Globalization.CultureInfo.InvariantCulture);
                    return true;
                case double or float or long or int when target == typeof(float) || target == typeof(double):
                    p_out = (T)Convert.ChangeType(p_object, target, System.Globalization.CultureInfo.InvariantCulture);
                    return true;
            }
        }
        catch (OverflowException)
        {
        }

        p_out = default;
        return false;
    }

    private static AOTDictionaryKV<string, T> Converted<T>(AOTDictionaryKV<string, object?> p_store)
    {
        var result = new AOTDictionaryKV<string, T>();
        foreach (var pair in p_store.ToArray())
        {
            if (pair is not null && TryCastObject<T>(pair.Value, out var value))
            {
                result.Add(pair.Key, value!);
            }
        }

        return result;
    }

    private static void Set<TValue>(AOTDictionaryKV<string, TValue> p_store, string p_key, TValue p_value, Action p_save)
    {
        p_store.AddReplacing(p_key, p_value);
        p_save();
    }

    /// <summary>At once without a host or outside the running game; else 0.2 s later, on the host's own object.</summary>
    private static void RequestSave(Action p_save)
    {
        var host = GlobalScheduler.GetInstance(false);
        if (host is null || !FrameworkContext.Current.IsGameRunning)
        {
            p_save();
            return;
        }

        var scheduler = GlobalScheduler.Defer(host.Entity, p_save, null, SaveDelaySeconds, canCreateNewOne: false);
        if (scheduler is not null)
        {
            scheduler.MustRunIfDropped = true;
        }
    }

    private static bool WriteLayer(KeySaveStruct p_layer, string p_file, SerializationTypeEnum p_serializationType)
    {
        var written = SerializerHelper.Serialize(p_layer, string.Empty, p_file, true, p_serializationType);
        if (!written)
        {
            FrameworkContext.Current.Log.Warning($"The save store could not write \"{p_file}\"; its values stay in memory until the next save.");
        }

        return written;
    }

    /// <summary>
    /// A layer from its file (or the packaged resource of its name); null when there is neither. A file that
    /// does not read as a layer is moved aside so that the next save cannot overwrite what it held.
    /// </summary>
    private static KeySaveStruct? ReadLayer(string p_file)
    {
        var text = SerializerHelper.ReadAllText(string.Empty, p_file, true);
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var layer = SerializerHelper.DeserializeFromString<KeySaveStruct>(text, SerializationTypeEnum.AutoDetect);
        if (layer is not null)
        {
            return layer;
        }

        var log = FrameworkContext.Current.Log;
        var packaged = FrameworkContext.Current.Resources?.LoadText(OrvelUtils.GetFileName(p_file));
        if (!string.IsNullOrEmpty(packaged))
        {
            log.Warning($"The packaged save store resource for \"{p_file}\" cannot be read; its defaults are left out.");
            return null;
        }

        MoveAside(p_file);
        return null;
    }

    private static void MoveAside(string p_file)
    {
        var log = FrameworkContext.Current.Log;
        try
        {
            var path = OrvelUtils.GetCompleteDataPath(string.Empty, p_file, true, false);
            var aside = path + CorruptSuffix;
            for (var n = 1; File.Exists(aside); n++)
            {
                aside = path + CorruptSuffix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            File.Move(path, aside);
            log.Warning($"The save store file \"{p_file}\" cannot be read; it was moved to \"{Path.GetFileName(aside)}\" and the defaults are used.");
        }
        catch (Exception exception)
        {
            log.Warning($"The save store file \"{p_file}\" cannot be read and could not be moved aside ({exception.Message}); the defaults are used.");
        }
    }
}
