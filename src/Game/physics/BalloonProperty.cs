/*
 * Computes a balloon's lift and applies it to its body at each physics step. The Recalc methods
 * measure four loads; GetForceVector eases them into the matching Lerp fields and turns their
 * total into a force against gravity. Rope events raise _needRecalcForce or _needRecalcAndClear,
 * and the next FixedUpdate acts on the flag. A rope held by several balloons is divided through
 * the lists in RopesByBalloonsController, which a balloon enters in
 * UpdateRopesByBalloonsController. _waitOneCycle then has the rope sums read again one step later,
 * when the other balloons have had the chance to enter too.
 */
namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;
using PinPup.Game.Timing;

/// <summary>
/// Pushes its object against gravity every physics step, lifting its own mass, its share of the ropes that
/// hang from it and the objects tied to it. A heavier load is eased in over <see cref="MaxTimeToLerp"/>
/// seconds; a lighter one acts at once, so a cut or a pop is felt at the next step.
/// </summary>
public class BalloonProperty : BlockSpecialProperty
{
    protected List<BallonObjectToCloneByMass>? m_spriteChangerModel = new();

    [Serialized] protected float m_extraThrust;

    [Serialized] protected float m_ballonForceScale = 1f;

    [Serialized] protected float m_ropeForceScale = 1f;

    [Serialized] protected float m_indirectRopeForceScale = 1f;

    /// <summary>
    /// With Never, RecalcSelfMass and RecalcOthersMass measure nothing and their sums stay at zero,
    /// so the lift comes from the extra thrust and the rope shares alone.
    /// </summary>
    [Serialized] protected AutomaticForceCalculatorCallerEnum m_automaticForceCalculatorOption = AutomaticForceCalculatorCallerEnum.OnFirstFixedUpdate;

    [Serialized] protected bool m_includeIndirectRopesInMassCalc = true;

    /// <summary>
    /// Asks for new rope lists and a new ease at the next physics step.
    /// </summary>
    private bool _needRecalcForce;
    /// <summary>
    /// Asks for the same, and also for the body to be cleared.
    /// </summary>
    private bool _needRecalcAndClear;

    /// <summary>
    /// The loads as last measured; the eased values below move towards these.
    /// </summary>
    private float _selfMass;
    private float _sumOfPluggedRopesMass;
    private float _sumOfIndirectRopesMass;
    private float _sumOfOtherObjectsMass;

    /// <summary>
    /// The loads the force is really computed from, rewritten by LerpValues each time the force is
    /// asked for.
    /// </summary>
    private float _selfMassLerp;
    private float _sumOfPluggedRopesMassLerp;
    private float _sumOfIndirectRopesMassLerp;
    private float _sumOfOtherObjectsMassLerp;

    private RopesAttached? _ropesAttachedComponent;
    private Body2D? _rigidBody2DComponent;

    private bool _firstFixedUpdate = true;
    private bool _firstLateUpdate = true;
    /// <summary>
    /// Set when the rope lists change. While it is set, the rope sums may rest on lists that other
    /// balloons have not entered yet.
    /// </summary>
    private bool _waitOneCycle;

    /// <summary>
    /// Where the current ease began; ResetTimeToLerp copies the eased values here.
    /// </summary>
    private float _selfMassLerpInitial;
    private float _sumOfPluggedRopesMassLerpInitial;
    private float _sumOfIndirectRopesMassLerpInitial;
    private float _sumOfOtherObjectsMassLerpInitial;

    private float _maxTimeToLerp = 2f;
    /// <summary>
    /// Seconds left in the ease, counting down to zero. It starts at zero, so the first loads act
    /// in full.
    /// </summary>
    private float _currentTimeToLerp;

    /// <summary>
    /// The component the handlers were really added to. RopesAttachedComponent may return a new one
    /// once the old is gone, so unsubscribing has to go through this reference.
    /// </summary>
    private RopesAttached? _subscribedRopes;

    public List<BallonObjectToCloneByMass> SpriteChangerModel
    {
        get => m_spriteChangerModel ??= new List<BallonObjectToCloneByMass>();
        set => m_spriteChangerModel = value;
    }

    public float ExtraThrust
    {
        get => m_extraThrust;
        set
        {
            if (m_extraThrust != value)
            {
                m_extraThrust = value;
                // The appearance depends on the independent lift, which includes this value, so it
                // is chosen again at once.
                CloneModelForceBallonComponents();
            }
        }
    }

