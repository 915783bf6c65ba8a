namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Tweening;

/// <summary>
/// Makes a UI element pop in, slide in, pulse or sway each time it is enabled. Positions are in the canvas's
/// units (reference pixels, origin at the screen centre, y up). Disabling it stops its tweens and puts the
/// element back where it stood, so a page shown again and again does not pile tweens up or drift.
/// </summary>
public sealed class animateUI : Component
{
    public bool PositionX;
    public bool PositionY;
    public bool ScaleThis;
    public float delay;
    public float time = 0.25f;
    public float MoveFromX;
    public float MoveFromY;

    /// <summary>Pulse for ever.</summary>
    public bool loop;

    /// <summary>Sway sideways for ever by <see cref="MovementX"/>.</summary>
    public bool LoopMovenentX;

    public float MovementX;
    public float scaleLength = 1.05f;

    private Vector3 _restPosition;
    private Vector3 _restScale;

    public float actualscale { get; private set; }

    /// <summary>The delayed entrance: full scale, then the chosen slide or grow.</summary>
    public void AnimateMe()
    {
        Transform.LocalScale = _restScale;
        var tweens = this.Tweens();
        if (PositionX)
        {
            var place = Transform.Position;
            Transform.Position = new Vector3(MoveFromX, place.Y, place.Z);
            tweens.MoveX(Entity, place.X, time);
        }
        else if (PositionY)
        {
            var place = Transform.Position;
            Transform.Position = new Vector3(place.X, MoveFromY, place.Z);
            tweens.MoveY(Entity, place.Y, time);
        }
        else if (ScaleThis)
        {
            Transform.LocalScale = new Vector3(0.5f, 0.5f, _restScale.Z);
            tweens.Scale(Entity, new Vector2(_restScale.X, _restScale.Y), time).SetEase(Ease.OutBack);
        }
    }

    public void PlaySound()
    {
    }

    protected override void OnEnable()
    {
        _restPosition = Transform.LocalPosition;
        _restScale = Transform.LocalScale;
        actualscale = _restScale.X;
        var tweens = this.Tweens();
        if (loop)
        {
            tweens.Scale(Entity, new Vector2(scaleLength, scaleLength), time).SetPingPong();
        }
        else if (!LoopMovenentX)
        {
            Transform.LocalScale = Vector3.Zero;
            Invoke(nameof(AnimateMe), delay);
        }
        else
        {
            tweens.MoveX(Entity, Transform.Position.X + MovementX, time).SetPingPong();
        }
    }

    protected override void OnDisable()
    {
        this.Tweens().Cancel(Entity);
        CancelInvoke(nameof(AnimateMe));
        Transform.LocalPosition = _restPosition;
        Transform.LocalScale = _restScale;
    }
}
