namespace PinPup.Game.Gameplay;

using System.Globalization;
using PinPup.Engine.Core;
using PinPup.Engine.UI;
using PinPup.Game.Services.Localisation;

/// <summary>
/// The character selection page: the free set (won through the unlock bar) and the bought set (coins), each
/// character a button with a lock mark. Pressing one shows its large picture and the matching select or buy
/// button. Selecting takes effect on the puppy at once and is stored at once; the level restarts with it when
/// the page closes (<see cref="GameController.HideCharacterSelection"/>).
/// <para>Layout: a select button's child 0 holds its label; a character button's child 1 is its lock mark;
/// the picture and button lists are by character number (from 1, so entry n - 1).</para>
/// </summary>
public sealed class CharacterSelectionScript : Component
{
    public const string SelectedLabel = "SELECTED";
    public const string SelectLabel = "SELECT";
    public const string NotEnoughCoinsToast = "Not Enough Coins";
    public const string UnlockedToast = "Character Unlocked Successfully";

    /// <summary>The bought set's buttons pass this plus the character's number.</summary>
    public const int BoughtButtonBase = 100;

    public Entity? SelectCharBtn;
    public Entity? SelectCharBtn_Buy;
    public Entity? BuyCharBtn;
    public List<Entity> AllCharImage_Free = new();
    public List<Entity> AllCharImage_Buy = new();
    public List<Entity> AllCharButtons_Free = new();
    public List<Entity> AllCharButtons_Buy = new();
    public Text? playerCostTxt;
    public Entity? ShowParticles;

    /// <summary>The 1-based number, within its set, of the character shown.</summary>
    public int ShowingCharImage { get; private set; }

    public void CheckLocks()
    {
        var store = GameSettings.Of(Runtime);
        ShowLocks(AllCharButtons_Free, StoredIntArray.ReadPadded(store, InitializePrefs.CHARACTERSUNLOCKED_FREE, Runtime.Log, AllCharButtons_Free.Count));
        ShowLocks(AllCharButtons_Buy, StoredIntArray.ReadPadded(store, InitializePrefs.CHARACTERSUNLOCKED_BUY, Runtime.Log, AllCharButtons_Buy.Count));
    }

    /// <summary>A free character's button (<paramref name="CharNum"/> from 1). A locked free character can only be won through the bar.</summary>
    public void SelectCharacterBtn(int CharNum)
    {
        if (!InSet(AllCharImage_Free, CharNum, "free"))
        {
            return;
        }

        ShowingCharImage = CharNum;
        ShowPicture(AllCharImage_Free, CharNum);
        var unlocked = Unlocked(InitializePrefs.CHARACTERSUNLOCKED_FREE, CharNum);
        Contacts.SetActive(SelectCharBtn, unlocked);
        if (unlocked)
        {
            SetLabel(SelectCharBtn, SelectLabel);
        }

        Contacts.SetActive(BuyCharBtn, false);
        Contacts.SetActive(SelectCharBtn_Buy, false);
    }

    /// <summary>A bought character's button: <paramref name="CharNum"/> is <see cref="BoughtButtonBase"/> plus the character's number.</summary>
    public void SelectCharacterBtn_Buy(int CharNum)
    {
        var number = CharNum - BoughtButtonBase;
        if (!InSet(AllCharImage_Buy, number, "bought"))
        {
            return;
        }

        ShowingCharImage = number;
        ShowPicture(AllCharImage_Buy, number);
        var owned = Unlocked(InitializePrefs.CHARACTERSUNLOCKED_BUY, number);
        Contacts.SetActive(SelectCharBtn_Buy, owned);
        Contacts.SetActive(BuyCharBtn, !owned);
        if (owned)
        {
            SetLabel(SelectCharBtn_Buy, SelectLabel);
        }

        Contacts.SetActive(SelectCharBtn, false);
        if (playerCostTxt.IsAlive())
        {
            playerCostTxt.Value = Price(number) is { } price ? price.ToString(CultureInfo.InvariantCulture) : "-";
        }
    }

    public void CharacterSelected_Free() => Select(bought: false, SelectCharBtn);

    public void CharacterSelected_Buy() => Select(bought: true, SelectCharBtn_Buy);

