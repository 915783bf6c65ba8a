namespace PinPup.Game.Timing;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Game.Foundation;

/// <summary>
/// The steps the position, rotation and scale tweens share. Each phase start works out the phase's whole
/// change (a By value as it is, a To value as the difference to the target on the option's axes); each update
/// adds only the step since the last one, so changes made to the object by others during the tween remain.
/// The pong takes the ping's change back, or, with the backward vector, moves to or by that vector.
/// <para>A phase whose start hook did not run (a forced finish of an idle timer, a timer enabled without its
/// start events) is started at its first update, so a forced open or close still lands on its end value
/// instead of keeping the previous phase's change.</para>
/// </summary>
public abstract class TransformTweenScheduler : TimeScheduler
{
    private const long AxisX = 4;
    private const long AxisY = 8;
    private const long AxisZ = 16;

    private bool? _phaseStartedFor;

    /// <summary>Part of the phase's change already applied.</summary>
    protected abstract Vector3 AppliedPart { get; set; }

    /// <summary>The whole change of the current phase.</summary>
    protected abstract Vector3 PhaseChange { get; set; }

    protected abstract Vector3 ForwardVector { get; }

    protected abstract Vector3 BackwardVector { get; }

    protected abstract bool UseBackwardVector { get; }

    protected abstract bool ClampInitialValues { get; }

    /// <summary>The option as its number: 1 is By, 2 a factor (scale only), the axis bits a To option.</summary>
    protected abstract long OptionValue { get; }

    /// <summary>Whether the option takes a target, so that clamping applies.</summary>
    protected virtual bool IsToOption => OptionValue != 1;

    protected bool IsByOption => OptionValue == 1;

    protected abstract Vector3 ReadValue();

    protected abstract void WriteValue(Vector3 value);

    protected override void OnPingStart() => InitPhase(true);

    protected override void OnPongStart() => InitPhase(false);

    protected override void OnPingUpdate() => UpdatePhase(true);

    protected override void OnPongUpdate() => UpdatePhase(false);

    protected override void OnPingFinish() => _phaseStartedFor = null;

    protected override void OnPongFinish() => _phaseStartedFor = null;

    /// <summary>The change of a To option: the difference to the target, on the option's axes only.</summary>
    protected virtual Vector3 ToDifference(Vector3 target, Vector3 current) => target - current;

    /// <summary>The phase change; the scale tween's factor option computes its own.</summary>
    protected virtual Vector3 ComputePhaseChange(bool isPing, Vector3 v, Vector3 current)
    {
        if (IsByOption)
        {
            return v;
        }

        if (isPing || UseBackwardVector)
        {
            return KeepOptionAxes(ToDifference(v, current));
        }

        // A To pong without its own vector undoes what the ping computed.
        return PhaseChange;
    }

    /// <summary>Whether the pong's step is taken back (it is, except for the scale factor option).</summary>
    protected virtual bool NegatePongStep => !UseBackwardVector;

    private void InitPhase(bool isPing)
    {
        _phaseStartedFor = isPing;
        var owner = Owner;
        if (!owner.IsAlive())
        {
            return;
        }

        if (ClampInitialValues && IsToOption)
        {
            if (isPing)
            {
                var current = ReadValue();
                var back = BackwardVector;
                if (HasAxis(AxisX))
                {
                    current.X = back.X;
                }

                if (HasAxis(AxisY))
                {
                    current.Y = back.Y;
                }

                if (HasAxis(AxisZ))
                {
                    current.Z = back.Z;
                }

                WriteValue(current);
            }
            else if (UseBackwardVector)
            {
                WriteValue(ForwardVector);
            }
        }

        AppliedPart = Vector3.Zero;
        var v = isPing || !UseBackwardVector ? ForwardVector : BackwardVector;
        PhaseChange = ComputePhaseChange(isPing, v, ReadValue());
    }

    private void UpdatePhase(bool isPing)
    {
        if (_phaseStartedFor != isPing)
        {
            InitPhase(isPing);
        }

        if (!Owner.IsAlive())
        {
            return;
        }

        var progress = isPing ? GetTimeScale() : 1f - GetTimeScale();
        var target = PhaseChange * progress;
        var step = target - AppliedPart;
        AppliedPart = target;
        if (!isPing && NegatePongStep)
        {
            step = -step;
        }

        // A frame that adds nothing writes nothing: a write marks the part moved and re-rounds a world pose.
        if (step != Vector3.Zero)
        {
            WriteValue(ReadValue() + step);
        }
    }

    private Vector3 KeepOptionAxes(Vector3 difference) => OptionValue switch
    {
        AxisX => new Vector3(difference.X, 0f, 0f),
        AxisY => new Vector3(0f, difference.Y, 0f),
        AxisZ => new Vector3(0f, 0f, difference.Z),
        AxisX | AxisY => new Vector3(difference.X, difference.Y, 0f),
        AxisY | AxisZ => new Vector3(0f, difference.Y, difference.Z),
        AxisX | AxisZ => new Vector3(difference.X, 0f, difference.Z),
        _ => difference,
    };

    private bool HasAxis(long axis) => EnumHelper.ContainsLongFlag(OptionValue, axis);
}
