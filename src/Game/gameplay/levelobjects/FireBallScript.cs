namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>A tank's fire ball: it flies 0.7 units a frame in its one direction and stops on the puppy or an enemy.</summary>
public sealed class FireBallScript : Component
{
    public const float StepPerFrame = 0.7f;

    public bool rightSide;
    public bool upSide;
    public bool leftSide;
    public bool bottomSide;
    public bool CanMoveMe = true;

    /// <summary>The first set direction, in the order right, up, left, bottom; zero when none is set.</summary>
    public Vector2 Direction =>
        rightSide ? Vector2.UnitX : upSide ? Vector2.UnitY : leftSide ? -Vector2.UnitX : bottomSide ? -Vector2.UnitY : Vector2.Zero;

    protected override void Update()
    {
        if (!CanMoveMe)
        {
            return;
        }

        var step = Direction * StepPerFrame;
        Transform.Position += new Vector3(step, 0f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag is GameTags.Player or GameTags.Enemy)
        {
            CanMoveMe = false;
        }
    }

    /// <summary>
    /// The ball's burning area reaches a character in the same step as its solid part. An enemy it kills drops
    /// its collider at once, so the solid contact of that step is never delivered; stopping here keeps the ball
    /// where it hit instead of flying on to whatever stands behind.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag is GameTags.Player or GameTags.Enemy)
        {
            CanMoveMe = false;
        }
    }
}