    public float BallonForceScale
    {
        get => m_ballonForceScale;
        set
        {
            if (m_ballonForceScale != value)
            {
                m_ballonForceScale = value;
                CloneModelForceBallonComponents();
            }
        }
    }

    public float RopeForceScale
    {
        // The rope scales have no part in the independent lift, so changing one needs no new
        // appearance; the next force uses it directly.
        get => m_ropeForceScale;
        set => m_ropeForceScale = value;
    }

    public float IndirectRopeForceScale
    {
        get => m_indirectRopeForceScale;
        set => m_indirectRopeForceScale = value;
    }

    public AutomaticForceCalculatorCallerEnum AutomaticForceCalculatorOption
    {
        get => m_automaticForceCalculatorOption;
        set => m_automaticForceCalculatorOption = value;
    }

    public bool IncludeIndirectRopesInMassCalc
    {
        get => m_includeIndirectRopesInMassCalc;
        set
        {
            if (m_includeIndirectRopesInMassCalc != value)
            {
                m_includeIndirectRopesInMassCalc = value;
                // The setting decides which rope lists this balloon enters, so they have to be
                // rebuilt, not just summed again.
                _needRecalcForce = true;
            }
        }
    }

    /// <summary>Seconds over which a heavier load is eased in.</summary>
    public float MaxTimeToLerp
    {
        get => _maxTimeToLerp;
        set => _maxTimeToLerp = value;
    }

    /// <summary>
    /// Reading this adds a RopesAttached to the entity if it has none, so the result is not null
    /// but a mere read can change the entity.
    /// </summary>
    public RopesAttached RopesAttachedComponent
    {
        get
        {
            if (!_ropesAttachedComponent.IsAlive())
            {
                _ropesAttachedComponent = GetComponent<RopesAttached>() ?? Entity.AddComponent<RopesAttached>();
            }

            return _ropesAttachedComponent!;
        }
    }

    public Body2D? RigidBody2DComponent
    {
        get
        {
            // A body waiting to be destroyed is treated as gone and looked up again, so the force
            // does not go to a body on its way out.
            if (!_rigidBody2DComponent.IsAlive() || _rigidBody2DComponent!.Entity.IsPendingDestroy)
            {
                _rigidBody2DComponent = this.GetNonMarkedComponentInChildren<Body2D>();
            }

            return _rigidBody2DComponent;
        }
    }

    public void MarkToRecalcForce(bool p_value) => _needRecalcForce = true;

    public void MarkToRecalcAndClearForce(bool p_value) => _needRecalcAndClear = true;

    /// <summary>The lift that does not depend on the ropes; it decides this balloon's share of a shared rope.</summary>
    public virtual float GetIndependentForceIntensity() => m_extraThrust + (_sumOfOtherObjectsMass * m_ballonForceScale);

    /// <summary>
    /// Half the rendered height above the position: a balloon at y 3 that is 2 units tall is lifted
    /// at y 4. Without a renderer the position itself is used.
    /// </summary>
    public virtual Vector3 GetForceAnchor()
    {
        var anchor = Transform.Position;
        if (GetComponent<Renderer>() is { } renderer)
        {
            anchor.Y += renderer.Bounds.Size.Y * 0.5f;
        }

        return anchor;
    }

    public virtual Vector2 GetForceVector()
    {
        // The rope lists changed in this step, so the sums are refreshed first; otherwise the
        // force would use shares from before the change.
        if (_waitOneCycle)
        {
            RecalcRopesMass();
        }

        // Turns the time left into progress: with 2 seconds in all and 1.5 left, it is 0.25. A
        // duration of zero or less counts as finished, which also avoids dividing by zero.
        LerpValues(_maxTimeToLerp > 0f ? (_maxTimeToLerp - _currentTimeToLerp) / _maxTimeToLerp : 1f);
        // The total is a mass, and multiplying it by gravity makes it a force: 3 units under a
        // gravity of (0, -10) give (0, 30). The absolute value keeps the force pointing against
        // gravity even when a negative thrust outweighs the loads.
        var intensity = MathF.Abs(_selfMassLerp + m_extraThrust + (m_ropeForceScale * _sumOfPluggedRopesMassLerp)
            + (m_indirectRopeForceScale * _sumOfIndirectRopesMassLerp) + (m_ballonForceScale * _sumOfOtherObjectsMassLerp));
        var gravity = Runtime.Physics.Gravity;
        return new Vector2(-intensity * gravity.X, -intensity * gravity.Y);
    }

