/*
 * Start copies the clip's file into native memory, opens a stream on it and gives both to the new
 * voice, which owns them from then on. Update has to run each frame to refill the stream's
 * buffers. Stop releases both and sets _stopped, after which the other calls do nothing and
 * IsPlaying is false.
 */
namespace PinPup.Engine.Raylib.Audio;

using System.Runtime.InteropServices;
using PinPup.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// A looping sound as a raylib music stream over the clip's file in memory. The stream decodes from that
/// memory as it plays, so the bytes live in native memory until the stream is unloaded.
/// </summary>
internal sealed unsafe class RaylibMusicVoice : RaylibVoice
{
    private readonly Music _music;
    private byte* _data;
    private bool _stopped;

    private RaylibMusicVoice(Music music, byte* data)
    {
        _music = music;
        _data = data;
    }

    public override bool IsPlaying => !_stopped && RL.IsMusicStreamPlaying(_music);

    public static RaylibMusicVoice? Start(AudioClip clip, float volume)
    {
        var (bytes, type) = clip.ToFile();
        var data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(data, bytes.Length));
        var fileType = stackalloc sbyte[8];
        // At most seven characters are copied, which leaves the eighth place for the closing zero:
        // ".ogg" fills 0 to 3 and the zero goes to 4.
        for (var i = 0; i < type.Length && i < 7; i++)
        {
            fileType[i] = (sbyte)type[i];
        }

        fileType[Math.Min(type.Length, 7)] = 0;
        var music = RL.LoadMusicStreamFromMemory(fileType, data, bytes.Length);
        if (!RL.IsMusicValid(music))
        {
            // No voice exists yet to own the copy, so it is freed here.
            NativeMemory.Free(data);
            return null;
        }

        music.Looping = true;
        RL.SetMusicVolume(music, volume);
        RL.PlayMusicStream(music);
        return new RaylibMusicVoice(music, data);
    }

    public override void SetVolume(float volume)
    {
        if (!_stopped)
        {
            RL.SetMusicVolume(_music, volume);
        }
    }

    public override void Update()
    {
        if (!_stopped)
        {
            RL.UpdateMusicStream(_music);
        }
    }

    public override void Stop()
    {
        if (_stopped)
        {
            return;
        }

        // Set before the release, so a second Stop returns early and cannot free twice.
        _stopped = true;
        RL.StopMusicStream(_music);
        RL.UnloadMusicStream(_music);
        NativeMemory.Free(_data);
        _data = null;
    }
}
