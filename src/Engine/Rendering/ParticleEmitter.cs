namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;

/// <summary>
/// Emits small sprites at a rate and in bursts from its entity, along its up direction within
/// <see cref="SpreadAngle"/>. Each particle lives a random lifetime, falls by <see cref="Gravity"/>, and changes
/// size and colour over its life. Ranges are (minimum, maximum) pairs. With <see cref="PlayOnAwake"/> it starts
/// afresh on every activation; deactivation clears it. It runs on game time, or on unscaled time when asked.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    public Sprite? Sprite;

    public bool PlayOnAwake = true;

    public bool Looping = true;

    /// <summary>Seconds in one cycle of emission.</summary>
    public float Duration = 5f;

    public float StartDelay;

    public Vector2 StartLifetime = new(1f, 1.5f);

    public Vector2 StartSpeed = new(1f, 2f);

    /// <summary>Diameter in world units.</summary>
    public Vector2 StartSize = new(0.1f, 0.2f);

    public Vector2 StartRotation = Vector2.Zero;

    /// <summary>Degrees per second.</summary>
    public Vector2 AngularVelocity = Vector2.Zero;

    /// <summary>Full width of the emission cone in degrees, around the entity's up; 360 sprays everywhere.</summary>
    public float SpreadAngle = 30f;

    /// <summary>Particles start anywhere inside a circle of this radius.</summary>
    public float ShapeRadius;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;

    public List<ParticleBurst> Bursts = new();

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity = Vector2.Zero;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    /// <summary>Size multipliers at birth and at death.</summary>
    public Vector2 SizeOverLifetime = Vector2.One;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White;

    public int MaxParticles = 500;

    public bool UseUnscaledTime;

    /// <summary>Particles stay where they were born when the entity moves (off: they move with it).</summary>
    public bool WorldSpace = true;

    public BlendMode Blend = BlendMode.Alpha;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private ParticleRandom _random = new(1);

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    public int ParticleCount => _count;

    public bool IsPlaying => _playing && !_paused;

    public bool IsEmitting => _emitting;

    public bool IsPaused => _paused;

    public bool IsStopped => !_playing && _count == 0;

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0)
            {
                return Bounds.Empty;
            }

            var bounds = Bounds.Empty;
            var origin = WorldSpace ? Vector2.Zero : Position2D;
            var largest = 0f;
            for (var i = 0; i < _count; i++)
            {
                bounds = bounds.Encapsulate(_particles[i].Position + origin);
                largest = MathF.Max(largest, _particles[i].Size);
            }

            return bounds.Expand(largest * MathF.Max(SizeOverLifetime.X, SizeOverLifetime.Y));
        }
    }

    private Vector2 Position2D
    {
        get
        {
            var p = Transform.Position;
            return p.XY();
        }
    }

    /// <summary>Starts emitting from the beginning of a cycle (already playing: nothing changes but an un-pause).</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, e => e.PlaySelf());
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool withChildren = true, bool clear = false) => ForEach(withChildren, e => e.StopSelf(clear));

    public void Pause(bool withChildren = true) => ForEach(withChildren, e => e._paused = true);

    public void Clear(bool withChildren = true) => ForEach(withChildren, e => e._count = 0);

    /// <summary>Emits a number of particles now.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    /// <summary>Still emitting or with particles alive (here, or also in child emitters).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        var alive = false;
        ForEach(withChildren, e => alive |= e._emitting || e._count > 0);
        return alive;
    }

    /// <summary>
    /// Advances by <paramref name="seconds"/> right now and leaves the emitter paused, so the frame does not
    /// advance it again; <paramref name="restart"/> starts from the beginning first.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = false) =>
        ForEach(withChildren, e =>
        {
            if (restart)
            {
                e._count = 0;
                e._playing = false;
                e.PlaySelf();
            }
            else if (!e._playing)
            {
                e.PlaySelf();
            }

            e.Advance(seconds);
            e._paused = true;
        });

    protected internal override void Awake()
    {
        _random = new ParticleRandom(Runtime.Random.Range(0, int.MaxValue));

        // Room for as many particles as the settings keep alive at once, made while the scene loads: growing the
        // store at the first emission would be garbage in the middle of play.
        Reserve(PeakEstimate());
    }

    protected internal override void OnCopied(Component source)
    {
        // A copy made with its object hidden (an effect waiting in a scene) wakes only when it is shown, in the
        // middle of play: its store is made now, while the scene is made, not then.
        Reserve(PeakEstimate());
    }

    protected override void OnRendererEnabled()
    {
        if (PlayOnAwake)
        {
            _playing = false;
            _count = 0;
            PlaySelf();
        }
    }

    protected override void OnRendererDisabled()
    {
        _playing = false;
        _emitting = false;
        _count = 0;
    }

    protected internal override void Update()
    {
        // Particles emitted by hand after the emitter stopped still live out their lives.
        if ((_playing || _count > 0) && !_paused)
        {
            Advance(UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime);
        }
    }

    protected internal override void Draw(DrawContext context)
    {
        if (_count == 0)
        {
            return;
        }

        var sprite = Sprite ?? context.World.DefaultParticleSprite;
        var (uv0, uv1) = sprite.Uv;
        var mesh = context.Mesh;
        mesh.Ensure(_count * 4, _count * 6);
        var positions = mesh.Positions;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        var origin = WorldSpace ? Vector2.Zero : Position2D;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var t = p.Lifetime <= 0f ? 1f : MathUtil.Clamp01(p.Age / p.Lifetime);
            var half = p.Size * MathUtil.LerpUnclamped(SizeOverLifetime.X, SizeOverLifetime.Y, t) / 2f;
            var color = Color.Lerp(StartColor, EndColor, t);
            var angle = p.Rotation * MathUtil.Deg2Rad;
            var right = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * half;
            var up = new Vector2(-right.Y, right.X);
            var center = p.Position + origin;
            var v = i * 4;
            positions[v] = center - right + up;
            positions[v + 1] = center - right - up;
            positions[v + 2] = center + right - up;
            positions[v + 3] = center + right + up;
            uvs[v] = uv0;
            uvs[v + 1] = new Vector2(uv0.X, uv1.Y);
            uvs[v + 2] = uv1;
            uvs[v + 3] = new Vector2(uv1.X, uv0.Y);
            for (var k = 0; k < 4; k++)
            {
                colors[v + k] = color;
            }

            var n = i * 6;
            indices[n] = v;
            indices[n + 1] = v + 1;
            indices[n + 2] = v + 2;
            indices[n + 3] = v;
            indices[n + 4] = v + 2;
            indices[n + 5] = v + 3;
        }

        context.SetBlend(Blend);
        context.DrawTriangles(sprite.Texture, positions.AsSpan(0, _count * 4), uvs.AsSpan(0, _count * 4), colors.AsSpan(0, _count * 4), indices.AsSpan(0, _count * 6));
    }

    private void ForEach(bool withChildren, Action<ParticleEmitter> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }

        foreach (var emitter in GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
        {
            action(emitter);
        }
    }

    private void PlaySelf()
    {
        _paused = false;
        if (_playing)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _time = -StartDelay;
        _emitDebt = 0f;
    }

    private void StopSelf(bool clear)
    {
        _playing = false;
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    private void Advance(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        if (_emitting)
        {
            var previous = _time;
            _time += dt;
            EmitBetween(previous, _time);
            while (_emitting && _time >= Duration)
            {
                if (Looping && Duration > 0f)
                {
                    _time -= Duration;
                    EmitBetween(float.NegativeInfinity, _time);
                }
                else
                {
                    // A finished one-shot rests at its duration, so "time reached the end" can be asked exactly.
                    _time = Duration;
                    _emitting = false;
                }
            }
        }

        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += Gravity * dt;
            if (Drag > 0f)
            {
                p.Velocity *= MathF.Max(0f, 1f - (Drag * dt));
            }

            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }

        if (!_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    private void EmitBetween(float from, float to)
    {
        var start = MathF.Max(0f, from);
        var end = MathF.Min(to, Duration);
        if (end <= start && !(from < 0f && to >= 0f))
        {
            return;
        }

        _emitDebt += EmissionRate * MathF.Max(0f, end - start);
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Spawn();
        }

        foreach (var burst in Bursts)
        {
            // A burst at time t fires once when the cycle's clock crosses it.
            if (burst.Time >= from && burst.Time < to && burst.Time >= 0f && burst.Time <= Duration)
            {
                Emit(burst.Count);
            }
        }
    }

    private void Spawn()
    {
        if (_count >= MaxParticles)
        {
            return;
        }

        if (_particles.Length <= _count)
        {
            Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        }

        ref var random = ref _random;
        var up = Transform.Up;
        var baseAngle = MathF.Atan2(up.Y, up.X);
        var angle = baseAngle + (Between(ref random, -SpreadAngle / 2f, SpreadAngle / 2f) * MathUtil.Deg2Rad);
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var offset = Vector2.Zero;
        if (ShapeRadius > 0f)
        {
            var a = random.NextSingle() * MathF.Tau;
            offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (ShapeRadius * MathF.Sqrt(random.NextSingle()));
        }

        _particles[_count++] = new Particle
        {
            Position = (WorldSpace ? Position2D : Vector2.Zero) + offset,
            Velocity = direction * Between(ref random, StartSpeed.X, StartSpeed.Y),
            Lifetime = MathF.Max(0.01f, Between(ref random, StartLifetime.X, StartLifetime.Y)),
            Size = Between(ref random, StartSize.X, StartSize.Y),
            Rotation = Between(ref random, StartRotation.X, StartRotation.Y),
            AngularVelocity = Between(ref random, AngularVelocity.X, AngularVelocity.Y),
        };
    }

    /// <summary>The particles alive at once at the settings' rate and longest life, plus one of each burst.</summary>
    private int PeakEstimate()
    {
        var bursts = 0;
        foreach (var burst in Bursts)
        {
            bursts += Math.Max(0, burst.Count);
        }

        var streamed = EmissionRate > 0f ? (int)MathF.Ceiling(EmissionRate * MathF.Max(0.01f, MathF.Max(StartLifetime.X, StartLifetime.Y))) + 1 : 0;
        return Math.Min(MaxParticles, Math.Max(16, streamed + bursts));
    }

    private void Reserve(int particles)
    {
        if (particles > _particles.Length)
        {
            Array.Resize(ref _particles, particles);
        }
    }

    private static float Between(ref ParticleRandom random, float min, float max) => max <= min ? min : min + (random.NextSingle() * (max - min));

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float AngularVelocity;
    }

    /// <summary>
    /// The emitter's own random numbers, seeded from the runtime's source when it wakes (a xorshift generator held
    /// in the emitter itself, so an emitter shown in the middle of play makes no generator object then).
    /// </summary>
    private struct ParticleRandom
    {
        private uint _state;

        public ParticleRandom(int seed)
        {
            // Spread neighbouring seeds apart; the generator's state must never be zero.
            var state = unchecked((uint)seed * 0x9E3779B9u) ^ 0x6A09E667u;
            _state = state == 0 ? 0x6A09E667u : state;
        }

        /// <summary>A number from 0 up to (not including) 1.</summary>
        public float NextSingle()
        {
            var x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x >> 8) * (1f / 16777216f);
        }
    }
}