    /// <summary>
    /// Schedules further measurements shortly after the start, to catch objects and ropes attached
    /// after this call. The rope sums are part of the later pass only, which needs a
    /// GlobalScheduler.
    /// </summary>
    public virtual void InitialRecalcCorrector()
    {
        if (GlobalScheduler.InstanceExists())
        {
            GlobalScheduler.CallFunction(Entity, new Action(RecalcSelfMass), 0.7f, false);
            GlobalScheduler.CallFunction(Entity, new Action(RecalcOthersMass), 0.7f, false);
            GlobalScheduler.CallFunction(Entity, new Action(RecalcRopesMass), 0.7f, false);
        }

        Invoke(nameof(RecalcSelfMass), 0.05f);
        Invoke(nameof(RecalcOthersMass), 0.05f);
    }

    /// <summary>Freezes the body's rotation. The flag is not consulted: a balloon never spins, enabled or not.</summary>
    public virtual void SetFixedAngleActive(bool p_active)
    {
        if (GetComponent<Body2D>() is { } body)
        {
            body.FreezeRotation = true;
        }
    }

    public virtual void UpdateRopesByBalloonsController()
    {
        _waitOneCycle = true;
        // Leaving the old lists comes first. It also marks the balloons that remain in them, whose
        // shares change with this one gone.
        RemoveSelfFromRopesByBalloonsController(false);
        foreach (var entry in RopesByBalloonsController.GetAllStructsWithBallon(this, false))
        {
            entry.DirectBallons.Remove(this);
            entry.IndirectBallons.Remove(this);
        }

        // A rope may put this balloon in both of its lists; RecalcRopesMass then counts it as
        // direct only.
        if (m_includeIndirectRopesInMassCalc)
        {
            foreach (var rope in RopesAttachedComponent.IndirectRopes.Where(rope => rope.IsAlive()).ToList())
            {
                AddOnce(RopesByBalloonsController.GetRopeByBallonStructure(rope, true, true)?.IndirectBallons);
            }
        }

        foreach (var rope in RopesAttachedComponent.PluggedRopes.Where(rope => rope.IsAlive()).ToList())
        {
            AddOnce(RopesByBalloonsController.GetRopeByBallonStructure(rope, true, true)?.DirectBallons);
        }
    }

    /// <summary>
    /// Takes this balloon out of each rope entry that lists it and has the balloons left behind
    /// recalculate.
    /// </summary>
    public void RemoveSelfFromRopesByBalloonsController(bool p_canCreateNewInstanceFromController)
    {
        foreach (var entry in RopesByBalloonsController.GetAllStructsWithBallon(this, p_canCreateNewInstanceFromController))
        {
            entry.DirectBallons = Without(entry.DirectBallons);
            entry.IndirectBallons = Without(entry.IndirectBallons);
        }
    }

    public virtual void UnregisterInitialEventsReceivers()
    {
        var ropes = _subscribedRopes;
        if (ropes is null)
        {
            return;
        }

        ropes.OnRopePlugged -= HandleOnRopePlugged;
        ropes.OnRopeUnplugged -= HandleOnRopeUnplugged;
        ropes.OnIndirectRopeCreated -= HandleOnIndirectRopeCreated;
        ropes.OnIndirectRopeDestroyed -= HandleOnIndirectRopeDestroyed;
        ropes.OnIndirectRopeBreak -= HandleOnIndirectRopeBreak;
        ropes.OnRopeBreak -= HandleOnRopeBreak;
        _subscribedRopes = null;
    }

    public virtual void RegisterInitialEventsReceivers()
    {
        // Dropping earlier handlers first makes a repeated call harmless; otherwise each rope
        // event would be handled twice.
        UnregisterInitialEventsReceivers();
        var ropes = RopesAttachedComponent;
        ropes.OnRopePlugged += HandleOnRopePlugged;
        ropes.OnRopeUnplugged += HandleOnRopeUnplugged;
        ropes.OnIndirectRopeCreated += HandleOnIndirectRopeCreated;
        ropes.OnIndirectRopeDestroyed += HandleOnIndirectRopeDestroyed;
        ropes.OnIndirectRopeBreak += HandleOnIndirectRopeBreak;
        ropes.OnRopeBreak += HandleOnRopeBreak;
        _subscribedRopes = ropes;
    }

