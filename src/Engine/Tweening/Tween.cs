namespace PinPup.Engine.Tweening;

using PinPup.Engine.Core;

/// <summary>
/// One running tween: a value driven from where it stands when the tween starts (after its delay) to a target
/// over a duration, through an easing curve. Created by <see cref="TweenSystem"/>; configured through the
/// fluent methods of <see cref="Tween{T}"/>.
/// <para>Timing: a tween counts from the game time at which it was made and is first advanced on the next
/// frame; a tween of d seconds (delay included) made alongside a delayed call of d seconds finishes in the same
/// frame as that call runs. Scaled game time by
/// default (a time scale of 0 freezes it), unscaled on request. The last update sets the target exactly (the
/// start value for a finished ping-pong); then the completion callbacks run, in the order they were added.
/// A tween whose target entity is destroyed stops without calling them.</para>
/// </summary>
public abstract class Tween
{
    private readonly List<Action> _onComplete = new();
    private readonly float _startTime;
    private readonly float _startUnscaledTime;
    private float _elapsed;
    private bool _begun;

    private protected Tween(TweenSystem system, int id, Entity? target, float duration, long createdFrame, float time, float unscaledTime)
    {
        System = system;
        Id = id;
        Target = target;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        CreatedFrame = createdFrame;
        _startTime = time;
        _startUnscaledTime = unscaledTime;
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
    public float Elapsed => _elapsed;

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

    /// <summary>
    /// Brings the tween up to the clock's time. Times are read off the runtime's clocks and compared the way
    /// delayed calls compare theirs, so a tween and a delayed call of the same seconds end in the same frame.
    /// </summary>
    internal void Advance(float time, float unscaledTime)
    {
        if (!IsActive)
        {
            return;
        }

        var now = UsesUnscaledTime ? unscaledTime : time;
        var start = UsesUnscaledTime ? _startUnscaledTime : _startTime;
        _elapsed = now - start;
        if (!_begun)
        {
            if (now < start + Delay)
            {
                return;
            }

            _begun = true;
            Begin();
        }

        var legsPerCycle = LoopType == LoopType.PingPong ? 2 : 1;
        if (Duration <= 0f || (Loops >= 0 && now >= start + (Delay + (Duration * legsPerCycle * Math.Max(1, Loops)))))
        {
            Finish();
            return;
        }

        var t = (double)now - start - Delay;
        var leg = Math.Max(0L, (long)Math.Floor(t / Duration));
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
