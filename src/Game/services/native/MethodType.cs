namespace PinPup.Game.Services.Native;

/// <summary>How a back action is called.</summary>
public enum MethodType
{
    /// <summary><see cref="CallMethod.function"/> with <see cref="CallMethod.parameter"/>.</summary>
    PARAMETERIZED = 0,

    /// <summary><see cref="CallMethod.fun"/> without argument.</summary>
    NONPARAMETERIZED = 1,

    /// <summary><see cref="CallMethod.functionGameObject"/> with a new scene object, which it then owns.</summary>
    GAMEOBJECTPARAM = 2,
}
