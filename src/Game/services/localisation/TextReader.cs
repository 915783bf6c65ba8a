namespace PinPup.Game.Services.Localisation;

using PinPup.Engine.Core;
using PinPup.Engine.Rendering;

/// <summary>
/// The language table of the run: read once, when the reader is created in the first scene, and kept across
/// scene loads with its object. Every text of the table is registered with the fonts at once, so a language
/// chosen later draws every glyph without waiting for an atlas rebuild.
/// </summary>
public sealed class TextReader : Component
{
    public const string DefaultResourceFileName = "MultiLanguageData";

    /// <summary>The packaged text resource of the table, by path without extension.</summary>
    public string resourceFileName = DefaultResourceFileName;

    private List<Language> _allLanguages = new();

    private static readonly RuntimeLocal<TextReader?> s_instance = new();

    public static TextReader? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    private static readonly RuntimeLocal<int> s_numberOfLanguages = new();

    /// <summary>The language count of the table read last.</summary>
    public static int numberOfLanguages { get => s_numberOfLanguages.Value; private set => s_numberOfLanguages.Value = value; }

    /// <summary>The loaded resource's text, or null when it is missing.</summary>
    public string? multiLanguageTextAsset { get; private set; }

    public string allLangCombinedText { get; private set; } = string.Empty;

    public IReadOnlyList<string> splitTextsIntoLines { get; private set; } = Array.Empty<string>();

    /// <summary>The languages in header order; empty when the table is missing.</summary>
    public IReadOnlyList<Language> allLanguages => _allLanguages;

    protected override void Awake()
    {
        Instance = this;
        Runtime.KeepOnLoad(Entity);
        Load();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void Load()
    {
        multiLanguageTextAsset = Runtime.Resources.LoadText(resourceFileName);
        if (multiLanguageTextAsset is null)
        {
            numberOfLanguages = 0;
            Runtime.Log.Error($"Language table \"{resourceFileName}\" not found: every translated text reads as empty.");
            return;
        }

        allLangCombinedText = multiLanguageTextAsset;
        var reading = LanguageTableParser.Read(allLangCombinedText);
        splitTextsIntoLines = reading.Lines;
        _allLanguages = reading.Languages.ToList();
        numberOfLanguages = _allLanguages.Count;

        if (!LanguageTableParser.IsHarmlessStop(reading))
        {
            // Every key after this line reads as "" in every language, so say where to look.
            Runtime.Log.Error($"Language table \"{resourceFileName}\": line {reading.StoppedAtLine + 1} lacks a language's text (a missing tab or an empty line); the lines from there on were not read.");
        }

        if (numberOfLanguages == 0)
        {
            Runtime.Log.Error($"Language table \"{resourceFileName}\" names no language in its header: every translated text reads as empty.");
        }

        RegisterGlyphs();
    }

    private void RegisterGlyphs()
    {
        var fonts = RenderWorld.Of(Runtime).Fonts;
        foreach (var language in _allLanguages)
        {
            fonts.RequireText(language.name);
            fonts.RequireTexts(language.keyValuePair.Values);
        }
    }
}
