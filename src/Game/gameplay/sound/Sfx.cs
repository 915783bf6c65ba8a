namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;

/// <summary>Plays a sound of the sound board when the game scene has one; the levels play silently without it.</summary>
internal static class Sfx
{
    public static void Play(Action<SoundController> play)
    {
        var board = SoundController.Instance;
        if (board.IsAlive())
        {
            play(board);
        }
    }
}