    public virtual void RecalcSelfMass()
    {
        if (m_automaticForceCalculatorOption != AutomaticForceCalculatorCallerEnum.Never && HasEntity)
        {
            _selfMass = RopesAttachedComponent.GetSelfMass(true, true);
        }
    }

    /// <summary>The tied objects' mass; with nothing tied, the balloon's own mass again, so an untied balloon rises.</summary>
    public virtual void RecalcOthersMass()
    {
        if (m_automaticForceCalculatorOption == AutomaticForceCalculatorCallerEnum.Never || !HasEntity)
        {
            return;
        }

        _sumOfOtherObjectsMass = RopesAttachedComponent.GetSumOfOtherObjectsMass(true, true);
        // An untied balloon of mass 1 gets a self mass of 1 and another 1 here. At the default
        // scales, without ropes or thrust, it lifts 2 against a weight of 1 and rises.
        if (_sumOfOtherObjectsMass == 0f)
        {
            _sumOfOtherObjectsMass = RopesAttachedComponent.GetSelfMass(true, true);
        }
    }

    /// <summary>
    /// Adds up this balloon's share of each living rope it is listed on. Share compares independent
    /// lifts, which depend on the other objects' mass, so that mass should be measured before this
    /// runs.
    /// </summary>
    public virtual void RecalcRopesMass()
    {
        if (!HasEntity)
        {
            return;
        }

        var plugged = 0f;
        var indirect = 0f;
        foreach (var entry in RopesByBalloonsController.GetAllStructsWithBallon(this, true))
        {
            if (!entry.Rope.IsAlive())
            {
                continue;
            }

            if (entry.DirectBallons.Contains(this))
            {
                plugged += Share(entry.DirectBallons) * entry.Rope!.GetMassAttachedToObject(Entity, true);
            }
            else if (entry.DirectBallons.Count == 0 && entry.IndirectBallons.Contains(this))
            {
                indirect += Share(entry.IndirectBallons) * entry.Rope!.GetRopeMass(true);
            }
        }

        // The sums are built in locals and stored at the end, so they are replaced as a whole and
        // never added to old values.
        _sumOfPluggedRopesMass = plugged;
        _sumOfIndirectRopesMass = m_includeIndirectRopesInMassCalc ? indirect : 0f;
    }

    /// <summary>
    /// Without force it acts only if the flag is up. It rebuilds the rope lists but leaves the rope
    /// sums to _waitOneCycle, and p_ropesMassOnly skips the two mass measurements.
    /// </summary>
    public virtual void RecalcForces(bool p_forceRecalc, bool p_ropesMassOnly)
    {
        if (!p_forceRecalc && !_needRecalcForce)
        {
            return;
        }

        // Only a flagged change starts a new ease here. A forced call leaves the countdown alone,
        // so a first calculation, with no time left on it, gives full lift at once.
        if (!p_forceRecalc)
        {
            ResetTimeToLerp();
        }

        _needRecalcForce = false;
        UpdateRopesByBalloonsController();
        if (!p_ropesMassOnly)
        {
            RecalcSelfMass();
            RecalcOthersMass();
        }
    }

    public virtual void RecalcForcesAndClearBody(bool p_forceRecalc, bool p_ropesMassOnly)
    {
        if (!p_forceRecalc && !_needRecalcAndClear)
        {
            return;
        }

        // Forced, because _needRecalcForce may not be set. The call also lowers that flag, so the
        // RecalcForces that follows in FixedUpdate does not repeat the work.
        RecalcForces(true, p_ropesMassOnly);
        _needRecalcAndClear = false;
        OrvelUtils.ClearRigidBody2D(RigidBody2DComponent);
        ResetTimeToLerp();
    }

