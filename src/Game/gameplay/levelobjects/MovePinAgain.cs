namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Tweening;

/// <summary>A two-way pin: each tap slides it to its out position or back to where it started, in 1 s.</summary>
public sealed class MovePinAgain : Component
{
    public const float SlideTime = 1f;

    /// <summary>The local position of the out state.</summary>
    public Vector3 NewPosition;

    public Vector3 InitialPos { get; private set; }

    /// <summary>True while the pin is at, or moving to, <see cref="NewPosition"/>.</summary>
    public bool PosClick { get; private set; }

    protected override void Start() => InitialPos = Transform.LocalPosition;

    protected override void OnPointerDown()
    {
        PosClick = !PosClick;
        this.Tweens().MoveLocal(Entity, PosClick ? NewPosition : InitialPos, SlideTime);
    }
}
