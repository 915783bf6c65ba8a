/*
 * Gives a physics object life that collisions and callers take away, and removes it by one of
 * three routes. OnCollisionEnter turns mass, speed and attack into damage for ApplyDamage, which
 * raises OnDamaged, lowers CurrentLife and marks the block once life is gone; its Update then
 * finishes it in CheckDeath. Destroy removes it directly with an event of its own, while
 * UpdateDestroyTimer removes it without events when a countdown runs out that the chosen policy
 * did not renew. LateUpdate stores the velocity that later impact sums read. Subclasses hook in
 * through the empty virtual methods.
 */
namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;
using PinPup.Game.Timing;

/// <summary>
/// A physics object with a life bar: hard impacts take life away, the picture follows what is left, and at
/// the end it goes with its effects and fragments. It can also take itself away quietly when it leaves the
/// view, leaves a wide area around it, or lies still, so debris does not pile up off screen.
/// </summary>
public class Block : Component
{
    private static readonly RuntimeLocal<int> s_globalPressCount = new();

    [Serialized] protected List<Sprite?> m_damageSprites = new();
    [Serialized] protected Entity? m_collisionEffectObject;
    [Serialized] protected Entity? m_destroyEffectObject;
    [Serialized] protected float m_minDamageToShowCollisionEffect = 0.3f;
    [Serialized] protected float m_maxLife = 10f;
    /// <summary>
    /// The working life value. Zero or less at Awake, as with the default of -1, means the block
    /// starts with full life.
    /// </summary>
    [Serialized] protected float _currentLife = -1f;
    /// <summary>
    /// The life last passed through the CurrentLife setter. A difference from _currentLife shows
    /// that the field was written directly and the picture must be brought up to date.
    /// </summary>
    protected float m_currentLife = -1f;
    [Serialized] protected float m_attack = 1f;
    [Serialized] protected float m_defense = 1f;
    [Serialized] protected AutomaticDestroyEnum m_automaticDestroyPolitic = AutomaticDestroyEnum.DestroyWhenOutOfCamera;
    /// <summary>
    /// Counted in screen sizes beyond each edge of the view, not in world units.
    /// </summary>
    [Serialized] protected int m_maxDistanceToOutOfBounds = 5;
    [Serialized] protected bool m_useFragments = true;
    [Serialized] protected bool m_acceptUserClick = true;
    [Serialized] protected bool m_safeRemove;
    [Serialized] protected float m_timeToDestroy = 1f;
    protected float m_currentTimeToDestroy = 1f;
    /// <summary>
    /// Does not hold back damage in general: while it runs, only objects in _recentCollidedObjects
    /// are kept from hurting the block again.
    /// </summary>
    protected float _currentTimeToEnableApplyDamage = 0.8f;
    protected float _maxCurrentTimeToEnableApplyDamage = 0.8f;
    protected FragmentSpawner? m_fragmentSpawner;
    protected float _timeToCheckIfInsideCameraView = 1f;
    protected float _currentTimeCheckToIfInsideCameraView = 1f;
    protected bool _isInsideCamera = true;
    /// <summary>
    /// Velocity as of the last LateUpdate. Impact sums use it because the body's own velocity may
    /// already be changed by the collision being handled.
    /// </summary>
    protected Vector2 _oldVelocity;
    // Room made at load: blocks begin contacts all through play, and the first one remembered would grow it.
    protected List<Entity> _recentCollidedObjects = new(4);
    protected SpriteRenderer? _spriteRendererComponent;
    protected bool _markToDie;
    /// <summary>
    /// Reused from hit to hit, so a handler must read what it needs during the event and not keep
    /// the object.
    /// </summary>
    private readonly DamageEventArgs _damageArgs = new(null, 0f);
    private bool _damageArgsInUse;

    public event Delegates.EventHandler<DamageEventArgs>? OnDamaged;

    /// <summary>
    /// Raised from CheckDeath only; a block removed through Destroy raises OnDestroyedByUser
    /// instead, and removal by policy raises neither.
    /// </summary>
    public event Delegates.EventHandler? OnDie;

    public event Delegates.EventHandler? OnDestroyedByUser;

