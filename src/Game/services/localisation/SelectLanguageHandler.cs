namespace PinPup.Game.Services.Localisation;

using PinPup.Engine.Core;
using PinPup.Engine.UI;

/// <summary>
/// The dropdown picker of the language. Its entries are the table's language names (any letter case); a
/// change selects the language of the chosen entry's caption.
/// </summary>
public sealed class SelectLanguageHandler : Component
{
    public Dropdown? dropDownListMultiLanguage;

    /// <summary>Bound to the dropdown's change.</summary>
    public void SelectLanguage()
    {
        if (dropDownListMultiLanguage is not null && LanguageHandler.Instance.IsAlive())
        {
            LanguageHandler.Instance.SetLanguageIndex(dropDownListMultiLanguage.CaptionValue);
        }
    }

    protected override void Awake() => ShowCurrentLanguage();

    /// <summary>The picker may sit on a page that is opened again after the language changed elsewhere.</summary>
    protected override void OnEnable() => ShowCurrentLanguage();

    /// <summary>A language chosen beside the picker (the page's board) shows in its caption at once, not only when the page opens again.</summary>
    protected override void Update()
    {
        if (dropDownListMultiLanguage is { IsExpanded: false } dropdown && dropdown.Value != LanguageHandler.currentLanguageIndex)
        {
            ShowCurrentLanguage();
        }
    }

    private void ShowCurrentLanguage()
    {
        if (dropDownListMultiLanguage is null)
        {
            return;
        }

        dropDownListMultiLanguage.SetValueWithoutNotify(LanguageHandler.currentLanguageIndex);
        dropDownListMultiLanguage.RefreshShownValue();
    }
}