    /// <summary>Takes the appearance whose threshold is the highest the lift reaches.</summary>
    public void CloneModelForceBallonComponents()
    {
        // Appearances change only on live entities in a playing runtime, which keeps prefabs as
        // they were authored.
        if (!HasEntity || Entity.Runtime is not { IsPlaying: true } || OrvelUtils.IsPrefab(Entity))
        {
            return;
        }

        var intensity = GetIndependentForceIntensity();
        BallonObjectToCloneByMass? chosen = null;
        foreach (var model in SpriteChangerModel)
        {
            // With thresholds 1, 3 and 5 and a lift of 4, the model with 3 is chosen. Of two equal
            // thresholds the earlier in the list wins, and if none is reached the sprite stays as
            // it is.
            if (model is not null && model.ObjectContainer.IsAlive() && model.MassToAcceptClone <= intensity
                && (chosen is null || model.MassToAcceptClone > chosen.MassToAcceptClone))
            {
                chosen = model;
            }
        }

        if (chosen is null)
        {
            return;
        }

        // Only the sprite is taken from the model; its other behaviours would bring their own run-time references.
        if (GetComponent<SpriteRenderer>() is { } own && chosen.ObjectContainer!.GetComponent<SpriteRenderer>() is { } model2)
        {
            own.Sprite = model2.Sprite;
        }
    }

    protected void LerpValues(float p_t)
    {
        var t = Math.Clamp(p_t, 0f, 1f);
        _selfMassLerp = Ease(_selfMassLerpInitial, _selfMass, _selfMassLerp, t);
        _sumOfPluggedRopesMassLerp = Ease(_sumOfPluggedRopesMassLerpInitial, _sumOfPluggedRopesMass, _sumOfPluggedRopesMassLerp, t);
        _sumOfIndirectRopesMassLerp = Ease(_sumOfIndirectRopesMassLerpInitial, _sumOfIndirectRopesMass, _sumOfIndirectRopesMassLerp, t);
        _sumOfOtherObjectsMassLerp = Ease(_sumOfOtherObjectsMassLerpInitial, _sumOfOtherObjectsMass, _sumOfOtherObjectsMassLerp, t);
    }

    /// <summary>
    /// The new ease begins at the values in use now, so a load that changes halfway does not make
    /// the lift jump. With no duration set, the countdown is left as it is.
    /// </summary>
    protected void ResetTimeToLerp()
    {
        _selfMassLerpInitial = _selfMassLerp;
        _sumOfPluggedRopesMassLerpInitial = _sumOfPluggedRopesMassLerp;
        _sumOfIndirectRopesMassLerpInitial = _sumOfIndirectRopesMassLerp;
        _sumOfOtherObjectsMassLerpInitial = _sumOfOtherObjectsMassLerp;
        if (_maxTimeToLerp > 0f)
        {
            _currentTimeToLerp = _maxTimeToLerp;
        }
    }

    protected override void Awake()
    {
        InitialRecalcCorrector();
        if (m_automaticForceCalculatorOption == AutomaticForceCalculatorCallerEnum.OnAwake)
        {
            RecalcForces(true, false);
            CloneModelForceBallonComponents();
        }
    }

    protected override void Start()
    {
        RegisterInitialEventsReceivers();
        if (m_automaticForceCalculatorOption == AutomaticForceCalculatorCallerEnum.Never)
        {
            // Never still enters the rope lists; only the mass measurements are left out.
            RecalcForces(true, true);
            CloneModelForceBallonComponents();
        }
        else if (m_automaticForceCalculatorOption == AutomaticForceCalculatorCallerEnum.OnStart)
        {
            RecalcForces(true, false);
            CloneModelForceBallonComponents();
        }
    }

    protected override void OnEnable()
    {
        RegisterEvents();
        ShowParticleAuraRadius(false);
        SetFixedAngleActive(true);
        if (m_automaticForceCalculatorOption == AutomaticForceCalculatorCallerEnum.OnEnabled)
        {
            RecalcForces(true, false);
            CloneModelForceBallonComponents();
        }
    }

    protected override void OnDisable()
    {
        UnregisterEvents();
        HideParticleAuraRadius();
        SetFixedAngleActive(false);
    }

    protected override void OnDestroy()
    {
        UnregisterInitialEventsReceivers();
        // The balloons still on the same ropes are marked by this, so they take over the share
        // this one carried.
        RemoveSelfFromRopesByBalloonsController(false);
    }

