namespace PinPup.Game.Services.Promotion;

using System.Collections;
using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;

/// <summary>
/// The more-games slider's row of pages, one banner per page, each a screen width wide. The row pages by a
/// swipe (a press, a move and a release anywhere while the slider is open), by the arrows and by the handler
/// opening it on a page; it glides to the page on show at a speed set by the swipe, and the dots follow.
/// A press that ends about where it began is a tap (on a button, say), not a swipe, and pages nothing.
/// </summary>
public sealed class SliderView_Tamsel : Component
{
    /// <summary>Slowest and fastest glide, in canvas units per frame.</summary>
    public const float SlowSpeed = 50f;
    public const float FastSpeed = 100f;
    public const float KeptSpeedFrom = 30f;

    private static readonly RuntimeLocal<SliderView_Tamsel?> s_instance = new();

    /// <summary>The row of pages.</summary>
    public RectTransform? Content;

    /// <summary>The viewport.</summary>
    public RectTransform? ScrollView;

    /// <summary>The page template.</summary>
    public Entity? ItemPrefab;

    /// <summary>The canvas scaler whose reference width is one page's width.</summary>
    public CanvasScaler? CanvasScaler;

    public Sprite? CheckedImage;

    public Sprite? UnCheckedImage;

    /// <summary>How far, in screen units, a press must travel to count as a swipe.</summary>
    public float tapTravel = 30f;

    public int childCount = 3;

    public int ShowingItem;

    public int PreviousItem = -1;

    public bool isDragging;

    public Vector3 delta;

    public Vector3 lastPos;

    public Vector3 firstPos;

    private readonly List<MiniGameOffer> _builtFor = new();

    public static SliderView_Tamsel? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>The pages, in page order.</summary>
    public List<RectTransform> items { get; } = new();

    private float PageWidth => CanvasScaler.IsAlive() ? CanvasScaler.ReferenceResolution.X : 1080f;

    /// <summary>Makes the pages for <paramref name="offers"/> (when they changed) and shows page <paramref name="page"/>.</summary>
    public void ShowPages(IReadOnlyList<MiniGameOffer> offers, int page)
    {
        if (!_builtFor.SequenceEqual(offers))
        {
            Build(offers);
        }

        ShowingItem = items.Count == 0 ? 0 : Math.Clamp(page, 0, items.Count - 1);
        PreviousItem = -1;
    }

    /// <summary>The arrow buttons: "Left" the previous page, "Right" the next, both wrapping round.</summary>
    public void Arrow(string arrowType)
    {
        switch (arrowType)
        {
            case "Left":
                Previous();
                break;
            case "Right":
                Next();
                break;
        }
    }

    /// <summary>Puts <paramref name="target"/> (a page) at the viewport's left edge less half a screen.</summary>
    public void SnapTo(RectTransform target)
    {
        if (!Content.IsAlive() || !target.IsAlive())
        {
            return;
        }

        var x = Content.AnchoredPosition.X - (Content.AnchoredPosition.X + target.AnchoredPosition.X) - (Runtime.Input.ScreenWidth / 2);
        Content.AnchoredPosition = new Vector2(x, 0f);
    }

