namespace PinPup.Game.Gameplay;

using PinPup.Engine.Audio;
using PinPup.Engine.Core;

/// <summary>
/// The game's sound board: one audio source per game sound, each played by its own operation. A source or clip
/// that is not set is silence. Playing a source that already plays restarts it.
/// </summary>
public sealed class SoundController : Component
{
    public AudioSource? ButtonSource;
    public AudioSource? PlayAreaSource;
    public AudioSource? LCSource;
    public AudioSource? LFSource;
    public AudioSource? BoneSource;
    public AudioSource? EnemyDieSource;
    public AudioSource? ReachedHomeSource;
    public AudioSource? KeySource;
    public AudioSource? PlayerDieSource;
    public AudioSource? SpringJumpSound;
    public AudioSource? TeleportSound;
    public AudioSource? ElectricShockSound;
    public AudioSource? BombBlastSound;
    public AudioSource? PinMovementSound;
    public AudioSource? FireOnWaterSound;

    private static readonly RuntimeLocal<SoundController?> s_instance = new();

    public static SoundController? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public void PlayButtonSound() => Play(ButtonSource);

    public void PlayAreaSound() => Play(PlayAreaSource);

    public void PlayAreaSoundStop() => Stop(PlayAreaSource);

    public void PlayAreaSoundOff() => Stop(PlayAreaSource);

    /// <summary>Stops the play-area music, then plays the win jingle.</summary>
    public void LevelCompleteSound()
    {
        PlayAreaSoundStop();
        Play(LCSource);
    }

    /// <summary>Stops the play-area music, then plays the loss sound.</summary>
    public void LevelFailSound()
    {
        PlayAreaSoundOff();
        Play(LFSource);
    }

    public void BoneSound() => Play(BoneSource);

    public void KeySoundPlay() => Play(KeySource);

    public void ReachedHomePlay() => Play(ReachedHomeSource);

    public void EnemyDiePlay() => Play(EnemyDieSource);

    public void PlayerDiePlay() => Play(PlayerDieSource);

    public void SpringJumpPlay() => Play(SpringJumpSound);

    public void TeleportPlay() => Play(TeleportSound);

    public void BombBlastPlay() => Play(BombBlastSound);

    public void ElectricShockPlay() => Play(ElectricShockSound);

    public void PinSoundPlay() => Play(PinMovementSound);

    public void WaterFirePlay() => Play(FireOnWaterSound);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void Play(AudioSource? source)
    {
        if (source.IsAlive() && source.Clip is not null)
        {
            source.Play();
        }
    }

    private static void Stop(AudioSource? source)
    {
        if (source.IsAlive())
        {
            source.Stop();
        }
    }
}
