/*
 * Runs a colour tween on one owner and, when propagation is on, on the components beneath it.
 * TrackChildrenComponents collects those child targets into lists, and WriteValue paints the same
 * colour on the owner's parts and on what the lists hold at that moment. The whole colour is
 * replaced, alpha included, so an opacity set separately on the same targets is overwritten.
 * Reading looks only at the owner, never at the children.
 */
namespace PinPup.Game.Timing;

using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;

/// <summary>
/// Tints its owner over the timer's phases: its sprite renderer, its renderer's tint and its UI graphic, and,
/// with <see cref="TintTweenScheduler{TValue}.PropagateToChildrens"/>, those under it.
/// </summary>
public class ColorScheduler : TintTweenScheduler<Color>
{
    protected SpriteRenderer? _spriteRenderer;
    protected Graphic? _graphic;
    protected Renderer? _material;
    protected List<Graphic> _childGraphics = new();
    protected List<SpriteRenderer> _childSpriteRenderers = new();
    protected List<Renderer> _childMaterials = new();

    private Entity? _partsOwner;

    public ColorScheduler()
    {
        m_from = new Color(1f, 1f, 1f, 1f);
        m_to = new Color(0f, 1f, 0f, 1f);
        _initialValue = Color.White;
    }

    /// <summary>The owner's colour now: its renderer's tint, else its UI graphic's colour, else white.</summary>
    public Color Color
    {
        get => ReadValue();
        set => WriteValue(value);
    }

    public override void TrackChildrenComponents()
    {
        ForgetTracked();
        // The lists are already empty here, so tracking again with propagation off leaves
        // WriteValue with the owner alone.
        if (!m_propagateToChildrens || !HasEntity || !Owner.IsAlive())
        {
            return;
        }

        Owner.GetComponentsInChildren(_childSpriteRenderers);
        Owner.GetComponentsInChildren(_childGraphics);
        RendererTint.CollectNonSprite(Owner, _childMaterials);
    }

    protected override void ForgetTracked()
    {
        _childGraphics.Clear();
        _childSpriteRenderers.Clear();
        _childMaterials.Clear();
    }

    protected override Color ReadValue()
    {
        FindOwnerParts();
        if (_material.IsAlive())
        {
            return RendererTint.Get(_material);
        }

        return _graphic.IsAlive() ? _graphic.Color : Color.White;
    }

    protected override void WriteValue(Color p_value)
    {
        FindOwnerParts();
        if (_spriteRenderer.IsAlive())
        {
            _spriteRenderer.Color = p_value;
        }

        // The renderer found for tinting can be the sprite renderer itself, which has just been
        // coloured, so it is skipped.
        if (_material.IsAlive() && !ReferenceEquals(_material, _spriteRenderer))
        {
            RendererTint.Set(_material, p_value);
        }

        if (_graphic.IsAlive())
        {
            _graphic.Color = p_value;
        }

        foreach (var graphic in _childGraphics)
        {
            // Targets are kept from the last tracking and may have been destroyed since, hence the
            // check before each write.
            if (graphic.IsAlive())
            {
                graphic.Color = p_value;
            }
        }

        foreach (var sprite in _childSpriteRenderers)
        {
            if (sprite.IsAlive())
            {
                sprite.Color = p_value;
            }
        }

        foreach (var material in _childMaterials)
        {
            if (material.IsAlive())
            {
                RendererTint.Set(material, p_value);
            }
        }
    }

    /// <summary>
    /// With the default ends, white to (0, 1, 0, 1), a Factor result of 0.5 gives (0.5, 1, 0.5, 1).
    /// </summary>
    protected override Color Interpolate(Color p_from, Color p_to, float p_factor) => Color.Lerp(p_from, p_to, Factor(p_factor));

    /// <summary>The owner's parts are looked up once per owner and kept.</summary>
    private void FindOwnerParts()
    {
        var owner = Owner;
        // Runs on each read and write, so the component lookups happen only when the owner is a
        // different object.
        if (ReferenceEquals(owner, _partsOwner))
        {
            return;
        }

        _partsOwner = owner;
        _spriteRenderer = owner.GetComponent<SpriteRenderer>();
        _graphic = owner.GetComponent<Graphic>();
        _material = RendererTint.Find(owner);
    }
}
