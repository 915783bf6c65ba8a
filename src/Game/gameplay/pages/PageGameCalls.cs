namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;

/// <summary>
/// Lets a page's buttons reach the game controller without a reference into the scene, so a page is one
/// self-contained template: each call goes to <see cref="GameController.mee"/> when there is one.
/// </summary>
public sealed class PageGameCalls : Component
{
    public void PlayBtnSound() => Call(g => g.PlayBtnSound());

    public void PlayLevelAgain() => Call(g => g.PlayLevelAgain());

    public void ShowVideoDoubleReward() => Call(g => g.ShowVideoDoubleReward());

    public void ShowVideoSkipLevel() => Call(g => g.ShowVideoSkipLevel());

    public void whatsappShare() => Call(g => g.whatsappShare());

    public void HideCharacterSelection() => Call(g => g.HideCharacterSelection());

    private static void Call(Action<GameController> call)
    {
        if (GameController.mee.IsAlive())
        {
            call(GameController.mee);
        }
    }
}
