namespace PinPup.Engine.Animation;

using PinPup.Engine.Core;

/// <summary>
/// A small state machine for a scene's objects (keys, tubes, springs, traps, tanks, doors): states that play clips,
/// named bool and trigger parameters, and transitions between states. Every enable starts it afresh: the
/// parameters take their defaults, triggers clear and the default state plays from its start, so disabling and
/// enabling the component (or deactivating and activating its entity) restarts the animation. While disabled
/// it does nothing and the parts keep their pose.
/// </summary>
public sealed class Animator : Component, IClipDriven
{
    public ClipSet? Clips;

    public List<AnimatorState> States = new();

    public List<AnimatorTransition> Transitions = new();

    public List<AnimatorParameter> Parameters = new();

    /// <summary>The state played on every (re)start; empty means the first state.</summary>
    public string DefaultState = string.Empty;

    public float Speed = 1f;

    public bool UseUnscaledTime;

    private readonly Dictionary<string, bool> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly ClipSet _codeClips = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private ClipPose? _pose;
    private AnimatorState? _state;
    private float _time;
    private long _enteredFrame = -1;

    /// <summary>The name of the state playing, or null before the first enable.</summary>
    public string? CurrentState => _state?.Name;

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => _time;

    bool IClipDriven.IsAlive => !IsDestroyed;

    public void AddClip(AnimationClip clip)
    {
        clip.PrepareForSampling();
        _codeClips.Add(clip);
    }

    public void SetBool(string name, bool value)
    {
        if (Declared(name, AnimatorParameterKind.Bool))
        {
            _values[name] = value;
        }
    }

    public bool GetBool(string name) => _values.TryGetValue(name, out var value) && value;

    public void SetTrigger(string name)
    {
        if (Declared(name, AnimatorParameterKind.Trigger))
        {
            _triggers.Add(name);
        }
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsInState(string name) => _state?.Name == name;

    /// <summary>Jumps to a state now, playing its clip from the start.</summary>
    public bool Play(string stateName)
    {
        var state = States.Find(s => s.Name == stateName);
        if (state is null)
        {
            WarnOnce($"state:{stateName}", $"{Entity.Path}: the animator has no state \"{stateName}\".");
            return false;
        }

        Enter(state);
        return true;
    }

    public override string ToString() => $"{Entity.Path} (Animator)";

    protected internal override void OnEnable()
    {
        _values.Clear();
        _triggers.Clear();
        foreach (var parameter in Parameters)
        {
            if (parameter.Kind == AnimatorParameterKind.Bool)
            {
                _values[parameter.Name] = parameter.Default;
            }
        }

        var start = DefaultState.Length > 0 ? States.Find(s => s.Name == DefaultState) : States.FirstOrDefault();
        if (start is null && States.Count > 0)
        {
            WarnOnce("default", $"{Entity.Path}: the animator's default state \"{DefaultState}\" does not exist; playing the first state.");
            start = States[0];
        }

        if (start is not null)
        {
            Enter(start);
        }

        AnimationSystem.Of(Runtime).Register(this);
    }

    protected internal override void OnDisable() => AnimationSystem.Of(Runtime).Unregister(this);

    void IClipDriven.Advance(float scaledDelta, float unscaledDelta, long frame)
    {
        if (_state is null || frame == _enteredFrame)
        {
            return;
        }

        _time += (UseUnscaledTime ? unscaledDelta : scaledDelta) * Math.Max(0f, Speed);
        _pose!.SampleAt(_time, _state.Loop);

        TryTransition();
    }

    private void TryTransition()
    {
        foreach (var transition in Transitions)
        {
            if (transition.From != "*" && transition.From != _state!.Name)
            {
                continue;
            }

            if (transition.From == "*" && transition.To == _state!.Name)
            {
                continue;
            }

            if (!Holds(transition))
            {
                continue;
            }

            var target = StateNamed(transition.To);
            if (target is null)
            {
                WarnOnce($"to:{transition.To}", $"{Entity.Path}: an animator transition leads to the unknown state \"{transition.To}\".");
                continue;
            }

            if (transition.When == AnimatorCondition.Trigger)
            {
                _triggers.Remove(transition.Parameter);
            }

            Enter(target);
            return;
        }
    }

    // A loop, not a lambda: a lambda capturing the transition would cost an allocation per transition on every frame.
    private AnimatorState? StateNamed(string name)
    {
        foreach (var state in States)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    private bool Holds(AnimatorTransition transition) => transition.When switch
    {
        AnimatorCondition.True => GetBool(transition.Parameter),
        AnimatorCondition.False => !GetBool(transition.Parameter),
        AnimatorCondition.Trigger => _triggers.Contains(transition.Parameter),
        _ => _pose?.Clip is not { } clip || _time >= clip.Length,
    };

    private void Enter(AnimatorState state)
    {
        _pose ??= ClipPlayer.NewPose(Entity, Runtime, _codeClips, Clips);
        _state = state;
        _time = 0f;
        _enteredFrame = Runtime.Time.FrameCount;
        AnimationClip? clip = null;
        if (state.Clip.Length > 0)
        {
            clip = _codeClips.Find(state.Clip) ?? Clips?.Find(state.Clip);
            if (clip is null)
            {
                WarnOnce($"clip:{state.Clip}", $"{Entity.Path}: the animator state \"{state.Name}\" names the unknown clip \"{state.Clip}\".");
            }
        }

        _pose.SetClip(clip);
        _pose.Sample(0f);
    }

    private bool Declared(string name, AnimatorParameterKind kind)
    {
        var parameter = Parameters.Find(p => p.Name == name);
        if (parameter is not null && parameter.Kind == kind)
        {
            return true;
        }

        WarnOnce($"param:{name}", parameter is null
            ? $"{Entity.Path}: the animator has no parameter \"{name}\"."
            : $"{Entity.Path}: the animator parameter \"{name}\" is a {parameter.Kind}, not a {kind}.");
        return false;
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key))
        {
            Runtime.Log.Warning(message);
        }
    }
}
