namespace PinPup.Game.Timing;

using PinPup.Engine.Core;

/// <summary>
/// A panel that pauses the game while it opens and is open, and force-resumes it once closed (releasing any
/// other pause taken meanwhile too). With <see cref="RegisterPauseManagerEvents"/> it also opens whenever the
/// game is paused and closes at once, without its animation, when the game resumes.
/// </summary>
public class PausedStagePanel : ScheduledContainer
{
    [Serialized]
    protected Entity? m_selectLevelButton;

    [Serialized]
    protected Entity? m_resumeButton;

    [Serialized]
    protected bool m_registerPauseManagerEvents;

    public Entity? SelectLevelButton { get => m_selectLevelButton; set => m_selectLevelButton = value; }

    public Entity? ResumeButton { get => m_resumeButton; set => m_resumeButton = value; }

    public bool RegisterPauseManagerEvents { get => m_registerPauseManagerEvents; set => m_registerPauseManagerEvents = value; }

    protected override void Awake()
    {
        base.Awake();
        Unsubscribe();
        OnOpening += HandleOnOpening;
        OnOpened += HandleOnOpened;
        OnClosed += HandleOnClosed;
        if (m_registerPauseManagerEvents)
        {
            PauseManager.OnPause += HandleOnPause;
            PauseManager.OnResume += HandleOnResume;
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        OnOpening -= HandleOnOpening;
        OnOpened -= HandleOnOpened;
        OnClosed -= HandleOnClosed;
        PauseManager.OnPause -= HandleOnPause;
        PauseManager.OnResume -= HandleOnResume;
    }

    private void HandleOnOpening() => PauseManager.Pause();

    private void HandleOnOpened() => PauseManager.Pause();

    private void HandleOnClosed() => PauseManager.Resume(true);

    private void HandleOnPause() => Show();

    private void HandleOnResume() => Hide(true);
}
