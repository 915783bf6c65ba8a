namespace PinPup.Engine.Tweening;

using PinPup.Engine.Core;

/// <summary>
/// One running tween: a value driven from where it stands when the tween starts (after its delay) to a target
/// over a duration, through an easing curve. Created by <see cref="TweenSystem"/>; configured through the
/// fluent methods of <see cref="Tween{T}"/>.
/// <para>Timing: a tween made during a frame starts counting on the next frame, so a tween of d seconds made
/// alongside a delayed call of d seconds finishes in the same frame as that call runs. Scaled game time by
/// default (a time scale of 0 freezes it), unscaled on request. The last update sets the target exactly (the
/// start value for a finished ping-pong); then the completion callbacks run, in the order they were added.
/// A tween whose target entity is destroyed stops without calling them.</para>
/// </summary>
public abstract class Tween
{
    private const double Epsilon = 1e-5;

    private readonly List<Action> _onComplete = new();
    private double _elapsed;
    private bool _begun;

    private protected Tween(TweenSystem system, int id, Entity? target, float duration, long createdFrame)
    {
        System = system;
        Id = id;
        Target = target;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        CreatedFrame = createdFrame;
    }

    public int Id { get; }

    /// <summary>The entity the tween belongs to: cancelled with it and stopped when it is destroyed. May be null for a free value tween.</summary>
    public Entity? Target { get; }

    public float Duration { get; }

    public float Delay { get; private protected set; }

    public Ease Ease { get; private protected set; } = Ease.Linear;

    /// <summary>Number of cycles; -1 repeats for ever.</summary>
    public int Loops { get; private protected set; } = 1;

    public LoopType LoopType { get; private protected set; } = LoopType.Restart;

    public bool UsesUnscaledTime { get; private protected set; }

    /// <summary>Still running: neither complete nor cancelled.</summary>
    public bool IsActive => !IsComplete && !IsCancelled;

    public bool IsComplete { get; private set; }

    public bool IsCancelled { get; private set; }

    /// <summary>Seconds counted so far, the delay included.</summary>
    public float Elapsed => (float)_elapsed;

    internal long CreatedFrame { get; }

    internal TweenSystem System { get; }

    /// <summary>Stops the tween where it is; its completion callbacks do not run.</summary>
    public void Cancel() => IsCancelled = true;

    public override string ToString() => $"tween #{Id} on {Target?.Path ?? "(no target)"}";

    private protected void AddCompletion(Action action) => _onComplete.Add(action);

    /// <summary>Reads the start value; called once, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value at an eased progress; exactly 0 and 1 write the start and the target.</summary>
    private protected abstract void Apply(float easedProgress);

    internal void Advance(float deltaSeconds)
    {
        if (!IsActive)
        {
            return;
        }

        _elapsed += deltaSeconds;
        if (!_begun)
        {
            if (_elapsed + Epsilon < Delay)
            {
                return;
            }

            _begun = true;
            Begin();
        }

        var t = _elapsed - Delay;
        var legsPerCycle = LoopType == LoopType.PingPong ? 2 : 1;
        if (Duration <= 0f || (Loops >= 0 && t + Epsilon >= (double)Duration * legsPerCycle * Math.Max(1, Loops)))
        {
            Finish();
            return;
        }

        var leg = (long)Math.Floor((t + Epsilon) / Duration);
        var local = (float)Math.Clamp((t - (leg * (double)Duration)) / Duration, 0.0, 1.0);
        var forward = LoopType == LoopType.Restart || leg % 2 == 0;
        Apply(Easing.Evaluate(Ease, forward ? local : 1f - local));
    }

    private void Finish()
    {
        Apply(LoopType == LoopType.PingPong ? 0f : 1f);
        IsComplete = true;
        foreach (var callback in _onComplete)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                System.Log.Exception(e, $"Completion of {this}");
            }
        }
    }
}
