namespace PinPup.Engine.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using SimBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

/// <summary>
/// A simulated 2D body. Its colliders are those on its entity and on child entities without a body of their own.
/// <para>Units are world units; angles are degrees (angular velocity in degrees per second). The body follows
/// its transform when code or a tween moves it (a teleport before the next physics step, which also wakes it),
/// and writes its simulated pose back after every step.</para>
/// <para><see cref="Mass"/> is a setting that stays as set whatever colliders are added or removed and across
/// changes of <see cref="BodyType"/>; the colliders' densities only spread it (centre of mass, inertia).</para>
/// <para>A body not <see cref="Simulated"/>, disabled, or on an inactive entity is out of the simulation
/// together with its colliders: no contacts, no queries.</para>
/// </summary>
public sealed class Body2D : Component
{
    private BodyType2D _bodyType = BodyType2D.Dynamic;
    private bool _simulated = true;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private bool _continuousCollision;
    private bool _sweptAgainstStatic = true;
    private bool _liquid;
    private const float MinMass = 0.0001f;
    private PhysicsBody? _native;

    [Serialized]
    public BodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
            {
                return;
            }

            _bodyType = value;
            if (_native is not null)
            {
                _native.SetType(ToSim(value));
                ApplyMass();
            }
        }
    }

    /// <summary>Off takes the body and its colliders out of the simulation; velocity is kept for when it returns.</summary>
    [Serialized]
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value)
            {
                return;
            }

            _simulated = value;
            RefreshSimulation();
        }
    }

    [Serialized]
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? Math.Max(value, MinMass) : 1f;
            ApplyMass();
        }
    }

    /// <summary>How strongly the world's gravity pulls this body (0 floats, 1 is normal).</summary>
    [Serialized]
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (_native is not null)
            {
                ApplyGravityScale(_native);
            }
        }
    }

    /// <summary>Linear damping per second.</summary>
    [Serialized]
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = Math.Max(0f, value);
            if (_native is not null)
            {
                _native.Native.LinearDamping = _linearDrag;
            }
        }
    }

    [Serialized]
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0f, value);
            if (_native is not null)
            {
                _native.Native.AngularDamping = _angularDrag;
            }
        }
    }

    [Serialized]
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (_native is not null)
            {
                _native.Native.FixedRotation = value;
                ApplyMass();
            }
        }
    }

    /// <summary>Sweeps the body between steps so a fast body cannot pass through other bodies (costly; for projectiles, not particles).</summary>
    [Serialized]
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (_native is not null)
            {
                _native.Native.IsBullet = value;
            }
        }
    }

    /// <summary>
    /// Off: the body is not swept against static and kinematic colliders between steps, so it passes through
    /// one thinner than it moves in a step. For many small bodies such as liquid drops, kept by walls thicker
    /// than that: the sweep is most of what a crowd of them costs. Other bodies near the same walls are still swept.
    /// </summary>
    [Serialized]
    public bool SweptAgainstStatic
    {
        get => _sweptAgainstStatic;
        set
        {
            _sweptAgainstStatic = value;
            if (_native is not null)
            {
                _native.SweptAgainstStatic = value;
            }
        }
    }

    /// <summary>
    /// A drop of liquid: moved by the world's pool of drops (see <see cref="PhysicsWorld"/>) rather than as a body of
    /// the simulation, which lets a scene hold thousands of them. A drop is its first solid circle collider, which
    /// does not turn and which nothing grips (its friction is not used: it rolls); a trigger circle on it senses
    /// what it reaches. Its other colliders, its gravity scale and its joints take no part, queries and presses do
    /// not find it, and touches between two drops reach hooks only where one of them has a collision hook.
    /// </summary>
    [Serialized]
    public bool Liquid
    {
        get => _liquid;
        set
        {
            if (_liquid == value)
            {
                return;
            }

            _liquid = value;
            if (_native is not null)
            {
                Runtime.Physics.SetLiquid(_native, value);
            }
        }
    }

    public bool IsKinematic
    {
        get => _bodyType == BodyType2D.Kinematic;
        set => BodyType = value ? BodyType2D.Kinematic : BodyType2D.Dynamic;
    }

    /// <summary>
    /// Linear velocity. A body resting on a solid collider reads components smaller than
    /// <see cref="PhysicsWorld.RestingVelocityThreshold"/> as exactly 0: the solver leaves residues of about
    /// 1e-8 (1e-6 over a seam between two floor pieces) on a body that is moved by its transform every frame,
    /// and game rules test "not moving vertically" with an exact comparison.
    /// </summary>
    public Vector2 Velocity
    {
        get => _native is null ? Vector2.Zero : _native.Drop >= 0 ? Runtime.Physics.Drops.VelocityOf(_native.Drop) : RestingFilter.Read(_native.Native);
        set
        {
            if (Live() is { } native)
            {
                if (native.Drop >= 0)
                {
                    Runtime.Physics.Drops.SetVelocity(native.Drop, value);
                }
                else
                {
                    native.Native.LinearVelocity = PhysicsConvert.ToSim(value);
                }
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => _native is null ? 0f : PhysicsConvert.ToWorldAngle(_native.Native.AngularVelocity);
        set
        {
            if (Live() is { } native)
            {
                native.Native.AngularVelocity = PhysicsConvert.ToSimAngle(value);
            }
        }
    }

    /// <summary>The simulated position (the transform's after each step).</summary>
    public Vector2 Position => _native is null ? Transform.Position.XY() : _native.Drop >= 0 ? Runtime.Physics.Drops.PositionOf(_native.Drop) : PhysicsConvert.ToWorld(_native.Native.Position);

    /// <summary>The simulated angle in degrees.</summary>
    public float Rotation => _native is null ? 0f : PhysicsConvert.ToWorldAngle(_native.Native.Rotation);

    public Vector2 WorldCenterOfMass => _native is null ? Position : PhysicsConvert.ToWorld(_native.Native.WorldCenter);

    public bool IsAwake => _native is not null && (_native.Drop >= 0 ? Runtime.Physics.Drops.Awake : _native.Native.Awake);

    internal PhysicsBody? Native => _native;

    /// <summary>Set while the body is being destroyed, so its colliders look for another body.</summary>
    internal bool IsReleasing { get; private set; }

    public void WakeUp()
    {
        if (_native is { Drop: >= 0 })
        {
            Runtime.Physics.Drops.WakeUp();
        }
        else if (_native is not null && _native.Native.Enabled && _bodyType != BodyType2D.Static)
        {
            _native.Native.Awake = true;
        }
    }

    /// <summary>
    /// Adds a force at the centre of mass. <see cref="ForceMode.Force"/> acts over the next physics step (the
    /// same force moves a body of mass 1 the same way every time); <see cref="ForceMode.Impulse"/> changes the
    /// velocity at once. Only dynamic bodies move.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (Live() is not { } native)
        {
            return;
        }

        if (native.Drop >= 0)
        {
            // A drop has no force of its own to gather: a force acts over one fixed step.
            var drops = Runtime.Physics.Drops;
            var change = force * (1f / native.Native.Mass) * (mode == ForceMode.Impulse ? 1f : Runtime.Time.FixedDeltaTime);
            drops.SetVelocity(native.Drop, drops.VelocityOf(native.Drop) + change);
            return;
        }

        var f = PhysicsConvert.ToSim(force);
        if (mode == ForceMode.Impulse)
        {
            native.Native.ApplyLinearImpulse(f);
        }
        else
        {
            native.Native.ApplyForce(f, native.Native.WorldCenter);
        }
    }

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode mode = ForceMode.Force)
    {
        if (Live() is not { } native)
        {
            return;
        }

        var f = PhysicsConvert.ToSim(force);
        var p = PhysicsConvert.ToSim(position);
        if (mode == ForceMode.Impulse)
        {
            native.Native.ApplyLinearImpulse(f, p);
        }
        else
        {
            native.Native.ApplyForce(f, p);
        }
    }

    /// <summary>
    /// Moves a kinematic body to a position over the next physics step, pushing what is in the way (a
    /// transform move would teleport it). The velocity returns to what it was after that step.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (Live() is { } native)
        {
            native.MoveTarget = position;
        }
    }

    /// <summary>The body, created on first need; a template's body is never created.</summary>
    internal PhysicsBody? EnsureNative()
    {
        if (_native is not null)
        {
            return _native;
        }

        if (_entity is null || _entity.IsPrototype || _entity.IsDestroyed || IsDestroyed || _entity.Runtime is null)
        {
            return null;
        }

        var native = Runtime.Physics.CreateBody(Transform, this, ToSim(_bodyType));
        _native = native;
        var body = native.Native;
        body.LinearDamping = _linearDrag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = _freezeRotation;
        body.IsBullet = _continuousCollision;
        native.SweptAgainstStatic = _sweptAgainstStatic;
        native.Liquid = _liquid;
        ApplyGravityScale(native);
        ApplyMass();
        return native;
    }

    /// <summary>
    /// Puts the body's mass back after the library recomputed it from the colliders (which it does on every
    /// collider change and type change), scaling the inertia to match.
    /// </summary>
    internal void ApplyMass()
    {
        if (_native is null || _bodyType != BodyType2D.Dynamic)
        {
            return;
        }

        var body = _native.Native;
        body.ResetMassData();
        var computed = body.Mass;
        var center = body.LocalCenter;
        var centerSquared = (center.X * center.X) + (center.Y * center.Y);
        var inertiaAboutCenter = body.Inertia - (computed * centerSquared);
        body.Mass = _mass;
        if (!_freezeRotation && inertiaAboutCenter > 0f && computed > 0f)
        {
            body.Inertia = (inertiaAboutCenter * (_mass / computed)) + (_mass * centerSquared);
        }
    }

    protected internal override void Awake() => EnsureNative();

    protected internal override void OnEnable()
    {
        if (EnsureNative() is null)
        {
            return;
        }

        Runtime.Physics.AdoptColliders(this);
        RefreshSimulation();
    }

    protected internal override void OnDisable() => RefreshSimulation();

    protected internal override void OnDestroy()
    {
        IsReleasing = true;
        if (_native is not null)
        {
            Runtime.Physics.ReleaseBody(_native);
            _native = null;
        }
    }

    private static SimBodyType ToSim(BodyType2D type) => type switch
    {
        BodyType2D.Kinematic => SimBodyType.Kinematic,
        BodyType2D.Static => SimBodyType.Static,
        _ => SimBodyType.Dynamic,
    };

    private void ApplyGravityScale(PhysicsBody native)
    {
        native.GravityScale = _gravityScale;

        // The library has no per-body scale: the world's pull is switched off and scaled gravity added as a force.
        native.Native.IgnoreGravity = _gravityScale != 1f;
    }

    private PhysicsBody? Live() => _native ?? (_entity is { IsRegistered: true } ? EnsureNative() : null);

    private void RefreshSimulation()
    {
        if (_native is not null && !IsDestroyed)
        {
            Runtime.Physics.SetSimulated(_native, _simulated && _enableCalled);
        }
    }
}
