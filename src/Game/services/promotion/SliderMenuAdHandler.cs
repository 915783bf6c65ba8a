namespace PinPup.Game.Services.Promotion;

using System.Collections;
using PinPup.Engine.Core;
using PinPup.Engine.UI;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Localisation;

/// <summary>
/// The more-games corner icon and the slider it opens. The games offered are the saved mini-games list less
/// the games installed here; <see cref="pkgs"/> and the slider's pages are both made from that one list, so
/// page k always shows, and installs, the game <c>pkgs[k]</c>. The icon shows a random one of them.
/// </summary>
public sealed class SliderMenuAdHandler : Component, IMoreGamesIcon
{
    private static readonly RuntimeLocal<SliderMenuAdHandler?> s_instance = new();

    /// <summary>The slider panel.</summary>
    public Entity? SliderMenuAd;

    /// <summary>The icon's picture; its parent object is shown and hidden with it.</summary>
    public Image? SliderMenuAdIcon;

    /// <summary>The page dots, one per page at least (extra pages go without a dot).</summary>
    public List<Image> Dots = new();

    /// <summary>The scene on whose load the icon is offered (empty: none).</summary>
    public string showIconInScene = "Game";

    /// <summary>The game on the icon: a position in <see cref="pkgs"/>.</summary>
    public int iconIndex;

    private readonly List<MiniGameOffer> _offers = new();
    private object? _backEntry;

    public static SliderMenuAdHandler? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>The packages offered, in list order; position k is page k of the slider.</summary>
    public List<string> pkgs { get; } = new();

    /// <summary>The games offered, each with its file index, in page order.</summary>
    public IReadOnlyList<MiniGameOffer> Offers => _offers;

    /// <summary>Refreshes the games offered and shows a random one on the icon.</summary>
    public void ShowMenuAdIcon()
    {
        if (!IsListUsable())
        {
            return;
        }

        RefreshOffers();
        StartTask(LoadIcon(), "SliderMenuAdHandler.LoadIcon");
    }

    /// <summary>Opens the slider without a back-key entry.</summary>
    public void ShowMenuAdSlider()
    {
        if (!IsListUsable())
        {
            return;
        }

        RefreshOffers();
        Open(startPage: null);
    }

    /// <summary>The icon: opens the slider on the icon's game, closed again by the back key.</summary>
    public void OnIconClick()
    {
        if (_offers.Count == 0)
        {
            return;
        }

        Open(startPage: iconIndex);
        if (_backEntry is null && Handler<IBackActionStack>() is { } stack)
        {
            _backEntry = stack.Push(OnSliderAdClose);
        }
    }

    /// <summary>The slider's close button and its back-key entry.</summary>
    public void OnSliderAdClose()
    {
        if (SliderMenuAd.IsAlive())
        {
            SliderMenuAd.SetActive(false);
        }

        // Only its own entry: a slider opened without one must not take another page's.
        var stack = Handler<IBackActionStack>();
        if (_backEntry is not null && stack is not null && ReferenceEquals(stack.Top, _backEntry))
        {
            stack.RemoveTop();
        }

        _backEntry = null;
        StartTask(LoadIcon(), "SliderMenuAdHandler.LoadIcon");
    }

    public void ShowMoreGamesSideOff()
    {
        if (!SliderMenuAdIcon.IsAlive())
        {
            return;
        }

        SliderMenuAdIcon.Entity.SetActive(false);
        SliderMenuAdIcon.Transform.Parent?.Entity.SetActive(false);
    }

    /// <summary>Per-frame task: a random offered game's icon on the icon, or the icon hidden when there is none.</summary>
    public IEnumerator LoadIcon()
    {
        if (_offers.Count == 0 || !SliderMenuAdIcon.IsAlive())
        {
            yield break;
        }

        iconIndex = Runtime.Random.Range(0, _offers.Count);
        var offer = _offers[iconIndex];
        var sprite = PromotionFiles.LoadSprite(Runtime, PromotionFiles.MiniGameIcon(offer.FileIndex), "More games");
        if (sprite is null)
        {
            ShowMoreGamesSideOff();
            yield break;
        }

        SliderMenuAdIcon.Sprite = sprite;
        SliderMenuAdIcon.Transform.Parent?.Entity.SetActive(true);
        SliderMenuAdIcon.Entity.SetActive(true);
        yield return null;
    }

    /// <summary>
    /// Whether the saved list may be offered: online with the mini-games on, only the list of the configured
    /// version; otherwise any saved list with a game in it.
    /// </summary>
    public bool IsListUsable()
    {
        var saved = GameDataHandler.Instance.IsAlive() ? GameDataHandler.Instance.GameData : null;
        var config = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.CommonData?.MiniMoreGames : null;
        var online = PluginManager.Instance.IsAlive() && PluginManager.Instance.isInternetAvailable;
        if (online && config is { isEnabled: true })
        {
            return saved?.miniMoregames is not null && saved.miniMoregamesVersion == config.version;
        }

        return saved?.miniMoregames is { Count: > 0 };
    }

    /// <summary>Rebuilds the offered games from the saved list: not installed, valid, each once, in list order.</summary>
    public void RefreshOffers()
    {
        _offers.Clear();
        pkgs.Clear();
        var list = GameDataHandler.Instance.IsAlive() ? GameDataHandler.Instance.GameData?.miniMoregames : null;
        if (list is null)
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var package = list[i];
            if (!RemoteValue.IsPackageIdentifier(package) || pkgs.Contains(package, StringComparer.Ordinal) || PromotionFiles.IsInstalled(package))
            {
                continue;
            }

            _offers.Add(new MiniGameOffer(package, i));
            pkgs.Add(package);
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnSceneLoaded(SceneInfo scene)
    {
        if (!string.IsNullOrEmpty(showIconInScene) && scene.Name == showIconInScene)
        {
            ShowMenuAdIcon();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void Open(int? startPage)
    {
        if (!SliderMenuAd.IsAlive())
        {
            return;
        }

        var view = SliderMenuAd.GetComponentInChildren<SliderView_Tamsel>(includeInactive: true);
        SliderMenuAd.SetActive(true);
        if (view.IsAlive())
        {
            view.ShowPages(_offers, startPage ?? view.ShowingItem);
        }
    }

    private T? Handler<T>()
        where T : class => PluginManager.Instance.IsAlive() ? PluginManager.Instance.Handler<T>() : null;
}
