namespace PinPup.Engine.Tweening;

using PinPup.Engine.Core;

/// <summary>A tween of a value of type <typeparamref name="T"/>, with the fluent settings. Every setter returns the tween.</summary>
public sealed class Tween<T> : Tween
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _to;
    private T _from;
    private T? _explicitFrom;


    internal Tween(TweenSystem system, int id, Entity? target, float duration, long createdFrame, float time, float unscaledTime, Func<T> getter, Action<T> setter, T to, Func<T, T, float, T> lerp)
        : base(system, id, target, duration, createdFrame, time, unscaledTime)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        _lerp = lerp;

        // The unchanged-value test asks for the type's default comparer, which the process makes on first asking:
        // here, where the tween is made, not in a later frame that merely moves it.
        _ = EqualityComparer<T>.Default;
    }

    public T To => _to;

    /// <summary>Whether the getter reads the target's current value (rather than a fixed start value).</summary>
    internal bool ReadsTarget { get; init; }

    /// <summary>The start value: the one read when the tween began, or the one given to <see cref="From"/>.</summary>
    public T StartValue => _explicitFrom ?? _from;

    /// <summary>Seconds of waiting before the tween starts; it reads its start value when the wait is over.</summary>
    public Tween<T> SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    public Tween<T> SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs <paramref name="cycles"/> times (-1: for ever); a ping-pong cycle goes there and back.</summary>
    public Tween<T> SetLoops(int cycles, LoopType type = LoopType.Restart)
    {
        Loops = cycles < 0 ? -1 : Math.Max(1, cycles);
        LoopType = type;
        return this;
    }

    /// <summary>There and back, <paramref name="cycles"/> times (-1: for ever).</summary>
    public Tween<T> SetPingPong(int cycles = -1) => SetLoops(cycles, LoopType.PingPong);

    /// <summary>Counts real frame time, unaffected by the time scale.</summary>
    public Tween<T> SetUnscaledTime(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    /// <summary>Starts from this value instead of the current one; it is written when the tween starts.</summary>
    public Tween<T> From(T value)
    {
        _explicitFrom = value;
        return this;
    }

    public Tween<T> OnComplete(Action callback)
    {
        AddCompletion(callback);
        return this;
    }

    /// <summary>On completion, sends <paramref name="methodName"/> by name to every component of the target entity that has it.</summary>
    public Tween<T> OnComplete(string methodName)
    {
        var target = Target ?? throw new InvalidOperationException($"{this} has no target entity to send \"{methodName}\" to.");
        AddCompletion(() =>
        {
            if (target.IsAlive())
            {
                target.SendMessage(methodName, null, requireReceiver: true);
            }
        });
        return this;
    }

    /// <summary>On completion, calls the parameterless method <paramref name="methodName"/> of <paramref name="receiver"/>.</summary>
    public Tween<T> OnComplete(Component receiver, string methodName)
    {
        AddCompletion(() =>
        {
            if (receiver.IsAlive() && !MethodCache.TryInvoke(receiver, methodName, null, hasArgument: false, System.Log))
            {
                System.Log.Error($"Tween completion: no method \"{methodName}\" on {receiver.Entity.Path} ({receiver.GetType().Name}).");
            }
        });
        return this;
    }

    private protected override void Begin() => _from = _explicitFrom ?? _getter();

    private protected override void Apply(float easedProgress)
    {
        var value = easedProgress switch
        {
            0f => _from,
            1f => _to,
            _ => _lerp(_from, _to, easedProgress),
        };
        // A value the target already shows is not written again: the write would change nothing but still mark
        // the part moved. Only a getter that reads the target can tell; the others write every frame, so the
        // last tween to write a value still wins.
        if (ReadsTarget && EqualityComparer<T>.Default.Equals(value, _getter()))
        {
            return;
        }

        _setter(value);
    }
}
