namespace PinPup.Game.Gameplay;

using System.Globalization;
using PinPup.Engine.Core;
using PinPup.Game.Services.Localisation;

/// <summary>Loading levels: choosing the template, refusing a broken one, and replacing the level instance.</summary>
public sealed partial class GameController
{
    /// <summary>The level label's English text and table key, followed by the level number.</summary>
    public const string LevelLabel = "LEVEL ";

    private int _lastGoodTemplate;

    /// <summary>The template number the current instance was made from (0 before the first load).</summary>
    public int CurrentTemplate { get; private set; }

    /// <summary>Loads the level of the current progress and labels it with the running level number.</summary>
    public void LoadTheNewLevel()
    {
        var store = GameSettings.Of(Runtime);
        var label = openSelectedLevelTmp ? SelectedLevelTmp : store.GetInt(InitializePrefs.TOTALLEVELSPLAYED);
        LoadLevel(ChooseTemplate());
        CurrentLevelNumber = label;
        LabelObserver.Write(GameLevelText, LevelLabel, label.ToString(CultureInfo.InvariantCulture));

        StartLevelMusic();
    }

    /// <summary>Reloads the current level (retry); the label stays as it is.</summary>
    public void LoadSameLevel()
    {
        LoadLevel(ChooseTemplate());
        CurrentLevelNumber = openSelectedLevelTmp ? SelectedLevelTmp : GameSettings.Of(Runtime).GetInt(InitializePrefs.CURRENTLEVELPLAYING);
        StartLevelMusic();
    }

    /// <summary>Replays the level just completed: one level back, never below the first.</summary>
    public void PlayLevelAgain()
    {
        var store = GameSettings.Of(Runtime);
        store.SetInt(InitializePrefs.CURRENTLEVELPLAYING, Math.Max(1, store.GetInt(InitializePrefs.CURRENTLEVELPLAYING) - 1));
        LoadSameLevel();
    }

    /// <summary>
    /// Reads the template the first load will ask for while the scene is still loading, so the level's first
    /// frame only copies it. Only when the choice needs no random draw (the draw belongs to the load); a wrong
    /// guess costs a read and nothing else, and a broken file is left for the load to report.
    /// </summary>
    private void ReadFirstTemplateAhead()
    {
        var current = GameSettings.Of(Runtime).GetInt(InitializePrefs.CURRENTLEVELPLAYING);
        var count = GameLevels.Count;
        if (count == 0 || (!openSelectedLevelTmp && current > count))
        {
            return;
        }

        var number = LevelChoice.Choose(openSelectedLevelTmp, SelectedLevelTmp, current, count, Runtime.Random);
        LevelLibrary.Load(Runtime, GameLevels[number - 1], randomBgs.Count);
    }

    private int ChooseTemplate()
    {
        var current = GameSettings.Of(Runtime).GetInt(InitializePrefs.CURRENTLEVELPLAYING);
        return LevelChoice.Choose(openSelectedLevelTmp, SelectedLevelTmp, current, GameLevels.Count, Runtime.Random);
    }

    private void LoadLevel(int templateNumber)
    {
        resetAll();
        Contacts.SetActive(LevelCompletePage, false);
        Contacts.SetActive(LevelFailedPage, false);
        if (level_Temp.IsAlive())
        {
            // Gone at once, so nothing of the old level (a delayed step, a last frame drawn) meets the new one.
            Runtime.DestroyImmediate(level_Temp);
        }

        level_Temp = null;
        var template = FindPlayableTemplate(templateNumber, out var number);
        if (template is null)
        {
            return;
        }

        CurrentTemplate = number;
        _lastGoodTemplate = number;
        var instance = Instantiate(template);
        level_Temp = instance;
        instance.SetActive(true);
    }

    /// <summary>
    /// The wanted template, else the one played last, else the first that loads; each refusal is logged with
    /// the file and object at fault. Progress is not changed.
    /// </summary>
    private Entity? FindPlayableTemplate(int wanted, out int number)
    {
        var candidates = new List<int> { wanted };
        if (_lastGoodTemplate > 0)
        {
            candidates.Add(_lastGoodTemplate);
        }

        candidates.AddRange(Enumerable.Range(1, GameLevels.Count));
        foreach (var candidate in candidates.Distinct())
        {
            if (candidate < 1 || candidate > GameLevels.Count)
            {
                continue;
            }

            var result = LevelLibrary.Load(Runtime, GameLevels[candidate - 1], randomBgs.Count);
            if (result.Template is not null)
            {
                number = candidate;
                return result.Template;
            }

            Runtime.Log.Error($"Level {candidate} (\"{GameLevels[candidate - 1]}\") was refused, so another level is loaded instead:{Environment.NewLine}  {string.Join(Environment.NewLine + "  ", result.Problems)}");
        }

        number = 0;
        Runtime.Log.Error(GameLevels.Count == 0 ? "The game has no level templates." : "No level template could be loaded.");
        return null;
    }

    private void StartLevelMusic()
    {
        Sfx.Play(s => s.PlayAreaSound());
        PageServices.HideBanner();
    }
}
