/*
 * Gives the shared transform tween its scale side, with settings, progress and access to the
 * owner's scale supplied through overrides. Adding and targeting are left to the base calculation,
 * while the factor option computes its own change here. All options end as a difference that is
 * added to the scale, so a factor is first turned into a target and then into target minus
 * current.
 */
namespace PinPup.Game.Timing;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Game.Foundation;

/// <summary>
/// Scales its owner over the timer's phases: the local scale (the default), or the world scale written through
/// the parent's scale. The factor option multiplies the scale in the ping and divides it back in the pong.
/// </summary>
public class ScaleScheduler : TransformTweenScheduler
{
    /// <summary>
    /// Progress storage behind AppliedPart, paired with m_scaleValueBy, which holds the phase's
    /// change.
    /// </summary>
    [Serialized]
    protected Vector3 m_currentScaledValueBy;

    [Serialized]
    protected Vector3 m_scaleValueBy;

    /// <summary>
    /// Its meaning follows the option: an amount to add, a factor per axis, or a target on the
    /// chosen axes.
    /// </summary>
    [Serialized]
    protected Vector3 m_scaleVector;

    [Serialized]
    protected Vector3 m_scaleBackVector;

    [Serialized]
    protected ScaleTypeOptionEnum m_scaleTypeOption = ScaleTypeOptionEnum.ScaleBy;

    [Serialized]
    protected bool m_isLocalScale = true;

    [Serialized]
    protected bool m_useScaleBackVector;

    [Serialized]
    protected bool m_useVectorsToClampInitialValues;

    public ScaleScheduler()
    {
        m_scaleTypeOption = ScaleTypeOptionEnum.ScaleBy;
        m_cancelOnClick = false;
    }

    public Vector3 CurrentScaledValueBy { get => m_currentScaledValueBy; set => m_currentScaledValueBy = value; }

    public Vector3 ScaleValueBy { get => m_scaleValueBy; set => m_scaleValueBy = value; }

    public Vector3 ScaleVector { get => m_scaleVector; set => m_scaleVector = value; }

    public Vector3 ScaleBackVector { get => m_scaleBackVector; set => m_scaleBackVector = value; }

    public ScaleTypeOptionEnum ScaleTypeOption { get => m_scaleTypeOption; set => m_scaleTypeOption = value; }

    public bool IsLocalScale { get => m_isLocalScale; set => m_isLocalScale = value; }

    public bool UseScaleBackVector { get => m_useScaleBackVector; set => m_useScaleBackVector = value; }

    public bool UseVectorsToClampInitialValues { get => m_useVectorsToClampInitialValues; set => m_useVectorsToClampInitialValues = value; }

    protected override Vector3 AppliedPart { get => m_currentScaledValueBy; set => m_currentScaledValueBy = value; }

    protected override Vector3 PhaseChange { get => m_scaleValueBy; set => m_scaleValueBy = value; }

    protected override Vector3 ForwardVector => m_scaleVector;

    protected override Vector3 BackwardVector => m_scaleBackVector;

    protected override bool UseBackwardVector => m_useScaleBackVector;

    protected override bool ClampInitialValues => m_useVectorsToClampInitialValues;

    protected override long OptionValue => (long)m_scaleTypeOption;

    /// <summary>
    /// Two options are not targets here, so both are excluded by name; a new relative option would
    /// have to be added to this test.
    /// </summary>
    protected override bool IsToOption => m_scaleTypeOption is not ScaleTypeOptionEnum.ScaleBy and not ScaleTypeOptionEnum.ScalePercentBy;

    /// <summary>
    /// The factor option is left out because its pong change already has its sign from the
    /// division; negating it again would scale the wrong way. A separate back vector is likewise
    /// used with the sign it has.
    /// </summary>
    protected override bool NegatePongStep => !m_useScaleBackVector && m_scaleTypeOption != ScaleTypeOptionEnum.ScalePercentBy;

    /// <summary>Adds the step to the owner's scale.</summary>
    public virtual void SetAmountToScale(Vector3 p_step) => WriteValue(ReadValue() + p_step);

    protected override Vector3 ComputePhaseChange(bool isPing, Vector3 v, Vector3 current)
    {
        if (m_scaleTypeOption != ScaleTypeOptionEnum.ScalePercentBy)
        {
            return base.ComputePhaseChange(isPing, v, current);
        }

        // With a factor of 1.5, a ping from scale 2 aims at 3 and returns +1; the pong from 3 aims
        // at 3 / 1.5 = 2 and returns -1. With a back vector the pong multiplies too, so 0.5 there
        // halves the scale.
        var target = isPing || m_useScaleBackVector
            ? v * current
            : new Vector3(Divide(current.X, v.X), Divide(current.Y, v.Y), Divide(current.Z, v.Z));
        return target - current;
    }

    protected override Vector3 ReadValue() => m_isLocalScale ? Owner.Transform.LocalScale : Owner.Transform.LossyScale;

    /// <summary>
    /// Writes to the same space ReadValue reads from, since SetAmountToScale adds its step to that
    /// reading.
    /// </summary>
    protected override void WriteValue(Vector3 value)
    {
        if (m_isLocalScale)
        {
            Owner.Transform.LocalScale = value;
        }
        else
        {
            OrvelUtils.SetLossyScale(Owner.Transform, value);
        }
    }

    /// <summary>
    /// A zero factor gives a target of 0 instead of infinity or NaN, which would otherwise reach
    /// the transform. After a ping with factor 0 the pong therefore leaves that axis at 0, as the
    /// earlier scale can't be recovered by division.
    /// </summary>
    private static float Divide(float value, float by) => by == 0f ? 0f : value / by;
}