    /// <summary>Per-frame task: the banner of one page.</summary>
    public IEnumerator LoadMenuAd(RectTransform item, int i)
    {
        yield return null;
        var image = item.IsAlive() ? item.GetComponentInChildren<Image>(includeInactive: true) : null;
        var sprite = PromotionFiles.LoadSprite(Runtime, PromotionFiles.MiniGameBanner(i), "More games");
        if (image.IsAlive() && sprite is not null)
        {
            image.Sprite = sprite;
            image.Color = Engine.Mathematics.Color.White;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => delta = new Vector3(FastSpeed, 0f, 0f);

    protected override void Update()
    {
        var input = Runtime.Input;
        var pointer = new Vector3(input.PointerPosition, 0f);
        var pressed = input.GetMouseButtonDown(0);
        if (pressed)
        {
            lastPos = pointer;
            firstPos = pointer;
            delta = Vector3.Zero;
            isDragging = true;
        }
        else if (isDragging && input.GetMouseButton(0))
        {
            delta = pointer - lastPos;
            lastPos = pointer;
            if (delta != Vector3.Zero)
            {
                Runtime.Log.Debug($"delta X : {delta.X}");
                Runtime.Log.Debug($"delta Y : {delta.Y}");
            }
        }

        if (isDragging && input.GetMouseButtonUp(0))
        {
            Release(pointer);
        }

        Glide();
        ColourDots();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>A release: which way the swipe went, and how fast the row glides there.</summary>
    internal void Release(Vector3 pointer)
    {
        var last = delta.X;
        var travel = pointer.X - firstPos.X;
        if (Math.Abs(travel) >= tapTravel)
        {
            if (last > 0f)
            {
                Previous();
            }
            else if (last < 0f)
            {
                Next();
            }
            else
            {
                if (Math.Abs(travel) > Runtime.Input.ScreenWidth / 4)
                {
                    if (travel > 0f)
                    {
                        Previous();
                    }
                    else
                    {
                        Next();
                    }
                }

                delta.X = SlowSpeed;
            }
        }

        var speed = Math.Abs(delta.X);
        if (speed < KeptSpeedFrom)
        {
            delta.X = SlowSpeed;
        }
        else if (speed > FastSpeed)
        {
            delta.X = FastSpeed;
        }

        isDragging = false;
    }

    private void Previous() => ShowingItem = childCount <= 0 ? 0 : (ShowingItem - 1 + childCount) % childCount;

    private void Next() => ShowingItem = childCount <= 0 ? 0 : (ShowingItem + 1) % childCount;

    private void Glide()
    {
        if (isDragging || !Content.IsAlive())
        {
            return;
        }

        var target = -(PageWidth * ShowingItem);
        var x = Content.AnchoredPosition.X;
        var step = Math.Abs(delta.X);
        var moved = Math.Abs(target - x) <= step ? target : x + (MathF.Sign(target - x) * step);
        Content.AnchoredPosition = new Vector2(moved, 0f);
        foreach (var item in items)
        {
            if (item.IsAlive() && item.GetComponent<SliderView_Item_tamsel>() is { } page)
            {
                page.distance = Math.Abs(item.AnchoredPosition.X + moved);
            }
        }
    }

    private void ColourDots()
    {
        if (ShowingItem == PreviousItem)
        {
            return;
        }

        PreviousItem = ShowingItem;
        var dots = Dots();
        for (var i = 0; i < dots.Count; i++)
        {
            if (dots[i].IsAlive())
            {
                dots[i].Sprite = i == ShowingItem ? CheckedImage : UnCheckedImage;
            }
        }
    }

    private static List<Image> Dots() => SliderMenuAdHandler.Instance.IsAlive() ? SliderMenuAdHandler.Instance.Dots : new List<Image>();

    private void Build(IReadOnlyList<MiniGameOffer> offers)
    {
        foreach (var old in items)
        {
            if (old.IsAlive())
            {
                Destroy(old.Entity);
            }
        }

        items.Clear();
        _builtFor.Clear();
        var dots = Dots();
        foreach (var dot in dots)
        {
            if (dot.IsAlive())
            {
                dot.Entity.SetActive(false);
            }
        }

        if (ItemPrefab.IsAlive() && Content.IsAlive())
        {
            foreach (var offer in offers)
            {
                var copy = Instantiate(ItemPrefab, Content.Transform);
                copy.SetActive(true);
                var page = copy.GetComponent<RectTransform>();
                if (page is null)
                {
                    Destroy(copy);
                    continue;
                }

                page.AnchoredPosition = new Vector2(PageWidth * items.Count, 0f);
                if (copy.GetComponent<SliderView_Item_tamsel>() is { } item)
                {
                    item.MainView = ScrollView;
                    item.package = offer.Package;
                }

                if (items.Count < dots.Count && dots[items.Count].IsAlive())
                {
                    dots[items.Count].Entity.SetActive(true);
                }

                items.Add(page);
                StartTask(LoadMenuAd(page, offer.FileIndex), "SliderView_Tamsel.LoadMenuAd");
            }
        }

        _builtFor.AddRange(offers);
        childCount = items.Count;
        if (Content.IsAlive())
        {
            Content.SizeDelta = new Vector2(PageWidth * items.Count, 0f);
        }
    }
}
