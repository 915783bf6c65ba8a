namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Animation;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>
/// A tank: each physics step it looks along its directions (rays of 20 units) and, when the last ray cast meets
/// the puppy or an enemy and no ball is in flight, fires a ball in its first direction; it re-arms 2 s later.
/// It looks at nothing else, so it goes on firing after the level is decided.
/// </summary>
public sealed class TankScript : Component
{
    public const float RayLength = 20f;
    public const float ReloadTime = 2f;

    public bool rightSide = true;
    public bool upSide;
    public bool leftSide;
    public bool bottomSide;

    /// <summary>The ball's template.</summary>
    public Entity? BombFire;

    /// <summary>Where the ball is placed.</summary>
    public Entity? BombPos;

    /// <summary>The object with the firing animation.</summary>
    public Entity? tankAnim;

    public bool bombFired { get; private set; }

    public Entity? fireStone { get; private set; }

    /// <summary>The last ray's hit; it keeps its value through steps in which no ray is cast.</summary>
    public RaycastHit hit { get; private set; }

    public Vector2 forward { get; private set; }

    protected override void OnEnable() => SetAnimating(false);

    protected override void FixedUpdate()
    {
        if (LastDirection() is { } direction)
        {
            Look(new Vector2(Transform.Position.X, Transform.Position.Y), direction);
        }

        var seen = hit;
        if (seen.HasHit && !bombFired && seen.Entity!.Tag is GameTags.Player or GameTags.Enemy)
        {
            Fire();
        }
    }

    /// <summary>
    /// The tank looks right or up, then left or down, and only the last ray's hit counts; so with a direction of
    /// each pair set only the second ray is cast.
    /// </summary>
    private Vector2? LastDirection() =>
        leftSide ? -Vector2.UnitX : bottomSide ? -Vector2.UnitY : rightSide ? Vector2.UnitX : upSide ? Vector2.UnitY : null;

    private void Look(Vector2 origin, Vector2 direction)
    {
        hit = Runtime.Physics.Raycast(origin, direction, RayLength);
        var turned = Vector3.Transform(new Vector3(direction, 0f), Transform.Rotation);
        forward = new Vector2(turned.X, turned.Y) * RayLength;
    }

    private void Fire()
    {
        if (!BombFire.IsAlive())
        {
            return;
        }

        bombFired = true;
        var level = GameController.mee.IsAlive() && GameController.mee.level_Temp.IsAlive() ? GameController.mee.level_Temp.Transform : Transform.Root;
        var ball = Instantiate(BombFire, level);
        ball.Transform.Position = BombPos.IsAlive() ? BombPos.Transform.Position : Transform.Position;
        fireStone = ball;
        if (ball.GetComponent<FireBallScript>() is { } script)
        {
            script.rightSide = rightSide;
            script.upSide = !rightSide && upSide;
            script.leftSide = !rightSide && !upSide && leftSide;
            script.bottomSide = !rightSide && !upSide && !leftSide && bottomSide;
        }

        Contacts.Restart(tankAnim);
        SetAnimating(true);
        Invoke(nameof(RemoveThis), ReloadTime);
    }

    private void RemoveThis()
    {
        SetAnimating(false);
        bombFired = false;
        Destroy(fireStone);
    }

    private void SetAnimating(bool on)
    {
        if (tankAnim.IsAlive() && tankAnim.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = on;
        }
    }
}