    /// <summary>While above 0 (a settle timer runs) blocks refuse the player's clicks.</summary>
    public static int m_globalPressCount { get => s_globalPressCount.Value; private set => s_globalPressCount.Value = value; }

    public static bool GlobalPressOnly => m_globalPressCount > 0;

    public float MaxLife { get => m_maxLife; set => m_maxLife = value; }

    public float CurrentLife
    {
        get => _currentLife;
        // Writes both copies of the life and refreshes the picture, but does not clamp or kill:
        // setting 0 here leaves the block in place, since the death mark is set by ApplyDamage or
        // MarkToDie.
        set
        {
            m_currentLife = value;
            _currentLife = value;
            ShowDamagePicture(value);
        }
    }

    public float Attack { get => m_attack; set => m_attack = value; }

    public float Defense { get => m_defense; set => m_defense = value; }

    public AutomaticDestroyEnum AutomaticDestroyPolitic { get => m_automaticDestroyPolitic; set => m_automaticDestroyPolitic = value; }

    public int MaxDistanceToOutOfBounds { get => m_maxDistanceToOutOfBounds; set => m_maxDistanceToOutOfBounds = value; }

    public bool AcceptUserClick { get => m_acceptUserClick; set => m_acceptUserClick = value; }

    public bool SafeRemove { get => m_safeRemove; set => m_safeRemove = value; }

    public bool UseFragments { get => m_useFragments; set => m_useFragments = value; }

    public float MinDamageToShowCollisionEffect { get => m_minDamageToShowCollisionEffect; set => m_minDamageToShowCollisionEffect = value; }

    public List<Sprite?> DamageSprites { get => m_damageSprites; set => m_damageSprites = value ?? new List<Sprite?>(); }

    public Entity? CollisionEffectObject { get => m_collisionEffectObject; set => m_collisionEffectObject = value; }

    public Entity? DestroyEffectObject { get => m_destroyEffectObject; set => m_destroyEffectObject = value; }

    public Vector2 OldVelocity { get => _oldVelocity; set => _oldVelocity = value; }

    public List<Entity> RecentCollidedObjects { get => _recentCollidedObjects; set => _recentCollidedObjects = value ?? new List<Entity>(); }

    public bool IsInsideCamera { get => _isInsideCamera; set => _isInsideCamera = value; }

    public float TimeToDestroy { get => m_timeToDestroy; set => m_timeToDestroy = value; }

    public SpriteRenderer? SpriteRendererComponent
    {
        get
        {
            if (!_spriteRendererComponent.IsAlive() && HasEntity)
            {
                _spriteRendererComponent = GetComponent<SpriteRenderer>();
            }

            return _spriteRendererComponent;
        }
    }

    /// <summary>The spawner of this exact class on the block's object; derived spawners do not burst a block.</summary>
    public FragmentSpawner? FragmentSpawner
    {
        get
        {
            if (!m_fragmentSpawner.IsAlive() && HasEntity)
            {
                m_fragmentSpawner = Entity.Components.OfType<FragmentSpawner>().FirstOrDefault(c => c.GetType() == typeof(FragmentSpawner) && !c.IsDestroyed);
            }

            return m_fragmentSpawner;
        }
    }

    protected Body2D? Body => HasEntity ? GetComponent<Body2D>() : null;

    public static void AddInGlobalPressCount() => m_globalPressCount++;

    /// <summary>
    /// Stops at zero, so a surplus call cannot make the count negative and cancel out a later
    /// AddInGlobalPressCount.
    /// </summary>
    public static void SubInGlobalPressCount() => m_globalPressCount = Math.Max(0, m_globalPressCount - 1);

    public static void ResetGlobalPressCount() => m_globalPressCount = 0;

    public virtual void OnStageBeginEnd()
    {
    }

    public virtual void OnLose()
    {
    }

    public virtual void OnWin()
    {
    }

    /// <summary>
    /// Forced and true: skips both the minimum-damage threshold and the defence factor.
    /// </summary>
    public float ApplyTrueDamage(float p_damage) => ApplyDamage(p_damage, true, false, true);

