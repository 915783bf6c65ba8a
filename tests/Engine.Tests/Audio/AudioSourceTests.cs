/*
 * Covers AudioSource from its play calls down to the backend voices behind them. The tests of the
 * source build a MotionWorld, act on the source, step frames where time matters, and inspect the
 * voices through world.Audio. The last three drive a backend directly, moving its time with
 * Update. Looping clips are used where a short clip could end by itself and hide the effect under
 * test.
 */
namespace PinPup.Engine.Tests.Audio;

using PinPup.Engine.Audio;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Raylib.Audio;
using PinPup.Engine.Tests.Tweening;
using PinPup.TestSupport;

public class AudioSourceTests
{
    /// <summary>
    /// 4410 samples at 44100 a second last 0.1 seconds; the frame counts and Update times below
    /// rely on that length.
    /// </summary>
    private static readonly AudioClip s_beep = AudioClip.FromSamples("beep", new float[4410], 44100);

    [Fact]
    public void A_source_without_a_clip_is_silent_and_nothing_throws()
    {
        var world = new MotionWorld();
        var source = world.Create("Board").AddComponent<AudioSource>();

        source.Play();
        source.PlayOneShot(null);
        source.Stop();
        source.Mute = true;
        // NaN must be taken without an exception or a reported problem, as the checks below show.
        source.Volume = float.NaN;
        world.Frames(3);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, world.Audio.StartedCount);
        Assert.Empty(world.Problems);
    }

    [Fact]
    public void A_sound_plays_for_its_length_in_real_frame_time_even_when_the_game_is_paused()
    {
        var world = new MotionWorld();
        var source = world.Create().AddComponent<AudioSource>();
        source.Clip = s_beep;
        // Stops game time, so the sound can end only if it is counted in real frame time. With
        // frames of 1/60 second, five reach 0.083 of its 0.1 seconds and seven reach 0.117.
        world.Runtime.Time.TimeScale = 0f;

        source.Play();
        world.Frames(5);
        Assert.True(source.IsPlaying);
        world.Frames(2);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_clip_and_a_looping_clip_plays_until_stopped()
    {
        var world = new MotionWorld();
        var source = world.Create().AddComponent<AudioSource>();
        source.Clip = s_beep;
        source.Loop = true;

        source.Play();
        source.Play();
        world.Frames(120);

        // Two starts but one voice playing: the second Play replaced the first voice instead of
        // adding to it.
        Assert.Equal(2, world.Audio.StartedCount);
        Assert.Equal(1, world.Audio.PlayingCount);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mute_silences_the_source_and_keeps_its_volume()
    {
        var world = new MotionWorld();
        var source = world.Create().AddComponent<AudioSource>();
        source.Clip = s_beep;
        source.Loop = true;
        source.Volume = 0.6f;
        source.Play();
        source.PlayOneShot(s_beep, 0.5f);
        // Taken before muting, so the checks follow the same two voices through mute and back. The
        // clip's voice comes first at 0.6, then the one-shot at 0.6 * 0.5 = 0.3. No frame runs in
        // this test, so the one-shot can't end in between.
        var voices = world.Audio.PlayingVoices;

        source.Mute = true;

        Assert.Equal(0.6f, source.Volume);
        Assert.Equal(0f, source.EffectiveVolume);
        Assert.All(voices, v => Assert.Equal(0f, world.Audio.VolumeOf(v)));
        source.Mute = false;
        Assert.Equal(0.6f, world.Audio.VolumeOf(voices[0]));
        Assert.Equal(0.3f, world.Audio.VolumeOf(voices[1]));
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_and_stop_stops_them_all()
    {
        var world = new MotionWorld();
        var source = world.Create().AddComponent<AudioSource>();
        source.Clip = s_beep;
        source.Loop = true;

        source.Play();
        source.PlayOneShot(s_beep);
        source.PlayOneShot(s_beep);

        Assert.Equal(3, world.Audio.PlayingCount);
        source.Stop();
        Assert.Equal(0, world.Audio.PlayingCount);
    }

    [Fact]
    public void A_source_plays_only_while_enabled_and_active_and_disabling_or_destroying_it_stops_it()
    {
        var world = new MotionWorld();
        var entity = world.Create();
        var source = entity.AddComponent<AudioSource>();
        source.Clip = s_beep;
        source.Loop = true;
        source.Play();

        // The clip loops, so a count of zero comes from the disabling and not from the sound
        // running out. Play on a disabled source must start nothing either.
        source.Enabled = false;
        Assert.Equal(0, world.Audio.PlayingCount);
        source.Play();
        Assert.Equal(0, world.Audio.PlayingCount);

        source.Enabled = true;
        source.Play();
        entity.SetActive(false);
        Assert.Equal(0, world.Audio.PlayingCount);
        entity.SetActive(true);
        source.Play();
        world.Runtime.Destroy(entity);
        // The count is read after one more frame, so Destroy need not take effect at once.
        world.Frames(1);
        Assert.Equal(0, world.Audio.PlayingCount);
    }

    [Fact]
    public void Play_on_awake_plays_the_clip_at_every_enable()
    {
        var world = new MotionWorld();
        var prototype = world.Runtime.CreatePrototype("Music");
        var source = new AudioSource { Clip = s_beep, PlayOnAwake = true, Loop = true };
        prototype.AttachNew(source);

        var live = world.Runtime.Instantiate(prototype).GetComponent<AudioSource>()!;
        Assert.True(live.IsPlaying);
        live.Enabled = false;
        live.Enabled = true;

        Assert.True(live.IsPlaying);
        // One start at Instantiate and one at the second enable; the count also shows that
        // attaching the source to the prototype started nothing.
        Assert.Equal(2, world.Audio.StartedCount);
    }

    [Fact]
    public void Content_names_sounds_by_resource_path_synthesized_or_from_files()
    {
        var world = new MotionWorld();
        // The two names come from different places: "sounds/coin" from the registered presets,
        // "sounds/beep" from the file written below. Both are in place before the content is
        // parsed.
        SoundPresets.Register(world.Runtime.Assets);
        var file = Path.Combine(world.ContentRoot, "sounds", "beep.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, s_beep.ToFile().Data);
        var prototypes = new ContentLoader(world.Runtime).ParseObjects("""
            { "name": "SoundController", "children": [
                { "name": "Key", "components": [ { "type": "AudioSource", "Clip": "sounds/coin", "PlayOnAwake": false } ] },
                { "name": "Music", "components": [ { "type": "AudioSource", "Clip": "sounds/beep", "Loop": true, "Volume": 0.5, "Mute": true } ] } ] }
            """, "board");

        var board = world.Runtime.Instantiate(prototypes[0]);
        var sources = board.GetComponentsInChildren<AudioSource>();

        Assert.Equal("coin", sources[0].Clip!.Name);
        Assert.False(sources[0].IsPlaying);
        Assert.Equal("beep", sources[1].Clip!.Name);
        // The Music entry doesn't set PlayOnAwake, so playing here shows that it is on by default.
        // Being muted, the source still plays, with its voice at volume 0 and its own Volume kept
        // at 0.5.
        Assert.True(sources[1].IsPlaying);
        Assert.Equal(0.5f, sources[1].Volume);
        Assert.Equal(0f, world.Audio.VolumeOf(world.Audio.PlayingVoices[0]));
        Assert.Same(sources[1].Clip, world.Runtime.Assets.Load<AudioClip>("sounds/beep"));
    }

    [Fact]
    public void The_silent_backend_retires_every_sound_that_ends_in_one_update_and_keeps_the_rest()
    {
        using var backend = new SilentAudioBackend();
        var shortA = backend.Play(s_beep, 1f, loop: false);
        var loop = backend.Play(s_beep, 1f, loop: true);
        var shortB = backend.Play(s_beep, 1f, loop: false);
        var longer = backend.Play(AudioClip.FromSamples("long", new float[44100], 44100), 1f, loop: false);

        // 0.2 seconds outlasts both 0.1 second beeps but not the 1 second clip. The ended sounds
        // stand on either side of the loop, so removing several in one pass must not skip or drop
        // a neighbour, and the rest keep their starting order.
        backend.Update(0.2f);

        Assert.Equal(new[] { loop, longer }, backend.PlayingVoices);
        Assert.False(backend.IsPlaying(shortA));
        Assert.False(backend.IsPlaying(shortB));
    }

    [Fact]
    public void The_silent_backend_starts_and_ends_sounds_again_and_again_without_garbage_and_keeps_each_sounds_own_state()
    {
        using var backend = new SilentAudioBackend();
        var loud = AudioClip.FromSamples("loud", new float[44100], 44100);
        // Each round ends one sound by Stop and one by running out, so both ways of giving a voice
        // back are measured.
        var stretch = () =>
        {
            for (var i = 0; i < 4; i++)
            {
                backend.Stop(backend.Play(s_beep, 1f, loop: false));
                backend.Play(s_beep, 0.3f, loop: false);
                backend.Update(0.2f);
            }
        };
        // Runs once unmeasured, so what is allocated on first use isn't counted.
        stretch();

        Assert.Equal(0, Garbage.QuietestOf(3, _ => stretch()));

        // A record used again carries nothing of the sound it last held.
        var looping = backend.Play(loud, 0.5f, loop: true);
        // Twice the clip's length: a loop flag or elapsed time left over from an earlier beep
        // would end the sound here.
        backend.Update(2f);
        Assert.True(backend.IsPlaying(looping));
        Assert.Same(loud, backend.ClipOf(looping));
        Assert.Equal(0.5f, backend.VolumeOf(looping));
        Assert.Equal(new[] { looping }, backend.PlayingVoices);
    }

    [Fact]
    public void The_device_backend_without_a_device_falls_back_to_silence_and_never_throws()
    {
        var sink = new MemoryLogSink();
        using var backend = RaylibAudioBackend.Create(new Log(sink));

        // Volume 0 keeps the test silent on a machine that does have an audio device.
        var voice = backend.Play(SoundPresets.Click(), 0f, loop: false);
        var loop = backend.Play(s_beep, 0f, loop: true);
        backend.SetVolume(voice, 0f);
        backend.Update(1f / 60f);
        // The answer is discarded, as the test only asks that the call doesn't throw; after Stop
        // the answer must be false.
        _ = backend.IsPlaying(loop);
        backend.Stop(loop);
        backend.Stop(AudioVoice.None);

        Assert.False(backend.IsPlaying(loop));
    }
}
