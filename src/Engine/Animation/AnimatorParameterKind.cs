namespace PinPup.Engine.Animation;

public enum AnimatorParameterKind
{
    /// <summary>A flag that keeps its value until set again.</summary>
    Bool,

    /// <summary>A flag that a transition consumes when it fires.</summary>
    Trigger,
}
