/*
 * Exercises AudioManager through its static Instance and play methods, and reads the outcome from
 * the settings store, the audio sources and the silent backend's StartedCount. Each test builds
 * its AudioWorld before it touches Instance, since the manager takes its stored values and its
 * backend from that world. Stored values under test must therefore be in the store before the
 * world is built. A StartedCount that stays at 1 is the proof that music went on without a
 * restart.
 */
namespace PinPup.Game.Tests.Audio;

using PinPup.Engine.Audio;
using PinPup.Engine.Platform;
using PinPup.Game.Audio;

/// <summary>Volumes, mutes and their storage, effect sources, and the music across managers and scenes.</summary>
public sealed class AudioManagerTests
{
    [Fact]
    public void A_first_run_starts_at_full_volume_unmuted_and_writes_the_four_keys()
    {
        using var audio = new AudioWorld();
        var manager = AudioManager.Instance;

        Assert.Equal((1f, 1f, false, false), (manager.BackgroundVolume, manager.EffectVolume, manager.BackgroundMusicIsMuted, manager.EffectSoundIsMuted));
        Assert.All(new[] { "BackVolume", "EffectVolume", "BackMute", "EffectMute" }, key => Assert.True(audio.Store.HasKey(key)));
        Assert.Equal("_AudioManager", manager.Entity.Name);
        Assert.Equal("BackgroundAudioObject", manager.BackgroundMusicSource.Entity.Name);
    }

    /// <summary>
    /// Volume and mute are coupled both ways. Setting 0 mutes and stores BackMute as 1, and setting
    /// 0.5 clears it. A mute set by hand at 0.8 is likewise lifted by the next volume, 0.6.
    /// </summary>
    [Fact]
    public void A_volume_of_zero_mutes_its_channel_and_any_later_volume_above_zero_unmutes_it()
    {
        using var audio = new AudioWorld();
        var manager = AudioManager.Instance;

        manager.BackgroundVolume = 0f;
        Assert.True(manager.BackgroundMusicIsMuted);
        Assert.Equal(1, audio.Store.GetInt("BackMute"));
        manager.BackgroundVolume = 0.5f;
        Assert.False(manager.BackgroundMusicIsMuted);

        manager.BackgroundVolume = 0.8f;
        manager.BackgroundMusicIsMuted = true;
        Assert.True(manager.BackgroundMusicSource.Mute);
        manager.BackgroundVolume = 0.6f;
        Assert.False(manager.BackgroundMusicIsMuted);
        Assert.Equal(0.6f, audio.Store.GetFloat("BackVolume"));

        manager.EffectVolume = 0f;
        // Unmuting has no effect while the volume is still 0, so the channel stays muted.
        manager.EffectSoundIsMuted = false;
        Assert.True(manager.EffectSoundIsMuted);
    }

    /// <summary>
    /// Columns are the stored volume, the stored mute, then the expected volume and mute. -3 is
    /// raised to 0, which mutes although the stored mute is 0; 7 is lowered to 1; NaN and infinity
    /// fall back to full volume.
    /// </summary>
    public static TheoryData<float, int, float, bool> StoredMusic => new()
    {
        { 1f, 1, 1f, true },
        { 0.4f, 0, 0.4f, false },
        { -3f, 0, 0f, true },
        { 7f, 0, 1f, false },
        { float.NaN, 0, 1f, false },
        { float.PositiveInfinity, 1, 1f, true },
    };

    [Theory]
    [MemberData(nameof(StoredMusic))]
    public void Stored_values_are_read_whole_and_bounded(float storedVolume, int storedMute, float volume, bool muted)
    {
        var store = new MemorySettingsStore();
        store.SetFloat("BackVolume", storedVolume);
        store.SetInt("BackMute", storedMute);
        // Valid effect values show that a bad music value doesn't spill over into the other
        // channel.
        store.SetFloat("EffectVolume", 0.3f);
        store.SetInt("EffectMute", 1);
        using var audio = new AudioWorld(store);

        var manager = AudioManager.Instance;

        Assert.Equal(volume, manager.BackgroundVolume);
        Assert.Equal(muted, manager.BackgroundMusicIsMuted);
        Assert.Equal((0.3f, true), (manager.EffectVolume, manager.EffectSoundIsMuted));
        // The corrected state is written back: in the -3 row BackMute goes in as 0 and comes out
        // as 1.
        Assert.Equal(muted ? 1 : 0, store.GetInt("BackMute"));
        Assert.False(float.IsNaN(store.GetFloat("BackVolume")));
    }

