namespace PinPup.Game.Physics;

/// <summary>When a balloon runs its first full lift calculation.</summary>
public enum AutomaticForceCalculatorCallerEnum
{
    Never = 0,
    OnAwake = 1,
    OnStart = 2,
    OnEnabled = 3,
    OnFirstFixedUpdate = 4,
}
