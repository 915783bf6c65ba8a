/*
 * Puts audio callers and the mute toggle into small worlds and judges them mostly by the silent
 * backend's counts: PlayingCount for what sounds now, StartedCount for what has been started so
 * far. Tests with a pointer take the backend from the PointerWorld's runtime, the others use
 * AudioWorld. The restart test opens two worlds in turn on one settings store.
 */
namespace PinPup.Game.Tests.Audio;

using PinPup.Engine.Audio;
using PinPup.Engine.Platform;
using PinPup.Game.Audio;
using PinPup.Game.Interaction;
using PinPup.Game.Tests.Interaction;
using PinPup.Game.Timing;

/// <summary>Callers playing and stopping at their moments, the random clip, panel states and the mute toggle.</summary>
public sealed class AudioCallerTests
{
    [Fact]
    public void A_caller_plays_at_its_click_and_stops_at_its_release()
    {
        using var world = new PointerWorld();
        var backend = (SilentAudioBackend)AudioSystem.Of(world.Runtime).Backend;
        var caller = world.Box("Button", 0f, 0f).AddComponent<AudioCaller>();
        caller.m_clip = AudioWorld.Clip("hum");
        // Looped, so that the count can fall to zero only through the release and not because the
        // clip ran out.
        caller.m_loop = true;
        caller.m_soundPlayerOption = SoundTriggerEnum.OnPress;
        caller.m_soundStopperOption = SoundTriggerEnum.OnRelease;
        world.Tick();

        world.Press(0f, 0f);
        Assert.Equal(1, backend.PlayingCount);
        world.Release();
        Assert.Equal(0, backend.PlayingCount);
    }

    [Fact]
    public void A_caller_on_the_global_press_plays_for_a_press_anywhere()
    {
        using var world = new PointerWorld();
        var backend = (SilentAudioBackend)AudioSystem.Of(world.Runtime).Backend;
        world.World.Create("Press").AddComponent<GlobalPressController>();
        // This entity has no box to hit, so the tap can reach it only as a global press, through
        // the controller created above.
        var caller = world.World.Create("Clicker").AddComponent<AudioCaller>();
        caller.m_clip = AudioWorld.Clip("tick");
        caller.m_soundPlayerOption = SoundTriggerEnum.OnGlobalPress;
        world.Tick();

        world.Tap(-1f, 3f);

        Assert.Equal(1, backend.StartedCount);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(100f, true)]
    [InlineData(250f, true)]
    public void A_random_caller_draws_a_clip_with_its_chance(float chance, bool drawn)
    {
        using var audio = new AudioWorld();
        var holder = audio.World.Create("Random");
        // Kept inactive while it is set up, because the draw happens on activation and needs the
        // clips and the chance in place.
        holder.SetActive(false);
        var caller = holder.AddComponent<RandomAudioCaller>();
        caller.m_clipsToRandomize!.m_clips.Add(AudioWorld.Clip("a"));
        caller.m_clipsToRandomize.m_clips.Add(AudioWorld.Clip("b"));
        caller.m_clipsToRandomize.ProbChanceToCall = chance;
        holder.SetActive(true);

        // A draw at exactly the chance is no draw; at 100 that happens too seldom to matter here.
        Assert.Equal(drawn, caller.Clip is not null);
        // A chance outside the range is bounded: 250 reads back as no more than 100 and so draws
        // like 100.
        Assert.InRange(caller.m_clipsToRandomize.ProbChanceToCall, 0f, 100f);
    }

    [Fact]
    public void A_panel_caller_plays_the_clip_of_each_state_its_panel_reaches()
    {
        using var audio = new AudioWorld();
        var panel = audio.World.Create("Panel");
        var caller = panel.AddComponent<ScheduledContainerAudioCaller>();
        var open = AudioWorld.Clip("open");
        caller.m_clipsPerStates.Add(new ClipPerContainerState { m_panelState = PanelStateEnum.Opening, m_clip = open });
        // Even with OnStart the first tick plays nothing, since no state has been reached and
        // there is no clip yet.
        caller.SoundPlayerOption = SoundTriggerEnum.OnStart;
        audio.World.Tick();
        Assert.Equal(0, audio.Backend.StartedCount);

        // Opening has an entry and starts its clip. Closed has none, so it starts nothing and
        // leaves the earlier clip in place.
        panel.SendMessage("OnPanelStateChanged", PanelStateEnum.Opening);
        panel.SendMessage("OnPanelStateChanged", PanelStateEnum.Closed);

        Assert.Equal(1, audio.Backend.StartedCount);
        Assert.Same(open, caller.Clip);
    }

    [Fact]
    public void The_music_mute_toggle_is_kept_across_restarts()
    {
        var store = new MemorySettingsStore();
        // The first world is disposed of before the second is built, because AudioManager.Instance
        // is static and both blocks use it.
        using (var audio = new AudioWorld(store))
        {
            var toggle = audio.World.Create("Mute").AddComponent<MuteInteraction>();
            Assert.True(toggle.CallSend(true));
            Assert.True(AudioManager.Instance.BackgroundMusicIsMuted);
            Assert.False(AudioManager.Instance.EffectSoundIsMuted);
        }

        using (var again = new AudioWorld(store))
        {
            // A new toggle takes its state from the stored setting, with no CallSend in this
            // world.
            var toggle = again.World.Create("Mute").AddComponent<MuteInteraction>();
            Assert.True(toggle.IsMuted);
            Assert.True(AudioManager.Instance.BackgroundMusicSource.Mute);
        }
    }
}
