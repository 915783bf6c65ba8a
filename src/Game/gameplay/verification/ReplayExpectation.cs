namespace PinPup.Game.Gameplay;

/// <summary>What a level replay must end in; a replay file's name starts with "win" or "lose".</summary>
public enum ReplayExpectation
{
    Win,
    Lose,
}
