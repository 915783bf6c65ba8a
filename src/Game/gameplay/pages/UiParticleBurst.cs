namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Engine.Tweening;
using PinPup.Engine.UI;

/// <summary>
/// A burst of small pictures flying out of a page element each time it is shown (coins and stars after a
/// purchase); hiding it clears them. Sizes and distances are in canvas units.
/// </summary>
public sealed class UiParticleBurst : Component
{
    public List<Sprite> Sprites = new();

    public int Count = 24;

    /// <summary>How far a piece flies: minimum and maximum.</summary>
    public Vector2 Distance = new(220f, 520f);

    /// <summary>A piece's side: minimum and maximum.</summary>
    public Vector2 Size = new(40f, 90f);

    /// <summary>Seconds a piece flies: minimum and maximum.</summary>
    public Vector2 Lifetime = new(0.7f, 1.2f);

    /// <summary>Degrees a piece turns while it flies, either way.</summary>
    public float Spin = 360f;

    private readonly List<Entity> _pieces = new();

    protected override void OnEnable()
    {
        if (Sprites.Count == 0 || Count <= 0)
        {
            return;
        }

        var random = Runtime.Random;
        var tweens = this.Tweens();
        for (var i = 0; i < Count; i++)
        {
            var piece = Runtime.CreateEntity("Piece", Transform);
            var rect = piece.AddComponent<RectTransform>();
            var side = random.Range(Size.X, Size.Y);
            rect.SizeDelta = new Vector2(side, side);
            var image = piece.AddComponent<Image>();
            image.Sprite = Sprites[random.Range(0, Sprites.Count)];
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            _pieces.Add(piece);

            var angle = random.Range(0f, MathF.Tau);
            var to = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(Distance.X, Distance.Y);
            var life = random.Range(Lifetime.X, Lifetime.Y);
            tweens.Value(piece, Vector2.Zero, to, life, p => rect.AnchoredPosition = p).SetEase(Ease.OutCubic);
            tweens.RotateZ(piece, random.Range(-Spin, Spin), life);
            tweens.Value(piece, Color.White, Color.White with { A = 0f }, life * 0.4f, c => image.Color = c).SetDelay(life * 0.6f);
        }
    }

    /// <summary>The pieces go at the end of the frame: this runs while the page's objects are being switched off.</summary>
    protected override void OnDisable()
    {
        foreach (var piece in _pieces)
        {
            Destroy(piece);
        }

        _pieces.Clear();
    }
}
