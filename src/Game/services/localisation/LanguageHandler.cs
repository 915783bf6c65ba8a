namespace PinPup.Game.Services.Localisation;

using System.Globalization;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Game.Foundation;

/// <summary>
/// Chooses the current language (the stored choice, else the device's) and hands texts to the observers and to
/// the services that look keys up. The current language is an index into the reader's languages, stored under
/// "LanguageIndex". While a scene loads (from the start of the run, and from each unload until the next load
/// completes) a newly enabled observer waits for its text; the completed load refreshes everybody.
/// </summary>
public sealed class LanguageHandler : Component
{
    private static readonly RuntimeLocal<List<Observer>> s_observers = new(() => new List<Observer>());
    private static readonly RuntimeLocal<List<LanguageHandler>> s_handlers = new(() => new List<LanguageHandler>());
    private static readonly RuntimeLocal<LanguageHandler?> _instance = new();
    private static readonly RuntimeLocal<bool> s_isSceneLoading = new(() => true);

    private SceneManager? _listeningTo;

    /// <summary>The enabled observers, in the order they were enabled.</summary>
    public static IReadOnlyList<Observer> observers => s_observers.Value;

    public static bool isSceneLoading { get => s_isSceneLoading.Value; private set => s_isSceneLoading.Value = value; }

    /// <summary>The handler that registered itself last; while none is alive, the first live handler, which is then remembered.</summary>
    public static LanguageHandler? Instance
    {
        get
        {
            var instance = _instance.Value;
            if (!instance.IsAlive())
            {
                instance = s_handlers.Value.FirstOrDefault(h => h.IsAlive());
                _instance.Value = instance;
            }

            return instance;
        }
    }

    /// <summary>The stored index of the current language; 0 while none is stored.</summary>
    public static int currentLanguageIndex
    {
        get => Settings()?.GetInt(GameConstants_Tamsel.LANGUAGE_INDEX, 0) ?? 0;
        set => Settings()?.SetInt(GameConstants_Tamsel.LANGUAGE_INDEX, value);
    }

    /// <summary>The device's culture; tests give their own.</summary>
    internal Func<CultureInfo> DeviceCulture { get; set; } = () => CultureInfo.CurrentUICulture;

    /// <summary>
    /// The text of <paramref name="key"/> in the current language; "" when the language lacks it, when the
    /// stored index lies outside the table (a hand-edited settings file, a table that shrank) and when no table
    /// was read.
    /// </summary>
    public static string GetCurrentLanguageText(string key)
    {
        var reader = TextReader.Instance;
        if (!reader.IsAlive())
        {
            return string.Empty;
        }

        var languages = reader.allLanguages;
        var index = currentLanguageIndex;
        return index >= 0 && index < languages.Count ? languages[index].ValueOfKey(key) : string.Empty;
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the current language, or the key itself where the table has none: for
    /// texts whose key is their English wording (dialog messages and buttons), which should not go blank.
    /// </summary>
    public static string GetCurrentLanguageTextOrKey(string key)
    {
        var text = GetCurrentLanguageText(key);
        return text.Length > 0 ? text : key;
    }

    /// <summary>Gives every registered observer, in list order, the text of its key.</summary>
    public static void UpdateLanguageText()
    {
        var registered = s_observers.Value;
        foreach (var observer in registered.ToArray())
        {
            if (observer.IsAlive() && registered.Contains(observer))
            {
                Refresh(observer);
            }
        }
    }

    /// <summary>The start-up choice: the stored index as it is, else the device's language by name.</summary>
    public void SetLanguageIndex()
    {
        if (Settings()?.HasKey(GameConstants_Tamsel.LANGUAGE_INDEX) == true)
        {
            var stored = currentLanguageIndex;
            if (stored < 0 || stored >= TextReader.numberOfLanguages)
            {
                Runtime.Log.Error($"LanguageHandler: the stored \"{GameConstants_Tamsel.LANGUAGE_INDEX}\" {stored} names no language of the table ({TextReader.numberOfLanguages}); texts read as empty until a language is chosen.");
            }

            UpdateLanguageText();
            return;
        }

        SetLanguageIndex(DeviceLanguage.FromCulture(DeviceCulture()));
    }

    /// <summary>Selects the first language of this name (any letter case); an unknown name keeps the index. Refreshes every observer either way.</summary>
    public void SetLanguageIndex(string language)
    {
        var wanted = (language ?? string.Empty).ToUpperInvariant();
        var languages = TextReader.Instance.IsAlive() ? TextReader.Instance.allLanguages : Array.Empty<Language>();
        for (var i = 0; i < languages.Count; i++)
        {
            if (string.Equals(languages[i].name, wanted, StringComparison.Ordinal))
            {
                currentLanguageIndex = i;
                break;
            }
        }

        UpdateLanguageText();
    }

    public void SetLanguageIndex(int indx)
    {
        currentLanguageIndex = indx;
        UpdateLanguageText();
    }

    /// <summary>Nothing in the game calls it; the same as <see cref="UpdateLanguageText"/>.</summary>
    public void OnLanguageChanged() => UpdateLanguageText();

    public void OnSceneWasLoaded(SceneInfo scene)
    {
        _ = scene;
        UpdateLanguageText();
        isSceneLoading = false;
    }

    public void OnSceneWasUnloaded(SceneInfo scene)
    {
        _ = scene;
        isSceneLoading = true;
    }

    internal static void Register(Observer observer)
    {
        s_observers.Value.Add(observer);
        if (!isSceneLoading)
        {
            Refresh(observer);
        }
    }

    internal static void Unregister(Observer observer) => s_observers.Value.Remove(observer);

    protected override void Awake()
    {
        _instance.Value = this;
        s_handlers.Value.Add(this);
    }

    protected override void OnEnable()
    {
        _listeningTo = Runtime.Scenes;
        _listeningTo.SceneLoaded -= OnSceneWasLoaded;
        _listeningTo.SceneUnloaded -= OnSceneWasUnloaded;
        _listeningTo.SceneLoaded += OnSceneWasLoaded;
        _listeningTo.SceneUnloaded += OnSceneWasUnloaded;
    }

    protected override void Start() => SetLanguageIndex();

    protected override void OnDisable()
    {
        if (_listeningTo is not null)
        {
            _listeningTo.SceneLoaded -= OnSceneWasLoaded;
            _listeningTo.SceneUnloaded -= OnSceneWasUnloaded;
            _listeningTo = null;
        }
    }

    protected override void OnDestroy()
    {
        s_handlers.Value.Remove(this);
        if (_instance.Value == this)
        {
            _instance.Value = null;
        }
    }

    private static void Refresh(Observer observer)
    {
        try
        {
            observer.OnLanguageChanged(GetCurrentLanguageText(observer.key));
        }
        catch (Exception exception)
        {
            observer.Runtime.Log.Exception(exception, $"Language observer on \"{observer.Entity.Path}\"");
        }
    }

    /// <summary>The stored settings of the run: through the live handler or reader, else the framework's.</summary>
    private static ISettingsStore? Settings()
    {
        var instance = _instance.Value;
        var host = (Component?)(instance.IsAlive() ? instance : null) ?? (TextReader.Instance.IsAlive() ? TextReader.Instance : null);
        return host?.Runtime.Services.Get<ISettingsStore>() ?? FrameworkContext.Current.Settings;
    }
}
