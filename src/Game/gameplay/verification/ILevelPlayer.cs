namespace PinPup.Game.Gameplay;

/// <summary>Plays level runs headless and says how each ended; a host may run them side by side, in any order, as long as the answers come back in the order asked.</summary>
public interface ILevelPlayer
{
    IReadOnlyList<PlayOutcome> PlayAll(IReadOnlyList<PlayRequest> plays);
}
