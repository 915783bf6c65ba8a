namespace PinPup.Platform.Desktop.Overlay;

using System.Numerics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

/// <summary>
/// The overlay's generated pictures: white shapes tinted by the panels (cards, pills, rings, icons) and the
/// house advertisement's own art. Each is painted the first time it is asked for and kept.
/// </summary>
internal sealed class OverlayArt
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly HouseAdArt _houseAd;

    public OverlayArt(HouseAdArt houseAd) => _houseAd = houseAd;

    /// <summary>A white rounded rectangle to slice: corners of 44 units at any size.</summary>
    public Sprite Card => Get("card", () => Sliced("overlay/card", 128, 44f, 56f));

    /// <summary>A white rounded end pill to slice: fully round up to 128 units high.</summary>
    public Sprite Pill => Get("pill", () => Sliced("overlay/pill", 128, 64f, 63f));

    /// <summary>A soft dark shadow to slice around a card; its visible edge sits 40 units inside the rectangle.</summary>
    public Sprite Shadow => Get("shadow", () =>
    {
        var canvas = new ShapeCanvas(192, 192).Fill(Shape.RoundedRect(new Rect(40, 40, 112, 112), 44f), new Color(0.05f, 0.02f, 0.15f, 0.55f), softness: 34f);
        return canvas.ToSprite("overlay/shadow", border: new Vector4(95f));
    });

    public Sprite Circle => Get("circle", () => new ShapeCanvas(128, 128).Fill(Shape.Circle(new Vector2(64, 64), 62f), Color.White).ToSprite("overlay/circle"));

    /// <summary>A thin white ring; drawn radially filled it is a countdown.</summary>
    public Sprite Ring => Get("ring", () => new ShapeCanvas(128, 128).Fill(Shape.Ring(new Vector2(64, 64), 56f, 10f), Color.White).ToSprite("overlay/ring"));

    /// <summary>Three quarters of a ring fading towards its tail: the loading spinner.</summary>
    public Sprite SpinnerArc => Get("spinner", () =>
    {
        var canvas = new ShapeCanvas(160, 160);
        const int Steps = 40;
        const float Sweep = 280f;

        // Short overlapping pieces, each a little more opaque: a tail that fades without seams.
        for (var i = 0; i < Steps; i++)
        {
            var start = -90f + (i * Sweep / Steps);
            var alpha = MathF.Pow((i + 1) / (float)Steps, 1.6f);
            canvas.Fill(Shape.Arc(new Vector2(80, 80), 62f, start, start + (Sweep / Steps) + 1.5f, 16f), new Color(1f, 1f, 1f, alpha));
        }

        return canvas.ToSprite("overlay/spinner");
    });

    /// <summary>A white cross for close buttons.</summary>
    public Sprite Cross => Get("cross", () =>
    {
        var canvas = new ShapeCanvas(64, 64)
            .Fill(Shape.Capsule(new Vector2(16, 16), new Vector2(48, 48), 5f), Color.White)
            .Fill(Shape.Capsule(new Vector2(48, 16), new Vector2(16, 48), 5f), Color.White);
        return canvas.ToSprite("overlay/cross");
    });

    /// <summary>A gold five-pointed star with a darker rim and a shine.</summary>
    public Sprite Star => Get("star", () =>
    {
        var center = new Vector2(40, 42);
        var canvas = new ShapeCanvas(80, 80)
            .Fill(Shape.Star(center, 37f, 17f, 5), OverlayPalette.Hex("#d98a00"))
            .Fill(Shape.Star(center, 32f, 14.5f, 5), Paint.Linear(new Vector2(0, 8), new Vector2(0, 70), OverlayPalette.Hex("#ffe27a"), OverlayPalette.Hex("#ffb300")))
            .Fill(Shape.Ellipse(new Vector2(32, 30), new Vector2(7, 4)), new Color(1f, 1f, 1f, 0.55f));
        return canvas.ToSprite("overlay/star");
    });

    /// <summary>A soft white glow, brightest in the middle.</summary>
    public Sprite Glow => Get("glow", () =>
        new ShapeCanvas(128, 128).Fill(Shape.Circle(new Vector2(64, 64), 64f), Paint.Radial(new Vector2(64, 64), 64f, Color.White, new Color(1f, 1f, 1f, 0.35f), new Color(1f, 1f, 1f, 0f))).ToSprite("overlay/glow"));

    /// <summary>A four-pointed sparkle.</summary>
    public Sprite Sparkle => Get("sparkle", () =>
        new ShapeCanvas(64, 64)
            .Fill(Shape.Star(new Vector2(32, 32), 30f, 7f, 4), Color.White)
            .Fill(Shape.Circle(new Vector2(32, 32), 9f), Color.White, softness: 8f)
            .ToSprite("overlay/sparkle"));

    /// <summary>A person's head and shoulders, for the profile dialog.</summary>
    public Sprite Avatar => Get("avatar", () =>
    {
        var canvas = new ShapeCanvas(160, 160)
            .Fill(Shape.Circle(new Vector2(80, 80), 78f), Paint.Linear(new Vector2(0, 0), new Vector2(0, 160), OverlayPalette.Hex("#a98bff"), OverlayPalette.Hex("#6a3fd8")))
            .Fill(Shape.Circle(new Vector2(80, 64), 28f), OverlayPalette.Hex("#fff3e6"))
            .Fill(Shape.Ellipse(new Vector2(80, 138), new Vector2(50, 40)).Subtract(Shape.Ring(new Vector2(80, 80), 110f, 60f)), OverlayPalette.Hex("#fff3e6"));
        return canvas.ToSprite("overlay/avatar");
    });

    /// <summary>The advertisement's backdrop: a deep violet night with soft lights.</summary>
    public Sprite AdBackground => Get("ad-background", () => _houseAd.Background("overlay/ad-background"));

    /// <summary>The advertised game's board of jelly tiles.</summary>
    public Sprite PromoBoard => Get("promo-board", () => _houseAd.Board("overlay/promo-board"));

    /// <summary>The advertised game's icon.</summary>
    public Sprite PromoIcon => Get("promo-icon", () => _houseAd.Icon("overlay/promo-icon"));

    /// <summary>The exit page's picture: a heart with a smile.</summary>
    public Sprite Heart => Get("heart", () => _houseAd.Heart("overlay/heart"));

    private static Sprite Sliced(string name, int size, float radius, float border) =>
        new ShapeCanvas(size, size).Fill(Shape.RoundedRect(new Rect(0, 0, size, size), radius), Color.White).ToSprite(name, border: new Vector4(border));

    private Sprite Get(string key, Func<Sprite> paint)
    {
        if (!_sprites.TryGetValue(key, out var sprite))
        {
            sprite = paint();
            _sprites[key] = sprite;
        }

        return sprite;
    }
}