    protected override void FixedUpdate()
    {
        // Runs before anything in this step can set the flag again, so it reads the lists as they
        // stood after the last step, with the other balloons' entries in them.
        if (_waitOneCycle)
        {
            _waitOneCycle = false;
            RecalcRopesMass();
        }

        if (_firstFixedUpdate)
        {
            _firstFixedUpdate = false;
            if (m_automaticForceCalculatorOption == AutomaticForceCalculatorCallerEnum.OnFirstFixedUpdate)
            {
                RecalcForces(true, false);
                CloneModelForceBallonComponents();
            }
        }

        if (RigidBody2DComponent is { } body)
        {
            // The clearing variant goes first because it settles both flags. Both calls refresh
            // ropes only; the masses are measured elsewhere.
            RecalcForcesAndClearBody(false, true);
            RecalcForces(false, true);
            var anchor = GetForceAnchor();
            body.AddForceAtPosition(GetForceVector(), new Vector2(anchor.X, anchor.Y));
        }
    }

    protected override void LateUpdate()
    {
        if (_firstLateUpdate)
        {
            _firstLateUpdate = false;
            InitialRecalcCorrector();
            // The first frame measures once more, after the other objects have had their own
            // start. The default option also rebuilds the rope lists.
            if (m_automaticForceCalculatorOption == AutomaticForceCalculatorCallerEnum.OnFirstFixedUpdate)
            {
                RecalcForces(true, false);
            }
            else
            {
                RecalcSelfMass();
                RecalcOthersMass();
            }
        }

        // Counts frame time rather than physics steps, so several physics steps within one frame
        // share the same progress.
        _currentTimeToLerp = Math.Max(0f, _currentTimeToLerp - Runtime.Time.DeltaTime);
    }

    protected virtual void HandleOnRopePlugged(Rope2D p_rope) => _needRecalcForce = true;

    protected virtual void HandleOnRopeUnplugged(Rope2D p_rope)
    {
        _needRecalcAndClear = true;
        // Measured here because the pass in FixedUpdate covers ropes only; without this call the
        // lift would still include the load that was let go.
        RecalcOthersMass();
    }

    protected virtual void HandleOnIndirectRopeCreated(Rope2D p_rope) => _needRecalcForce = true;

    protected virtual void HandleOnIndirectRopeDestroyed(Rope2D p_rope) => _needRecalcForce = true;

    protected virtual void HandleOnIndirectRopeBreak(Rope2D p_rope) => _needRecalcForce = true;

    protected virtual void HandleOnRopeBreak(Rope2D p_rope, int p_index) => _needRecalcForce = true;

    /// <summary>
    /// Only an increase is eased: from 1 to 3 at a progress of 0.25 gives 1.5, while a fall from 1
    /// to 0.5 gives 0.5 at once.
    /// </summary>
    private static float Ease(float start, float target, float current, float t) =>
        target > current ? start + ((target - start) * t) : target;

    /// <summary>
    /// This balloon's part of a shared rope, in proportion to independent lift: lifts of 3 and 1
    /// give 0.75 and 0.25, so a rope of mass 2 is split into 1.5 and 0.5. Balloons no longer alive
    /// are left out of the sum.
    /// </summary>
    private float Share(List<BalloonProperty> balloons)
    {
        var present = balloons.Where(balloon => balloon.IsAlive()).ToList();
        var sum = present.Sum(balloon => balloon.GetIndependentForceIntensity());
        // Without any lift to compare, the rope is split evenly, which also avoids dividing by
        // zero.
        if (sum == 0f)
        {
            return present.Count == 0 ? 0f : 1f / present.Count;
        }

        return GetIndependentForceIntensity() / sum;
    }

    private void AddOnce(List<BalloonProperty>? list)
    {
        if (list is not null && !list.Contains(this))
        {
            list.Add(this);
        }
    }

    /// <summary>
    /// Returns a new list and leaves the given one untouched, so code still looping over the old
    /// list is not disturbed. The living balloons that stay are marked, because their shares grow
    /// once this one is gone.
    /// </summary>
    private List<BalloonProperty> Without(List<BalloonProperty> balloons)
    {
        var kept = new List<BalloonProperty>();
        foreach (var balloon in balloons)
        {
            if (ReferenceEquals(balloon, this))
            {
                continue;
            }

            kept.Add(balloon);
            if (balloon.IsAlive())
            {
                balloon._needRecalcForce = true;
            }
        }

        return kept;
    }
}