    /// <summary>
    /// A skipped click is simply missed, but a loop has to run silently, or there would be nothing
    /// to hear when effects are unmuted later.
    /// </summary>
    [Fact]
    public void With_effects_muted_a_one_shot_does_not_start_and_a_loop_starts_muted_until_unmuted()
    {
        using var audio = new AudioWorld();
        var manager = AudioManager.Instance;
        manager.EffectSoundIsMuted = true;
        var caller = audio.World.Create("Caller");

        AudioManager.PlaySound(AudioWorld.Clip("click"), false, false, caller, 0f);
        Assert.Equal(0, audio.Backend.StartedCount);

        AudioManager.PlaySound(AudioWorld.Clip("hum"), true, false, caller, 0f);
        var loop = Assert.Single(caller.GetComponents<AudioSource>());
        Assert.True(loop.IsPlaying);
        Assert.Equal(0f, loop.EffectiveVolume);

        manager.EffectSoundIsMuted = false;
        Assert.Equal(1f, loop.EffectiveVolume);
    }

    /// <summary>
    /// Both plays happen without a tick between them, so the first clip is still sounding. One of a
    /// kind drops the second play; otherwise it needs a second source, as the first is busy.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 2, 2)]
    public void Two_quick_plays_of_one_clip_start_once_only_when_it_is_one_of_a_kind(bool oneOfAKind, int started, int sources)
    {
        using var audio = new AudioWorld();
        var caller = audio.World.Create("Caller");
        var clip = AudioWorld.Clip("ding");

        AudioManager.PlaySound(clip, false, oneOfAKind, caller, 0f);
        AudioManager.PlaySound(clip, false, oneOfAKind, caller, 0f);

        Assert.Equal(started, audio.Backend.StartedCount);
        Assert.Equal(sources, caller.GetComponents<AudioSource>().Length);
    }

    /// <summary>
    /// Both foreign sources look free, one idle with a clip and one with no clip at all, yet the
    /// manager must neither reuse nor destroy them.
    /// </summary>
    [Fact]
    public void The_sources_of_the_caller_that_the_manager_did_not_add_are_left_alone()
    {
        using var audio = new AudioWorld();
        var caller = audio.World.Create("Pin");
        var own = caller.AddComponent<AudioSource>();
        var ownClip = AudioWorld.Clip("pin-pull");
        own.Clip = ownClip;
        var spare = caller.AddComponent<AudioSource>();

        // 0.01 seconds is 80 samples at 8000 Hz, short enough to end within the five ticks and
        // leave the manager's source idle before the next play.
        AudioManager.PlaySound(AudioWorld.Clip("ding", 0.01f), false, false, caller, 0f);
        audio.World.Tick(5);
        AudioManager.PlaySound(AudioWorld.Clip("dong", 0.01f), false, false, caller, 0f);
        audio.World.Tick(5);
        AudioManager.PlaySound(AudioWorld.Clip("dang"), false, false, caller, 0f);

        Assert.False(own.IsDestroyed);
        Assert.False(spare.IsDestroyed);
        Assert.Same(ownClip, own.Clip);
        Assert.Null(spare.Clip);
        // The caller's own two and a single one from the manager: three plays in a row don't pile
        // up sources.
        Assert.Equal(3, caller.GetComponents<AudioSource>().Length);
    }

    /// <summary>
    /// The newer manager takes over as Instance and the first is destroyed, but the music must not
    /// go down with it. Asking for the same clip again leaves the count at 1, so it was carried on
    /// rather than restarted.
    /// </summary>
    [Fact]
    public void A_second_manager_keeps_the_music_playing_on_a_live_source()
    {
        using var audio = new AudioWorld();
        var clip = AudioWorld.Clip("theme");
        AudioManager.PlayBackgroundMusic(clip);
        var first = AudioManager.Instance;

        var second = audio.World.Create("Scene Audio").AddComponent<AudioManager>();
        audio.World.Tick(2);

        Assert.True(first.IsDestroyed);
        Assert.Same(second, AudioManager.Instance);
        Assert.False(second.BackgroundMusicSource.IsDestroyed);
        Assert.True(second.BackgroundMusicSource.IsPlaying);
        AudioManager.PlayBackgroundMusic(clip);
        Assert.Equal(1, audio.Backend.StartedCount);
    }

    [Fact]
    public void The_same_music_from_another_caller_after_a_scene_load_does_not_restart()
    {
        using var audio = new AudioWorld();
        var clip = AudioWorld.Clip("theme");
        AudioManager.PlayBackgroundMusic(clip);
        // The music source must outlive the scene change for the second request to find the clip
        // still playing.
        audio.World.LoadNextScene();
        audio.World.Tick();
        AudioManager.PlayBackgroundMusic(clip);

        Assert.Equal(1, audio.Backend.StartedCount);
        Assert.True(AudioManager.Instance.BackgroundMusicSource.IsPlaying);
    }
}
