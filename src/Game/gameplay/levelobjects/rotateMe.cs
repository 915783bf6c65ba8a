namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Core;

/// <summary>Spins its object by <see cref="rotateThis"/> degrees about its own axes every frame.</summary>
public sealed class rotateMe : Component
{
    public Vector3 rotateThis;

    protected override void Update() => Transform.Rotate(rotateThis, Space.Self);
}
