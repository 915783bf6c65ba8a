/*
 * Tests sound playback and the small UI animation components in a GameWorld that xUnit creates
 * afresh for each test case, so no sound or tween carries over from one case to the next. The
 * sound tests call the world's SoundController and read back which sources the audio side has
 * started. The animation tests build an entity, add the component, let the world run for a set
 * time or number of frames, and then read the transform. TweenCounting supplies the tween count
 * that the sway test ends on.
 */
namespace PinPup.Game.Tests.Gameplay;

using System.Numerics;
using PinPup.Engine.Audio;
using PinPup.Engine.Core;
using PinPup.Engine.Tweening;
using PinPup.Game.Gameplay;

public sealed class SoundAndUiTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each row pairs a source's name with the one call that should start it; the theory below runs
    /// once per row, so a new operation is covered by adding a row.
    /// </summary>
    public static TheoryData<string, Action<SoundController>> Operations() => new()
    {
        { "button", s => s.PlayButtonSound() },
        { "play_area", s => s.PlayAreaSound() },
        { "level_complete", s => s.LevelCompleteSound() },
        { "level_fail", s => s.LevelFailSound() },
        { "bone", s => s.BoneSound() },
        { "enemy_die", s => s.EnemyDiePlay() },
        { "reached_home", s => s.ReachedHomePlay() },
        { "key", s => s.KeySoundPlay() },
        { "player_die", s => s.PlayerDiePlay() },
        { "spring", s => s.SpringJumpPlay() },
        { "teleport", s => s.TeleportPlay() },
        { "electric_shock", s => s.ElectricShockPlay() },
        { "bomb_blast", s => s.BombBlastPlay() },
        { "pin", s => s.PinSoundPlay() },
        { "fire_on_water", s => s.WaterFirePlay() },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_plays_its_own_source_and_a_source_without_a_clip_is_silent(string sound, Action<SoundController> play)
    {
        play(_world.Sounds!);
        Assert.Equal(new[] { sound }, _world.Audio.Started);

        // With the clips gone, the second call must add nothing, so the list still holds only the
        // first call's entry.
        foreach (var source in _world.Sounds!.Entity.GetComponentsInChildren<AudioSource>())
        {
            source.Clip = null;
        }

        play(_world.Sounds);
        Assert.Single(_world.Audio.Started);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_sounds_stop_the_music_even_when_their_own_source_is_missing(bool win)
    {
        var sounds = _world.Sounds!;
        sounds.PlayAreaSound();
        // Cleared after the music has started, so stopping the music is the only effect the end
        // sound can still have.
        sounds.LCSource = null;
        sounds.LFSource = null;
        if (win)
        {
            sounds.LevelCompleteSound();
        }
        else
        {
            sounds.LevelFailSound();
        }

        Assert.False(_world.Audio.IsClipPlaying("play_area"));
        Assert.Equal(new[] { "play_area" }, _world.Audio.Started);
    }

    [Fact]
    public void A_delayed_entrance_stays_invisible_for_its_delay_then_pops_in()
    {
        var element = _world.Runtime.CreateEntity("Badge");
        // Kept inactive while the fields are set, so that activation already finds the delay and
        // the scale to return to.
        element.SetActive(false);
        element.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var ui = element.AddComponent<animateUI>();
        ui.delay = 0.5f;
        ui.ScaleThis = true;
        element.SetActive(true);

        // The checks fall at 0.45 s, just short of the 0.5 s delay, at 0.55 s, when the pop is
        // under way, and at 0.95 s, when the scale must be exactly its own again.
        _world.Seconds(0.45f);
        Assert.Equal(Vector3.Zero, element.Transform.LocalScale);
        _world.Seconds(0.1f);
        Assert.True(element.Transform.LocalScale.X > 0.4f);
        _world.Seconds(0.4f);
        Assert.Equal(new Vector3(2f, 2f, 1f), element.Transform.LocalScale);
    }

    [Fact]
    public void A_swaying_element_shown_again_and_again_neither_piles_up_tweens_nor_drifts()
    {
        var element = _world.Runtime.CreateEntity("Arrow");
        element.SetActive(false);
        element.Transform.Position = new Vector3(100f, 50f, 0f);
        var ui = element.AddComponent<animateUI>();
        ui.LoopMovenentX = true;
        ui.MovementX = 30f;
        ui.time = 0.4f;
        var tweens = _world.Runtime.Tweens();
        for (var i = 0; i < 5; i++)
        {
            element.SetActive(true);
            // Hiding after 0.27 s cuts into the 0.4 s movement, so a start position taken from
            // where the element happened to stop would drift further each round.
            _world.Seconds(0.27f);
            element.SetActive(false);
        }

        Assert.Equal(100f, element.Transform.Position.X, 3);
        element.SetActive(true);
        Assert.Equal(1, tweens.ActiveCountOf(element));
    }

    [Fact]
    public void A_spinner_turns_by_its_amount_every_frame()
    {
        var spinner = _world.Runtime.CreateEntity("Spinner");
        spinner.AddComponent<rotateMe>().rotateThis = new Vector3(0f, 0f, 3f);
        // 30 frames of 3 degrees make 90; the amount is per frame, not per second.
        _world.Frames(30);
        Assert.Equal(90f, spinner.Transform.EulerAngles.Z, 2);
    }
}

internal static class TweenCounting
{
    /// <summary>
    /// Counting cancels the entity's tweens and returns how many Cancel reports, so it can be asked
    /// only once and belongs at the end of a test.
    /// </summary>
    public static int ActiveCountOf(this TweenSystem tweens, Entity entity) => tweens.IsTweening(entity) ? CountByCancel(tweens, entity) : 0;

    private static int CountByCancel(TweenSystem tweens, Entity entity) => tweens.Cancel(entity);
}
