namespace PinPup.Game.Foundation;

/// <summary>How a template test makes sure an object is not in the scene before asking the engine.</summary>
public enum PrefabSearchMethodEnum
{
    Quick = 0,

    /// <summary>Also searches the active scene objects.</summary>
    AOS = 1,

    /// <summary>Also searches the scene objects, inactive ones included.</summary>
    Full = 2,
}
