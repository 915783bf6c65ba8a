namespace PinPup.Engine.Animation;

/// <summary>A named parameter of an animator, as content declares it.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string Name = string.Empty;

    public AnimatorParameterKind Kind = AnimatorParameterKind.Bool;

    /// <summary>The value a bool takes whenever the animator (re)starts.</summary>
    public bool Default;
}
