namespace PinPup.Engine.Animation;

/// <summary>A state of an animator: the clip it plays and whether it loops.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = string.Empty;

    /// <summary>The clip's name in the animator's clips; empty plays nothing (the pose returns to rest).</summary>
    public string Clip = string.Empty;

    public bool Loop = true;
}