    /// <summary>Buys the bought character shown, when the coins reach its price. Buying does not select it.</summary>
    public void buyCharacter_Coins()
    {
        if (Price(ShowingCharImage) is not { } price)
        {
            Runtime.Log.Error($"{Entity.Path}: bought character {ShowingCharImage} has no price (PlayerCosts has {Costs()?.Count ?? 0}); it cannot be bought.");
            return;
        }

        var store = GameSettings.Of(Runtime);
        if (store.GetInt(InitializePrefs.TOTALCOINS) < price)
        {
            PageToast.Show(Runtime, NotEnoughCoinsToast);
            return;
        }

        var owned = StoredIntArray.ReadPadded(store, InitializePrefs.CHARACTERSUNLOCKED_BUY, Runtime.Log, Math.Max(StoredIntArray.CharacterListLength, ShowingCharImage));
        owned[ShowingCharImage - 1] = 1;
        StoredIntArray.Write(store, InitializePrefs.CHARACTERSUNLOCKED_BUY, owned);
        Contacts.SetActive(SelectCharBtn_Buy, true);
        SetLabel(SelectCharBtn_Buy, SelectLabel);
        Contacts.SetActive(BuyCharBtn, false);
        if (GameController.mee.IsAlive())
        {
            GameController.mee.DeductCoins(price);
            GameController.mee.UpdateCoins();
        }

        CheckLocks();
        Contacts.Restart(ShowParticles);
        PageToast.Show(Runtime, UnlockedToast);
    }

    protected override void OnEnable()
    {
        var store = GameSettings.Of(Runtime);
        ShowingCharImage = store.GetInt(InitializePrefs.CHARACTERNUMBER);
        var bought = GameSettings.BoughtSetSelected(Runtime);
        ShowPicture(bought ? AllCharImage_Buy : AllCharImage_Free, ShowingCharImage);
        Contacts.SetActive(ShowParticles, false);
        CheckLocks();
        Contacts.SetActive(bought ? SelectCharBtn : SelectCharBtn_Buy, false);
        Contacts.SetActive(bought ? SelectCharBtn_Buy : SelectCharBtn, true);
        SetLabel(bought ? SelectCharBtn_Buy : SelectCharBtn, SelectedLabel);
        Contacts.SetActive(BuyCharBtn, false);
    }

    private void Select(bool bought, Entity? button)
    {
        var store = GameSettings.Of(Runtime);
        store.SetInt(InitializePrefs.FREECHARACTER, bought ? 1 : 0);
        store.SetInt(InitializePrefs.CHARACTERNUMBER, ShowingCharImage);
        SetLabel(button, SelectedLabel);
        if (PuppyScript.mee.IsAlive())
        {
            PuppyScript.mee.ActivatePlayreCharcter();
        }
    }

    /// <summary>Hides every picture of both sets and shows picture <paramref name="number"/> - 1 of <paramref name="set"/>.</summary>
    private void ShowPicture(List<Entity> set, int number)
    {
        foreach (var picture in AllCharImage_Free.Concat(AllCharImage_Buy))
        {
            Contacts.SetActive(picture, false);
        }

        if (number >= 1 && number <= set.Count)
        {
            Contacts.SetActive(set[number - 1], true);
        }
        else
        {
            Runtime.Log.Error($"{Entity.Path}: there is no picture of character {number} (the set has {set.Count}).");
        }
    }

    private bool InSet(List<Entity> set, int number, string setName)
    {
        if (number >= 1 && number <= set.Count)
        {
            return true;
        }

        Runtime.Log.Error($"{Entity.Path}: a button asked for {setName} character {number}, but the set has {set.Count}.");
        return false;
    }

    private bool Unlocked(string key, int number)
    {
        var marks = StoredIntArray.ReadPadded(GameSettings.Of(Runtime), key, Runtime.Log, Math.Max(StoredIntArray.CharacterListLength, number));
        return marks[number - 1] == 1;
    }

    private static void ShowLocks(List<Entity> buttons, int[] marks)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            Contacts.SetActive(Contacts.Child(buttons[i], 1), marks[i] != 1);
        }
    }

    private static void SetLabel(Entity? button, string label) =>
        LabelObserver.Write(Contacts.Child(button, 0)?.GetComponentInChildren<Text>(includeInactive: true), label);

    private List<int>? Costs() => GameController.mee.IsAlive() ? GameController.mee.PlayerCosts : null;

    private int? Price(int number) => Costs() is { } costs && number >= 1 && number <= costs.Count ? costs[number - 1] : null;
}
