/*
 * Gives the tween base class what is specific to movement. The overridden properties hand it this
 * class's vectors, options and progress fields, and ReadValue and WriteValue hand it the owner's
 * position through GetTransformVector and SetTransformVector. Timing and interpolation are left to
 * the base class. Both position methods pick their space from m_isLocalDistance at each call, so
 * the flag should stay the same while a phase runs.
 */
namespace PinPup.Game.Timing;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.UI;

/// <summary>
/// Moves its owner over the timer's phases: in world space, or with <see cref="IsLocalDistance"/> in local
/// space (the anchored position for a UI rectangle).
/// </summary>
public class MovementScheduler : TransformTweenScheduler
{
    /// <summary>
    /// Progress exposed to the base class as AppliedPart; it is in the same space as the position
    /// read, so world and local distances must not be mixed.
    /// </summary>
    [Serialized]
    protected Vector3 m_currentDistanceMovedBy;

    [Serialized]
    protected Vector3 m_distanceToMoveBy;

    [Serialized]
    protected Vector3 m_moveVector;

    [Serialized]
    protected Vector3 m_moveBackVector;

    [Serialized]
    protected MoveTypeOptionEnum m_moveTypeOption = MoveTypeOptionEnum.MoveBy;

    [Serialized]
    protected bool m_isLocalDistance;

    [Serialized]
    protected bool m_useMoveBackVector;

    [Serialized]
    protected bool m_useVectorsToClampInitialValues;

    public MovementScheduler()
    {
        m_moveTypeOption = MoveTypeOptionEnum.MoveBy;
        // The field is inherited, so this class sets its own starting value here instead of in a
        // field initialiser.
        m_cancelOnClick = false;
    }

    public Vector3 CurrentDistanceMovedBy { get => m_currentDistanceMovedBy; set => m_currentDistanceMovedBy = value; }

    public Vector3 DistanceToMoveBy { get => m_distanceToMoveBy; set => m_distanceToMoveBy = value; }

    public Vector3 MoveVector { get => m_moveVector; set => m_moveVector = value; }

    public Vector3 MoveBackVector { get => m_moveBackVector; set => m_moveBackVector = value; }

    public MoveTypeOptionEnum MoveTypeOption { get => m_moveTypeOption; set => m_moveTypeOption = value; }

    public bool IsLocalDistance { get => m_isLocalDistance; set => m_isLocalDistance = value; }

    public bool UseMoveBackVector { get => m_useMoveBackVector; set => m_useMoveBackVector = value; }

    public bool UseVectorsToClampInitialValues { get => m_useVectorsToClampInitialValues; set => m_useVectorsToClampInitialValues = value; }

    protected override Vector3 AppliedPart { get => m_currentDistanceMovedBy; set => m_currentDistanceMovedBy = value; }

    protected override Vector3 PhaseChange { get => m_distanceToMoveBy; set => m_distanceToMoveBy = value; }

    protected override Vector3 ForwardVector => m_moveVector;

    protected override Vector3 BackwardVector => m_moveBackVector;

    protected override bool UseBackwardVector => m_useMoveBackVector;

    protected override bool ClampInitialValues => m_useVectorsToClampInitialValues;

    /// <summary>
    /// The enum's numbers are passed on as bits: MoveToXY is 12, which is X (4) plus Y (8), while
    /// MoveBy is 1 and sets no axis bit.
    /// </summary>
    protected override long OptionValue => (long)m_moveTypeOption;

    /// <summary>
    /// Needs an Owner, which is used without a null check. An override must be matched by one of
    /// SetTransformVector, or the base class would read one quantity and write another.
    /// </summary>
    public virtual Vector3 GetTransformVector()
    {
        var transform = Owner.Transform;
        if (!m_isLocalDistance)
        {
            return transform.Position;
        }

        // A rectangle's anchored position is measured from its anchors and can differ from
        // LocalPosition, so the setter makes the same choice.
        var rect = Owner.GetComponent<RectTransform>();
        return rect is not null ? rect.AnchoredPosition3D : transform.LocalPosition;
    }

    public virtual void SetTransformVector(Vector3 p_value)
    {
        var transform = Owner.Transform;
        if (!m_isLocalDistance)
        {
            transform.Position = p_value;
            return;
        }

        var rect = Owner.GetComponent<RectTransform>();
        if (rect is not null)
        {
            rect.AnchoredPosition3D = p_value;
        }
        else
        {
            transform.LocalPosition = p_value;
        }
    }

    protected override Vector3 ReadValue() => GetTransformVector();

    protected override void WriteValue(Vector3 value) => SetTransformVector(value);
}