    /// <summary>
    /// Forced, so small amounts count too, but still multiplied by defence.
    /// </summary>
    public float ApplySimpleDamage(float p_damage) => ApplyDamage(p_damage, true, false, false);

    /// <summary>Takes the damage (after defence unless true damage) and returns it as it was before the handlers.</summary>
    public float ApplyDamage(float p_damage, bool p_forceApplyDamage, bool p_forceDestroyImmediate, bool p_isTrueDamage)
    {
        if (CameraFade.InstanceExists())
        {
            return 0f;
        }

        // Defence is a multiplier, so a higher value means more damage taken: 4 damage at defence
        // 0.5 takes 2 life, at defence 2 it takes 8.
        var damage = p_isTrueDamage ? p_damage : m_defense * p_damage;
        // Force lifts only the threshold; zero and negative damage are refused either way, and the
        // negated test also refuses NaN, which would otherwise spoil the life value for good.
        if ((damage < m_minDamageToShowCollisionEffect && !p_forceApplyDamage) || !(damage > 0f))
        {
            return 0f;
        }

        // Hits come with contacts all through play: the arguments are one kept object, unless a handler deals
        // this block damage again while they are in use.
        var own = !_damageArgsInUse;
        var args = own ? _damageArgs : new DamageEventArgs(this, damage);
        args.Set(this, damage);
        _damageArgsInUse = true;
        try
        {
            OnDamaged?.Invoke(args);
        }
        finally
        {
            // Only the call that claimed the shared object releases it; a nested call has its own
            // arguments and must leave the outer one's claim standing.
            if (own)
            {
                _damageArgsInUse = false;
            }
        }

        // Reads the damage back from the arguments, so a handler can change what is taken. Life is
        // read after the event as well, so damage dealt by a nested call is already counted.
        CurrentLife = _currentLife - args.Damage;
        if (_currentLife <= 0f)
        {
            if (p_forceDestroyImmediate)
            {
                Destroy();
            }
            else
            {
                // Marking instead of removing keeps the entity alive until its next Update, so the
                // collision callback that dealt the damage can finish its work on it.
                _markToDie = true;
            }
        }

        return damage;
    }

    /// <summary>Goes now, with its events, effects and fragments (a click or forced damage).</summary>
    public void Destroy()
    {
        OnDestroyedByUser?.Invoke();
        // Effects come before removal because they are placed from this block's transform.
        StartDestroyEffects(m_useFragments);
        if (HasEntity)
        {
            OrvelUtils.Destroy(Entity);
        }
    }

    public void MarkToDie() => _markToDie = true;

    public bool IsMarkedToDie => _markToDie;

    /// <summary>The pointer's press on this block.</summary>
    public void OnPress(bool p_isDown)
    {
        if (Runtime.Input.GetMouseButton(0))
        {
            SimulateOnPress(p_isDown);
        }
    }

    /// <summary>
    /// Same path as a real press without asking for the mouse button, so code can trigger a click.
    /// Releases are ignored.
    /// </summary>
    public void SimulateOnPress(bool p_isDown)
    {
        if (CanBeClicked() && p_isDown)
        {
            OnUserClick();
        }
    }

    public virtual bool CanBeClicked() => !GlobalPressOnly && m_acceptUserClick;

    /// <summary>
    /// Update calls this too, without force, so a direct change to _currentLife reaches the picture
    /// during play.
    /// </summary>
    public virtual void CorrectCurrentDamageInEditor(bool p_force)
    {
        if (p_force || m_currentLife != _currentLife)
        {
            CurrentLife = _currentLife;
        }
    }

    public virtual bool CheckIfIsInsideMaxLimits()
    {
        var camera = CameraManager.GetCameraThatDrawLayer(Entity.Layer);
        if (camera is null)
        {
            // With no camera for the layer the block counts as outside, so UpdateDestroyTimer
            // stops renewing its countdown.
            return false;
        }

        var p = camera.WorldToViewportPoint(Transform.Position);
        // The view spans 0 to 1 in viewport units, so a limit of 5 accepts -5 to 6 on each axis.
        float k = m_maxDistanceToOutOfBounds;
        return p.X >= -k && p.X <= k + 1f && p.Y >= -k && p.Y <= k + 1f;
    }

