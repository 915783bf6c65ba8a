/*
 * Connects a component to the Block on its own entity through three events, whose virtual handlers
 * are empty here for subclasses to fill. Awake and OnEnable both subscribe and show the aura, and
 * OnDisable undoes both. Running the setup twice is harmless, because subscribing first
 * unsubscribes and an unforced show stops when an aura is alive. Clicks take a separate path, from
 * OnPress through CanBeClicked to OnUserClick.
 */
namespace PinPup.Game.Physics;

using PinPup.Engine.Core;
using PinPup.Game.Foundation;

/// <summary>
/// A behaviour beside a block that follows its death, its destruction by the player and its damage, can show
/// an aura over it, and can take the player's click.
/// </summary>
public class BlockSpecialProperty : DisposableBehaviour
{
    [Serialized] protected bool m_awaysAcceptClick;

    [Serialized] protected Entity? m_radiusParticlePrefab;

    protected Entity? _currentRadiusAura;

    /// <summary>
    /// The block whose events are currently held, remembered so that the handlers come off that
    /// same instance; null when unsubscribed.
    /// </summary>
    private Block? _subscribedBlock;

    public bool AwaysAcceptClick
    {
        get => m_awaysAcceptClick;
        set
        {
            if (m_awaysAcceptClick != value)
            {
                m_awaysAcceptClick = value;
            }
        }
    }

    public Entity? RadiusParticlePrefab
    {
        get => m_radiusParticlePrefab;
        set
        {
            if (!ReferenceEquals(m_radiusParticlePrefab, value))
            {
                m_radiusParticlePrefab = value;
            }
        }
    }

    public Entity? CurrentRadiusAura
    {
        get => _currentRadiusAura;
        set
        {
            if (!ReferenceEquals(_currentRadiusAura, value))
            {
                _currentRadiusAura = value;
            }
        }
    }

    /// <summary>The pointer's press on this object.</summary>
    public void OnPress(bool p_isDown)
    {
        if (CanBeClicked() && p_isDown && Runtime.Input.GetMouseButton(0) && Enabled && Entity.ActiveSelf && Entity.ActiveInHierarchy)
        {
            OnUserClick();
        }
    }

    /// <summary>
    /// With GlobalPressOnly on, only a property that has its own flag set takes clicks; with it
    /// off, the flag makes no difference.
    /// </summary>
    public virtual bool CanBeClicked() => m_awaysAcceptClick || !Block.GlobalPressOnly;

    public virtual bool ShowParticleAuraRadius(bool p_force)
    {
        // Force replaces a living aura but cannot make up for a missing prefab: that case returns
        // false and leaves the current aura in place.
        if (!m_radiusParticlePrefab.IsAlive() || (_currentRadiusAura.IsAlive() && !p_force))
        {
            return false;
        }

        // Removes the old aura before its reference is overwritten, or a forced show would leave
        // it with no owner here.
        HideParticleAuraRadius();
        _currentRadiusAura = BrevloUtils.InstantiateEffectOverOwner(Transform, m_radiusParticlePrefab, true, false, false);
        return true;
    }

    public virtual bool HideParticleAuraRadius()
    {
        if (!_currentRadiusAura.IsAlive())
        {
            _currentRadiusAura = null;
            return false;
        }

        OrvelUtils.DestroyImmediate(_currentRadiusAura);
        _currentRadiusAura = null;
        return true;
    }

    /// <summary>Subscribes to the block's events, replacing any earlier subscription of this property.</summary>
    public virtual void RegisterEvents()
    {
        // Without this, Awake followed by OnEnable would attach each handler twice and one hit
        // would call HandleOnDamaged twice.
        UnregisterEvents();
        if (GetComponent<Block>() is { } block)
        {
            block.OnDie += HandleOnDie;
            block.OnDestroyedByUser += HandleOnDestroyedByUser;
            block.OnDamaged += HandleOnDamaged;
            _subscribedBlock = block;
        }
    }

    public virtual void UnregisterEvents()
    {
        // Falls back to the sibling block when none is remembered; removing a handler that was
        // never added does nothing.
        var block = _subscribedBlock ?? (HasEntity ? GetComponent<Block>() : null);
        if (block is not null)
        {
            block.OnDie -= HandleOnDie;
            block.OnDestroyedByUser -= HandleOnDestroyedByUser;
            block.OnDamaged -= HandleOnDamaged;
        }

        _subscribedBlock = null;
    }

    protected override void Awake()
    {
        RegisterEvents();
        ShowParticleAuraRadius(false);
    }

    protected override void Start()
    {
    }

    protected override void OnEnable()
    {
        RegisterEvents();
        ShowParticleAuraRadius(false);
    }

    protected override void OnDisable()
    {
        UnregisterEvents();
        HideParticleAuraRadius();
    }

    protected override void OnDestroy() => UnregisterEvents();

    protected virtual void OnUserClick()
    {
    }

    protected virtual void HandleOnDestroyedByUser()
    {
    }

    protected virtual void HandleOnDie()
    {
    }

    protected virtual void HandleOnDamaged(DamageEventArgs p_args)
    {
    }
}
