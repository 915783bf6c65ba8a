namespace PinPup.Game.Foundation;

/// <summary>How the controlling boolean field of a dependent field is read.</summary>
public enum DependenceOptionEnum
{
    /// <summary>The condition is met while the boolean is true.</summary>
    NormalDependence = 0,

    /// <summary>The condition is met while the boolean is false.</summary>
    InverseDependence = 1,
}
