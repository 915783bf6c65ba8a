/*
 * Gives the shared transform tween its rotation side: the serialized settings, the progress fields
 * and the access to the owner's angles. The overrides hand these fields to the base class under
 * its general names, so the tween itself contains no rotation code here. Each step is added to the
 * angles read at that moment, in the space chosen by the local flag.
 */
namespace PinPup.Game.Timing;

using System.Numerics;
using PinPup.Engine.Core;

/// <summary>
/// Turns its owner's Euler angles (degrees) over the timer's phases, local or world. A To difference is taken
/// as it is, without wrapping: from 350 to 0 turns back by 350.
/// </summary>
public class RotationScheduler : TransformTweenScheduler
{
    /// <summary>
    /// Progress storage behind AppliedPart; the base class can write it, so it is not just a
    /// setting.
    /// </summary>
    [Serialized]
    protected Vector3 m_currentDistanceRotatedBy;

    /// <summary>
    /// Storage behind PhaseChange, the change belonging to a phase; the configured input is
    /// m_rotateVector or m_rotateBackVector.
    /// </summary>
    [Serialized]
    protected Vector3 m_distanceToRotateBy;

    [Serialized]
    protected Vector3 m_rotateVector;

    [Serialized]
    protected Vector3 m_rotateBackVector;

    [Serialized]
    protected RotationTypeOptionEnum m_rotationTypeOption = RotationTypeOptionEnum.RotateBy;

    [Serialized]
    protected bool m_isLocalRotation;

    [Serialized]
    protected bool m_useRotateBackVector;

    [Serialized]
    protected bool m_useVectorsToClampInitialValues;

    /// <summary>
    /// The cancel flag is inherited, so its starting value for this type has to be set in a
    /// constructor and not in a field initializer.
    /// </summary>
    public RotationScheduler()
    {
        m_rotationTypeOption = RotationTypeOptionEnum.RotateBy;
        m_cancelOnClick = false;
    }

    public Vector3 CurrentDistanceRotatedBy { get => m_currentDistanceRotatedBy; set => m_currentDistanceRotatedBy = value; }

    public Vector3 DistanceToRotateBy { get => m_distanceToRotateBy; set => m_distanceToRotateBy = value; }

    public Vector3 RotateVector { get => m_rotateVector; set => m_rotateVector = value; }

    public Vector3 RotateBackVector { get => m_rotateBackVector; set => m_rotateBackVector = value; }

    public RotationTypeOptionEnum RotationTypeOption { get => m_rotationTypeOption; set => m_rotationTypeOption = value; }

    public bool IsLocalRotation { get => m_isLocalRotation; set => m_isLocalRotation = value; }

    public bool UseRotateBackVector { get => m_useRotateBackVector; set => m_useRotateBackVector = value; }

    public bool UseVectorsToClampInitialValues { get => m_useVectorsToClampInitialValues; set => m_useVectorsToClampInitialValues = value; }

    protected override Vector3 AppliedPart { get => m_currentDistanceRotatedBy; set => m_currentDistanceRotatedBy = value; }

    protected override Vector3 PhaseChange { get => m_distanceToRotateBy; set => m_distanceToRotateBy = value; }

    protected override Vector3 ForwardVector => m_rotateVector;

    protected override Vector3 BackwardVector => m_rotateBackVector;

    protected override bool UseBackwardVector => m_useRotateBackVector;

    protected override bool ClampInitialValues => m_useVectorsToClampInitialValues;

    /// <summary>
    /// Passes the enum as a number so that axis bits can be tested without knowing the enum:
    /// RotateToXZ is 20, that is 4 for X plus 16 for Z, while RotateBy is 1 and has no axis bit.
    /// </summary>
    protected override long OptionValue => (long)m_rotationTypeOption;

    /// <summary>Adds the step to the owner's angles.</summary>
    public virtual void SetAmountToRotate(Vector3 p_step) => WriteValue(ReadValue() + p_step);

    /// <summary>
    /// Must use the same space as WriteValue, because SetAmountToRotate adds to what is read here
    /// and writes the sum back; mixing the two would add the parent's rotation into the result.
    /// </summary>
    protected override Vector3 ReadValue() => m_isLocalRotation ? Owner.Transform.LocalEulerAngles : Owner.Transform.EulerAngles;

    protected override void WriteValue(Vector3 value)
    {
        if (m_isLocalRotation)
        {
            Owner.Transform.LocalEulerAngles = value;
        }
        else
        {
            Owner.Transform.EulerAngles = value;
        }
    }
}
