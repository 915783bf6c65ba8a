namespace PinPup.Engine.Raylib.Audio;

using PinPup.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// A clip decoded once into a raylib sound, with aliases that share its samples so the clip can overlap
/// itself. When every alias is busy the one started longest ago is re-triggered.
/// </summary>
internal sealed class RaylibSoundBank : IDisposable
{
    private readonly Sound _sound;
    private readonly List<Slot> _slots = new();

    // One-shots start in the middle of play (a landing, a pop): their voices are used again rather than made anew.
    private readonly Stack<SlotVoice> _spareVoices = new();

    private RaylibSoundBank(Sound sound)
    {
        _sound = sound;
    }

    public static RaylibSoundBank? Load(AudioClip clip)
    {
        var (data, type) = clip.ToFile();
        var wave = RL.LoadWaveFromMemory(type, data);
        if (!RL.IsWaveValid(wave))
        {
            return null;
        }

        var sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        return RL.IsSoundValid(sound) ? new RaylibSoundBank(sound) : null;
    }

    public RaylibVoice? Start(int voiceId, float volume)
    {
        Slot? slot = null;
        Slot? oldest = null;
        foreach (var candidate in _slots)
        {
            if (!RL.IsSoundPlaying(candidate.Sound))
            {
                slot = candidate;
                break;
            }

            if (oldest is null || candidate.StartedAt < oldest.StartedAt)
            {
                oldest = candidate;
            }
        }

        if (slot is null && _slots.Count < RaylibAudioBackend.MaxAliasesPerClip)
        {
            var alias = _slots.Count == 0 ? _sound : RL.LoadSoundAlias(_sound);
            slot = new Slot(alias, _slots.Count != 0);
            _slots.Add(slot);
        }

        slot ??= oldest!;
        slot.Owner = voiceId;
        slot.StartedAt = voiceId;
        RL.StopSound(slot.Sound);
        RL.SetSoundVolume(slot.Sound, volume);
        RL.PlaySound(slot.Sound);
        var voice = _spareVoices.TryPop(out var spare) ? spare : new SlotVoice(this);
        voice.Take(slot, voiceId);
        return voice;
    }

    public void Dispose()
    {
        foreach (var slot in _slots)
        {
            RL.StopSound(slot.Sound);
            if (slot.IsAlias)
            {
                RL.UnloadSoundAlias(slot.Sound);
            }
        }

        _slots.Clear();
        RL.UnloadSound(_sound);
    }

    private sealed class Slot(Sound sound, bool isAlias)
    {
        public Sound Sound { get; } = sound;

        public bool IsAlias { get; } = isAlias;

        public int Owner { get; set; }

        public int StartedAt { get; set; }
    }

    /// <summary>A one-shot on a slot; it stops counting as playing once another voice takes the slot.</summary>
    private sealed class SlotVoice(RaylibSoundBank bank) : RaylibVoice
    {
        private Slot? _slot;
        private int _id;

        public override bool IsPlaying => _slot is { } slot && slot.Owner == _id && RL.IsSoundPlaying(slot.Sound);

        public void Take(Slot slot, int id) => (_slot, _id) = (slot, id);

        public override void SetVolume(float volume)
        {
            if (_slot is { } slot && slot.Owner == _id)
            {
                RL.SetSoundVolume(slot.Sound, volume);
            }
        }

        public override void Stop()
        {
            if (_slot is { } slot && slot.Owner == _id)
            {
                RL.StopSound(slot.Sound);
                slot.Owner = 0;
            }
        }

        public override void Release()
        {
            if (_slot is null)
            {
                return;
            }

            _slot = null;
            bank._spareVoices.Push(this);
        }
    }
}