    public virtual bool CheckIfIsInsideCameraView() => !OrvelUtils.IsOutOfScreen(Entity, false, true);

    public virtual bool IsFallingOrRotating() =>
        Body is { } body && (MathF.Abs(body.Velocity.Y) > 0.7f || MathF.Abs(body.AngularVelocity) > 25f);

    public virtual bool IsUnderMove() =>
        Body is { } body && (MathF.Abs(body.Velocity.X) > 0.01f || MathF.Abs(body.Velocity.Y) > 0.01f || MathF.Abs(body.AngularVelocity) > 25f);

    public static float GetImpactForce(float p_mass, float p_magnitude) => MathF.Abs(p_mass * p_magnitude);

    /// <summary>How hard the other object hits this block.</summary>
    public float GetImpactForce(Entity? p_other, Body2D? p_otherBody)
    {
        // An object without a body has no mass to hit with, so the block's own mass is used. With
        // mass 2 and a velocity difference of (3, 4), the force is 2 * 5 * 1.5 = 15.
        var mass = p_otherBody is not null ? p_otherBody.Mass : Body?.Mass ?? 0f;
        return GetImpactForce(mass, GetImpactVelocityMagnitude(Entity, p_other, 1.5f));
    }

    public static Vector2 GetRelativeVelocity(Entity? p_object1, Entity? p_object2)
    {
        var a = VelocityOf(p_object1);
        var b = VelocityOf(p_object2);
        return new Vector2(MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y));
    }

    public static float GetImpactVelocityMagnitude(Entity? p_object1, Entity? p_object2, float p_scale) =>
        GetRelativeVelocity(p_object1, p_object2).Length() * p_scale;

    /// <summary>Slow blocks hit softer; a block moving at 1 or more hits at full strength.</summary>
    public float GetForceAttenuation() => Math.Clamp(_oldVelocity.Length(), 0.4f, 1f);

    protected override void Awake()
    {
        // Comes before the sprite is read below, because it may already replace the renderer's
        // picture with one from the list.
        CorrectCurrentDamageInEditor(true);
        var renderer = SpriteRendererComponent;
        if (renderer?.Sprite is { } sprite && !m_damageSprites.Contains(sprite))
        {
            // An unlisted sprite goes first because index 0 stands for full life in
            // ShowDamagePicture.
            m_damageSprites.Insert(0, sprite);
        }

        CurrentLife = _currentLife <= 0f ? m_maxLife : Math.Clamp(_currentLife, 0f, m_maxLife);
        m_currentTimeToDestroy = m_timeToDestroy;
        // Paired with the -1 in OnDestroy, so a subclass that counts blocks stays balanced only if
        // its own Awake and OnDestroy call the base ones.
        AddInBlockType(1);

        // Damage asks whether the screen is fading; asked once now, the fade's shared state is made while the
        // level loads rather than on the first hit, in a step of play.
        _ = CameraFade.InstanceExists();
    }

    protected override void OnDestroy() => AddInBlockType(-1);

    protected override void Update()
    {
        CorrectCurrentDamageInEditor(false);
        var dt = Runtime.Time.DeltaTime;
        _currentTimeToEnableApplyDamage = Math.Max(0f, _currentTimeToEnableApplyDamage - dt);
        // Once the wait is over, objects that hurt the block may do so again. The whole list goes
        // at once, so one added late in the 0.8 s waits less than the full time.
        if (_currentTimeToEnableApplyDamage <= 0f && _recentCollidedObjects.Count > 0)
        {
            _recentCollidedObjects.Clear();
        }

        UpdateDestroyTimer();
        // The countdown may just have destroyed the entity, and CheckDeath must not raise events
        // or spawn effects for a block already gone.
        if (IsDestroyed || !HasEntity || Entity.IsPendingDestroy)
        {
            return;
        }

        CheckDeath(false);
    }

    protected virtual void CheckDeath(bool p_force)
    {
        if (!_markToDie && !p_force)
        {
            return;
        }

        // Cleared before the event and effects, so the same mark cannot bring about a second
        // death.
        _markToDie = false;
        OnDie?.Invoke();
        StartDestroyEffects(m_useFragments);
        Runtime.Destroy(Entity);
    }

    protected override void LateUpdate() => _oldVelocity = Body?.Velocity ?? Vector2.Zero;

    protected virtual void OnUserClick()
    {
    }

    protected virtual void UpdateIsInsideCameraTimer()
    {
        if (m_automaticDestroyPolitic is not (AutomaticDestroyEnum.DestroyWhenOutOfCamera or AutomaticDestroyEnum.DestroyWhenOutOfCameraOrNotColliding))
        {
            return;
        }

        // The view test runs only once per interval, 1 s by default, so _isInsideCamera can be
        // that much out of date.
        _currentTimeCheckToIfInsideCameraView = Math.Max(0f, _currentTimeCheckToIfInsideCameraView - Runtime.Time.DeltaTime);
        if (_currentTimeCheckToIfInsideCameraView <= 0f)
        {
            _isInsideCamera = CheckIfIsInsideCameraView();
            _currentTimeCheckToIfInsideCameraView = _timeToCheckIfInsideCameraView;
        }
    }

    /// <summary>
    /// Counts down to removal, and each policy renews the time while its reason to keep the block
    /// holds. Outside the wide limits nothing here renews it, so the block goes once the time is
    /// used up. With a time to destroy of 0, every policy but DontDestroy removes the block at its
    /// first Update.
    /// </summary>
    protected virtual void UpdateDestroyTimer()
    {
        UpdateIsInsideCameraTimer();
        var policy = m_automaticDestroyPolitic;
        if (policy == AutomaticDestroyEnum.DontDestroy)
        {
            m_currentTimeToDestroy = m_timeToDestroy;
            return;
        }

        if (m_currentTimeToDestroy > 0f)
        {
            m_currentTimeToDestroy = Math.Max(0f, m_currentTimeToDestroy - Runtime.Time.DeltaTime);
            if (CheckIfIsInsideMaxLimits())
            {
                // A nearly still body renews the time, as contact does in OnCollisionStay. What
                // runs out is a block that keeps falling or spinning without touching anything;
                // one without a body is not renewed here.
                if (policy is AutomaticDestroyEnum.DestroyWhenNotColliding or AutomaticDestroyEnum.DestroyWhenOutOfCameraOrNotColliding
                    && Body is { } body && MathF.Abs(body.Velocity.Y) < 0.02f && MathF.Abs(body.AngularVelocity) < 2f)
                {
                    m_currentTimeToDestroy = m_timeToDestroy;
                }

                if (policy is AutomaticDestroyEnum.DestroyWhenOutOfCamera or AutomaticDestroyEnum.DestroyWhenOutOfCameraOrNotColliding)
                {
                    if (m_currentTimeToDestroy <= 0f)
                    {
                        // The stored answer may be stale, so the view is tested afresh before the
                        // block is given up; if it has come back into view, the time starts again.
                        _isInsideCamera = CheckIfIsInsideCameraView();
                    }

                    if (_isInsideCamera)
                    {
                        m_currentTimeToDestroy = m_timeToDestroy;
                    }
                }

                if (policy == AutomaticDestroyEnum.DestroyWhenOutOfBounds)
                {
                    m_currentTimeToDestroy = m_timeToDestroy;
                }
            }

            if (m_currentTimeToDestroy > 0f)
            {
                return;
            }
        }

        // Removal by policy is silent: no events, effects or fragments.
        Runtime.DestroyImmediate(Entity);
    }

    protected virtual void StartCollisionEffects(Vector2 p_point)
    {
        var toBlock = Transform.Position.XY() - p_point;
        // The absolute value keeps the angle within 0 to 180. A contact straight below the block
        // gives the direction (0, 1), so 90 degrees, and the effect is turned by 270.
        var angle = toBlock.LengthSquared() > 0f ? MathF.Abs(MathF.Atan2(toBlock.Y, toBlock.X)) * 180f / MathF.PI : 0f;
        if (!m_collisionEffectObject.IsAlive())
        {
            // Without an impact effect there is nothing to place, even when a destroy effect is set.
            return;
        }

        // The effect is parented beside the block, not under it, so it is not removed along with
        // the block.
        var effect = Runtime.Instantiate(m_collisionEffectObject, new Vector3(p_point, 0f), Quaternion.Identity, Transform.Parent);
        if (m_destroyEffectObject.IsAlive())
        {
            OrvelUtils.SetLossyScale(effect.Transform, m_destroyEffectObject.Transform.LocalScale);
        }

        effect.Transform.Rotate(new Vector3(0f, 0f, angle + 180f));
    }

    protected virtual void StartDestroyEffects(bool p_useFragments)
    {
        if (p_useFragments && FragmentSpawner is { } spawner)
        {
            spawner.SpawnFragments();
        }

        BrevloUtils.InstantiateEffectOverOwner(Transform, m_destroyEffectObject, false, true, false);
    }

    protected virtual void AddInBlockType(int p_value)
    {
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider.Entity;
        // Skips objects that hurt the block a moment ago, so one that bounces or jitters against
        // it does not take life at each new contact.
        if (!other.IsAlive() || Body is null || _recentCollidedObjects.Contains(other))
        {
            return;
        }

        var otherBody = collision.Body;
        var force = GetImpactForce(other, otherBody);
        float attack;
        if (other.GetComponent<Block>() is { } otherBlock)
        {
            attack = otherBlock.m_attack * otherBlock.GetForceAttenuation();
        }
        else if (otherBody is null)
        {
            // Static ground: the block hits it with its own attack, harder.
            attack = m_attack * 1.5f * GetForceAttenuation();
        }
        else
        {
            // A moving body that is not a Block does no damage by touch, however hard it hits.
            attack = 0f;
        }

        var damage = ApplyDamage(force * attack, false, false, false);
        // Only contacts that did damage are remembered, so a soft touch does not shield the block
        // from a hard hit by the same object just after.
        if (damage > 0f && !_recentCollidedObjects.Contains(other))
        {
            _recentCollidedObjects.Add(other);
        }

        if (collision.ContactCount > 0 && damage > m_minDamageToShowCollisionEffect)
        {
            StartCollisionEffects(collision.GetContact(0).Point);
        }

        // Restarts only when run out. Renewing it at each contact would let steady hits keep the
        // list from ever being cleared.
        if (_currentTimeToEnableApplyDamage <= 0f)
        {
            _currentTimeToEnableApplyDamage = _maxCurrentTimeToEnableApplyDamage;
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (m_automaticDestroyPolitic is AutomaticDestroyEnum.DestroyWhenNotColliding or AutomaticDestroyEnum.DestroyWhenOutOfCameraOrNotColliding
            && CheckIfIsInsideMaxLimits())
        {
            m_currentTimeToDestroy = m_timeToDestroy;
        }
    }

    private static Vector2 VelocityOf(Entity? p_object)
    {
        if (!p_object.IsAlive())
        {
            return Vector2.Zero;
        }

        // Blocks answer with their stored velocity and other bodies with their current one; an
        // object with neither counts as standing still.
        if (p_object.GetComponent<Block>() is { } block)
        {
            return block._oldVelocity;
        }

        return p_object.GetComponent<Body2D>()?.Velocity ?? Vector2.Zero;
    }

    private void ShowDamagePicture(float p_value)
    {
        var n = m_damageSprites.Count;
        if (n < 2)
        {
            return;
        }

        // Outside a runtime, a life of zero or less is drawn as full, because there it means the
        // life has not been set up yet.
        var value = p_value <= 0f && !IsPlaying() ? m_maxLife : p_value;
        // Splits life into equal bands, one per picture. With 4 pictures and a maximum of 10, life
        // 10 gives 0, 6 gives floor(4 - 2.4) = 1, and 2 gives floor(3.2) = 3. Life 0 gives 4,
        // which the clamp below brings back to the last picture.
        var index = (int)MathF.Floor(n - (Math.Clamp(value / MathF.Max(0.001f, m_maxLife), 0f, 1f) * n));
        index = Math.Clamp(index, 0, n - 1);
        if (SpriteRendererComponent is { } renderer && m_damageSprites[index] is { } sprite)
        {
            renderer.Sprite = sprite;
        }
    }

    private bool IsPlaying() => HasEntity && Entity.Runtime is not null;
}
