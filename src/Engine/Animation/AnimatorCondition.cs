namespace PinPup.Engine.Animation;

/// <summary>When an animator transition fires.</summary>
public enum AnimatorCondition
{
    /// <summary>The bool parameter is true.</summary>
    True,

    /// <summary>The bool parameter is false.</summary>
    False,

    /// <summary>The trigger parameter is set; firing clears it.</summary>
    Trigger,

    /// <summary>The state's clip has played through once.</summary>
    ClipFinished,
}
