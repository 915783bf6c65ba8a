namespace PinPup.Engine.Animation;

/// <summary>
/// A move from one state to another when a condition holds. <see cref="From"/> "*" means any state (but never
/// into the state already playing). Transitions are tried in their order; the first that holds fires, at most
/// one per frame.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string From = "*";

    public string To = string.Empty;

    public AnimatorCondition When = AnimatorCondition.True;

    /// <summary>The parameter tested (not needed for <see cref="AnimatorCondition.ClipFinished"/>).</summary>
    public string Parameter = string.Empty;
}
