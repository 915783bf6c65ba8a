namespace PinPup.Game.Timing;

using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.Game.Foundation;

/// <summary>
/// Fades its owner's opacity over the timer's phases: its sprite renderer and renderer tint, and its canvas
/// group (or, without one, its UI graphic); with <see cref="TintTweenScheduler{TValue}.PropagateToChildrens"/>
/// those under it too. Canvas groups under the owner count only when they ignore their parent groups, and UI
/// graphics that a group already fades are left to it.
/// </summary>
public class AlphaScheduler : TintTweenScheduler<float>
{
    protected SpriteRenderer? _spriteRenderer;
    protected CanvasGroup? _canvasGroup;
    protected Graphic? _graphic;
    protected Renderer? _material;
    protected List<CanvasGroup> _childCanvasGroups = new();
    protected List<Graphic> _childGraphics = new();
    protected List<SpriteRenderer> _childSpriteRenderers = new();
    protected List<Renderer> _childMaterials = new();

    private Entity? _partsOwner;
    private readonly List<CanvasGroup> _groupsFound = new();

    public AlphaScheduler()
    {
        m_from = 0f;
        m_to = 1f;
        _initialValue = 0f;
    }

    /// <summary>The owner's opacity now: its sprite, else its renderer tint, else its canvas group, else its UI graphic, else 0.</summary>
    public float Alpha
    {
        get => ReadValue();
        set => WriteValue(value);
    }

    public override void TrackChildrenComponents()
    {
        ForgetTracked();
        if (!m_propagateToChildrens || !HasEntity || !Owner.IsAlive())
        {
            return;
        }

        // A fade that restarts its cycles tracks again on each: the lists are filled in place, without a lambda.
        var owner = Owner;
        owner.GetComponentsInChildren(_childSpriteRenderers);
        RendererTint.CollectNonSprite(owner, _childMaterials);
        var groups = _groupsFound;
        owner.GetComponentsInChildren(groups);
        foreach (var group in groups)
        {
            if (group.IgnoreParentGroups)
            {
                _childCanvasGroups.Add(group);
            }
        }

        owner.GetComponentsInChildren(_childGraphics);
        var kept = 0;
        for (var i = 0; i < _childGraphics.Count; i++)
        {
            var graphic = _childGraphics[i];
            if (!UnderAny(groups, graphic))
            {
                _childGraphics[kept++] = graphic;
            }
        }

        _childGraphics.RemoveRange(kept, _childGraphics.Count - kept);
        groups.Clear();
    }

    protected override void ForgetTracked()
    {
        _childCanvasGroups.Clear();
        _childGraphics.Clear();
        _childSpriteRenderers.Clear();
        _childMaterials.Clear();
    }

    protected override float ReadValue()
    {
        FindOwnerParts();
        if (_spriteRenderer.IsAlive())
        {
            return _spriteRenderer.Color.A;
        }

        if (_material.IsAlive())
        {
            return RendererTint.Get(_material).A;
        }

        if (_canvasGroup.IsAlive())
        {
            return _canvasGroup.Alpha;
        }

        return _graphic.IsAlive() ? _graphic.Color.A : 0f;
    }

    protected override void WriteValue(float p_value)
    {
        FindOwnerParts();
        if (_spriteRenderer.IsAlive())
        {
            _spriteRenderer.Color = _spriteRenderer.Color.WithAlpha(p_value);
        }

        if (_material.IsAlive() && !ReferenceEquals(_material, _spriteRenderer))
        {
            RendererTint.Set(_material, RendererTint.Get(_material).WithAlpha(p_value));
        }

        if (_canvasGroup.IsAlive())
        {
            _canvasGroup.Alpha = p_value;
        }
        else if (_graphic.IsAlive())
        {
            _graphic.Color = _graphic.Color.WithAlpha(p_value);
        }

        foreach (var sprite in _childSpriteRenderers)
        {
            if (sprite.IsAlive())
            {
                sprite.Color = sprite.Color.WithAlpha(p_value);
            }
        }

        foreach (var group in _childCanvasGroups)
        {
            if (group.IsAlive())
            {
                group.Alpha = p_value;
            }
        }

        foreach (var graphic in _childGraphics)
        {
            if (graphic.IsAlive())
            {
                graphic.Color = graphic.Color.WithAlpha(p_value);
            }
        }

        foreach (var material in _childMaterials)
        {
            if (material.IsAlive())
            {
                RendererTint.Set(material, RendererTint.Get(material).WithAlpha(p_value));
            }
        }
    }

    protected override float Interpolate(float p_from, float p_to, float p_factor) => p_from + ((p_to - p_from) * Factor(p_factor));

    private static bool UnderAny(List<CanvasGroup> p_groups, Graphic p_graphic)
    {
        foreach (var group in p_groups)
        {
            if (OrvelUtils.IsChildObject(group.Entity, p_graphic.Entity, true))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The owner's parts are looked up once per owner and kept.</summary>
    private void FindOwnerParts()
    {
        var owner = Owner;
        if (ReferenceEquals(owner, _partsOwner))
        {
            return;
        }

        _partsOwner = owner;
        _spriteRenderer = owner.GetComponent<SpriteRenderer>();
        _canvasGroup = owner.GetComponent<CanvasGroup>();
        _graphic = owner.GetComponent<Graphic>();
        _material = RendererTint.Find(owner);
    }
}
