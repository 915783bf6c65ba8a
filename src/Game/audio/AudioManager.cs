/*
 * Keeps one manager per running game, through which music and effects are started, stopped, muted
 * and set in volume. The static methods go through Instance, which finds or creates the manager,
 * and then call the matching Internal method. Music has one source on a named child object;
 * effects get sources added to the calling entity, tracked in two collections that ClearAudio
 * prunes. Awake loads the stored settings and takes over from an earlier manager, and each later
 * change of volume or mute is saved and pushed to the live sources.
 */
namespace PinPup.Game.Audio;

using PinPup.Engine.Audio;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Game.Foundation;

/// <summary>
/// The framework's audio: one music source that keeps playing across scene loads, effects played on the
/// objects that ask for them, and music and effect volumes and mutes applied to every source it started and
/// kept in the stored settings. The gameplay's own sounds do not go through it.
/// </summary>
public class AudioManager : PersistentObject
{
    /// <summary>
    /// These four strings are the keys in the stored settings; changing one makes the player's
    /// saved value for it unreachable.
    /// </summary>
    public const string BackVolumeKey = "BackVolume";
    public const string EffectVolumeKey = "EffectVolume";
    public const string BackMuteKey = "BackMute";
    public const string EffectMuteKey = "EffectMute";
    public const string BackgroundObjectName = "BackgroundAudioObject";
    public const string CreatedObjectName = "_AudioManager";

    private static readonly RuntimeLocal<AudioManager?> s_instance = new();

    /// <summary>
    /// Writing these fields directly neither saves nor reaches sources that are already playing;
    /// the properties do both. Values set before Awake serve as the defaults when the store has no
    /// entry.
    /// </summary>
    public float m_backgroundVolume = 1f;
    public float m_effectVolume = 1f;
    public bool m_backgroundMusicIsMuted;
    public bool m_effectSoundIsMuted;

    private AudioSource? m_backgroundMusicSource;
    /// <summary>
    /// Effects started and not yet swept out. A source that has finished stays listed until the
    /// next sweep, so readers must test for dead and silent entries. ClearAudio drops idle sources
    /// from here but leaves them in _createdSources, where they can be reused.
    /// </summary>
    private readonly List<AudioSource?> m_soundEffectsSource = new();

    // Sources this manager added; only these are ever reused or removed, never a caller's own sources.
    private readonly HashSet<AudioSource> _createdSources = new();
    /// <summary>
    /// Raised wherever a dead or idle source is noticed, so that Update sweeps only when there is
    /// something to sweep. It also lets loops over the list defer removal, which would break their
    /// enumeration.
    /// </summary>
    private bool _needCleanAudio = true;

    public static AudioManager Instance => GetInstance(true)!;

    public float BackgroundVolume
    {
        get => m_backgroundVolume;
        set => SetVolume(ref m_backgroundVolume, ref m_backgroundMusicIsMuted, value);
    }

    public float EffectVolume
    {
        get => m_effectVolume;
        set => SetVolume(ref m_effectVolume, ref m_effectSoundIsMuted, value);
    }

    public bool BackgroundMusicIsMuted
    {
        get => m_backgroundMusicIsMuted;
        set => SetMute(ref m_backgroundMusicIsMuted, m_backgroundVolume, value);
    }

    public bool EffectSoundIsMuted
    {
        get => m_effectSoundIsMuted;
        set => SetMute(ref m_effectSoundIsMuted, m_effectVolume, value);
    }

    /// <summary>The music source, found again or re-created whenever the one held is gone.</summary>
    public AudioSource BackgroundMusicSource
    {
        get
        {
            // A source whose entity is already marked for destruction counts as gone, or music
            // would start on an object about to vanish.
            if (!m_backgroundMusicSource.IsAlive() || m_backgroundMusicSource!.Entity.IsPendingDestroy)
            {
                m_backgroundMusicSource = FindOrCreateMusicSource();
            }

            return m_backgroundMusicSource;
        }
    }

    public IReadOnlyList<AudioSource?> SoundEffectsSource => m_soundEffectsSource;

    private static AudioManager? m_instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public static AudioManager? GetInstance(bool p_canCreate)
    {
        // Looks in the cached field first, then among the runtime's objects, and creates a manager
        // last. Managers about to be destroyed are passed over in both lookups. Without a current
        // runtime the result is null even when p_canCreate is true.
        if (m_instance.IsAlive() && !m_instance!.Entity.IsPendingDestroy)
        {
            return m_instance;
        }

        var runtime = Runtime.Current;
        if (runtime is null)
        {
            return null;
        }

        var found = runtime.FindObjectOfType<AudioManager>();
        if (found is not null && !found.Entity.IsPendingDestroy)
        {
            return m_instance = found;
        }

        if (!p_canCreate)
        {
            return null;
        }

        // The new manager's creation makes itself the instance.
        return runtime.CreateEntity(CreatedObjectName).AddComponent<AudioManager>();
    }

    public static bool InstanceExists() => GetInstance(false) is not null;

    public static void PlayBackgroundMusic(AudioClip? p_clip) => Instance.PlayBackgroundMusicInternal(p_clip);

    public static void PlaySound(AudioClip? p_clip, bool p_loop, bool p_oneSoundOfThisTypeOnly, Entity? p_caller, float p_spatialBlend) =>
        Instance.PlaySoundInternal(p_clip, p_loop, p_oneSoundOfThisTypeOnly, p_caller, p_spatialBlend);

    public static void StopBackgroundMusic() => Instance.StopBackgroundMusicInternal();

    public static void StopSound(AudioClip? p_clip, Entity? p_caller) => Instance.StopSoundInternal(p_clip, p_caller);

    public void MarkToClean() => _needCleanAudio = true;

    protected override void Awake()
    {
        base.Awake();
        LoadSettings();
        ClearAudio(true);
        // Read before m_instance is overwritten at the end, since the newest manager wins and the
        // earlier one is destroyed. The music object has to move before that destruction, and
        // ClearChildrens spares it afterwards because it is the one holding the music source.
        var previous = m_instance;
        if (previous.IsAlive() && !ReferenceEquals(previous, this)
            && Runtime.Find(BackgroundObjectName) is { } music && music.Transform.IsChildOf(previous!.Transform))
        {
            // The music object would go with the old manager; it moves over so the music keeps playing.
            music.Transform.SetParent(Transform, false);
        }

        ClearChildrens();
        if (previous.IsAlive() && !ReferenceEquals(previous, this))
        {
            Runtime.Destroy(previous!.Entity);
        }

        // Set last, so the old manager's OnDestroy cannot leave the field empty: if it runs at
        // once, this line fills the field again; if it runs later, it no longer finds itself
        // there.
        m_instance = this;
    }

    protected override void OnEnable()
    {
        // LoadSettings applies only values that differ from the fields, so this pushes them to the
        // music source even when nothing changed.
        ApplyVolume();
        ApplyMute();
    }

    /// <summary>
    /// Effect sources sit on the objects that asked for them and may have gone with the old scene,
    /// so the sweep is forced.
    /// </summary>
    protected override void OnSceneLoaded(SceneInfo scene) => ClearAudio(true);

    protected override void Update() => ClearAudio(false);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this))
        {
            m_instance = null;
        }
    }

    protected virtual void PlayBackgroundMusicInternal(AudioClip? p_clip)
    {
        var source = BackgroundMusicSource;
        if (p_clip is null)
        {
            StopBackgroundMusicInternal();
            return;
        }

        // Asking for the clip that is already playing leaves it running from where it is; only a
        // different clip stops the source first. The same clip after a stop falls through to Play
        // below.
        if (!ReferenceEquals(source.Clip, p_clip))
        {
            if (source.IsPlaying)
            {
                source.Stop();
            }

            source.Clip = p_clip;
        }

        source.Loop = true;
        source.Volume = m_backgroundVolume;
        source.Mute = m_backgroundMusicIsMuted;
        source.PlayOnAwake = false;
        if (!source.IsPlaying)
        {
            source.Play();
        }
    }

    protected virtual void PlaySoundInternal(AudioClip? p_clip, bool p_loop, bool p_oneSoundOfThisTypeOnly, Entity? p_caller, float p_spatialBlend)
    {
        // A one-shot that nobody would hear is skipped. A loop is started even when silent, so
        // that raising the volume or unmuting later makes it audible.
        if (p_clip is null || (!p_loop && (m_effectVolume <= 0f || m_effectSoundIsMuted)))
        {
            return;
        }

        var caller = p_caller ?? Entity;
        if (p_oneSoundOfThisTypeOnly)
        {
            // The list covers every caller, so the same clip playing on another object also
            // suppresses this one. The search compares clip references, not names.
            foreach (var registered in m_soundEffectsSource)
            {
                if (!registered.IsAlive() || !registered!.IsPlaying)
                {
                    _needCleanAudio = true;
                    continue;
                }

                if (ReferenceEquals(registered.Clip, p_clip))
                {
                    return;
                }
            }
        }

        AudioSource? source = null;
        // Reuses the first idle source this manager added to the caller and destroys further idle
        // ones. With A idle, B playing and C idle, A is reused, B plays on and C is removed, so
        // sources do not pile up on an entity.
        foreach (var candidate in caller.GetComponents<AudioSource>())
        {
            if (!_createdSources.Contains(candidate) || candidate.IsPlaying)
            {
                continue;
            }

            if (source is null)
            {
                source = candidate;
            }
            else
            {
                _createdSources.Remove(candidate);
                m_soundEffectsSource.Remove(candidate);
                OrvelUtils.DestroyImmediate(candidate);
                _needCleanAudio = true;
            }
        }

        if (source is null)
        {
            source = caller.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            _createdSources.Add(source);
        }

        source.SpatialBlend = Math.Clamp(p_spatialBlend, 0f, 1f);
        source.Clip = p_clip;
        source.Loop = p_loop;
        source.Volume = m_effectVolume;
        source.Mute = m_effectSoundIsMuted;
        source.PlayOnAwake = false;
        source.Play();
        // A reused source may still be listed from its last sound, and a second entry would make
        // every later pass handle it twice.
        if (!m_soundEffectsSource.Contains(source))
        {
            m_soundEffectsSource.Add(source);
        }
    }

    /// <summary>
    /// The clip stays assigned, so a later request for the same clip starts it again.
    /// </summary>
    protected virtual void StopBackgroundMusicInternal() => BackgroundMusicSource.Stop();

    protected virtual void StopSoundInternal(AudioClip? p_clip, Entity? p_caller)
    {
        // Falls back to the manager's own entity just as PlaySoundInternal does, so a sound
        // started without a caller can be stopped without one.
        var caller = p_caller ?? Entity;
        foreach (var registered in m_soundEffectsSource)
        {
            if (!registered.IsAlive())
            {
                _needCleanAudio = true;
                continue;
            }

            // Both the entity and the clip must match; the same clip on another object plays on.
            // The stopped source stays listed until the next sweep.
            if (ReferenceEquals(registered!.Entity, caller) && ReferenceEquals(registered.Clip, p_clip))
            {
                registered.Stop();
            }
        }
    }

    protected virtual void ClearAudio(bool p_force)
    {
        if (!p_force && !_needCleanAudio)
        {
            return;
        }

        _needCleanAudio = false;
        // Idle sources leave the playing list, but only dead ones leave _createdSources; a living
        // idle source must remain known there to be reused.
        m_soundEffectsSource.RemoveAll(s => !s.IsAlive() || !s!.IsPlaying);
        _createdSources.RemoveWhere(s => !s.IsAlive());
    }

    protected virtual void ClearChildrens()
    {
        // Fetched before the loop because the getter may create the music object as a child, which
        // must then be spared. The loop walks a copy, since destroying children can change the
        // collection.
        var music = BackgroundMusicSource.Entity;
        foreach (var child in Transform.Children.ToArray())
        {
            if (!ReferenceEquals(child.Entity, music))
            {
                OrvelUtils.Destroy(child.Entity);
            }
        }
    }

    protected virtual void ApplyVolume()
    {
        // Only listed sources are updated below; an idle one receives the current volume and mute
        // when PlaySoundInternal next uses it.
        Save();
        BackgroundMusicSource.Volume = m_backgroundVolume;
        foreach (var source in m_soundEffectsSource)
        {
            if (source.IsAlive())
            {
                source!.Volume = m_effectVolume;
            }
            else
            {
                _needCleanAudio = true;
            }
        }
    }

    protected virtual void ApplyMute()
    {
        Save();
        BackgroundMusicSource.Mute = m_backgroundMusicIsMuted;
        foreach (var source in m_soundEffectsSource)
        {
            if (source.IsAlive())
            {
                source!.Mute = m_effectSoundIsMuted;
            }
            else
            {
                _needCleanAudio = true;
            }
        }
    }

    /// <summary>
    /// Reads all four keys before any setter runs, since every setter saves all four. A stored volume is
    /// clamped to 0..1; one that is not a number keeps the current value.
    /// </summary>
    private void LoadSettings()
    {
        var store = Store;
        var backVolume = ReadVolume(store, BackVolumeKey, m_backgroundVolume);
        var effectVolume = ReadVolume(store, EffectVolumeKey, m_effectVolume);
        var backMute = store.GetInt(BackMuteKey, m_backgroundMusicIsMuted ? 1 : 0);
        var effectMute = store.GetInt(EffectMuteKey, m_effectSoundIsMuted ? 1 : 0);

        // Volumes go first because a changed volume resets its mute. With a stored volume of 0.5
        // and mute 1, the setter leaves the channel unmuted and the lines below restore the mute.
        BackgroundVolume = backVolume;
        EffectVolume = effectVolume;
        var newBackMute = backMute != 0 || m_backgroundVolume <= 0f;
        var newEffectMute = effectMute != 0 || m_effectVolume <= 0f;
        if (newBackMute != m_backgroundMusicIsMuted || newEffectMute != m_effectSoundIsMuted)
        {
            // Both fields are set before the one ApplyMute call, whose save writes them together.
            m_backgroundMusicIsMuted = newBackMute;
            m_effectSoundIsMuted = newEffectMute;
            ApplyMute();
        }
    }

    private static float ReadVolume(ISettingsStore p_store, string p_key, float p_default)
    {
        var value = p_store.GetFloat(p_key, p_default);
        // Math.Clamp lets NaN through, and NaN never equals itself, so SetVolume would treat each
        // assignment of it as a change.
        return float.IsNaN(value) ? p_default : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Shared by both channels through the ref parameters. A changed volume also decides the mute:
    /// going from 0.8 to 0 mutes, and moving a muted channel from 0.5 to 0.7 unmutes it. Before the
    /// component has an entity only the fields change, as applying needs the runtime.
    /// </summary>
    private void SetVolume(ref float p_volume, ref bool p_mute, float p_value)
    {
        if (p_volume == p_value)
        {
            return;
        }

        p_volume = p_value;
        if (HasEntity)
        {
            ApplyVolume();
        }

        if ((p_value <= 0f) != p_mute)
        {
            p_mute = p_value <= 0f;
            if (HasEntity)
            {
                ApplyMute();
            }
        }
    }

    private void SetMute(ref bool p_mute, float p_volume, bool p_value)
    {
        // A channel at volume 0 counts as muted whatever is asked: SetMute with false and volume 0
        // still yields true.
        var muted = p_value || p_volume <= 0f;
        if (muted != p_mute)
        {
            p_mute = muted;
            if (HasEntity)
            {
                ApplyMute();
            }
        }
    }

    private void Save()
    {
        var store = Store;
        store.SetFloat(BackVolumeKey, m_backgroundVolume);
        store.SetFloat(EffectVolumeKey, m_effectVolume);
        store.SetInt(BackMuteKey, m_backgroundMusicIsMuted ? 1 : 0);
        store.SetInt(EffectMuteKey, m_effectSoundIsMuted ? 1 : 0);
        store.Save();
    }

    private ISettingsStore Store
    {
        get
        {
            // Tries the registered service, then the framework's settings. The in-memory fallback
            // is registered as the service, so later calls find the same store and the warning is
            // not repeated.
            var store = Runtime.Services.Get<ISettingsStore>() ?? FrameworkContext.Current.Settings;
            if (store is null)
            {
                Runtime.Log.Warning("No settings store is registered; audio settings are kept in memory for this run only.");
                store = new MemorySettingsStore();
                Runtime.Services.Register<ISettingsStore>(store);
            }

            return store;
        }
    }

    private AudioSource FindOrCreateMusicSource()
    {
        // Looked up by name across the runtime, so a new manager picks up the music object of an
        // earlier one instead of making a second.
        var holder = Runtime.Find(BackgroundObjectName);
        if (holder is null || holder.IsPendingDestroy)
        {
            holder = Runtime.CreateEntity(BackgroundObjectName, Transform);
        }

        // A source already on the holder is returned with its clip, volume and mute untouched,
        // which lets running music carry on.
        var source = holder.GetComponent<AudioSource>();
        if (source is null)
        {
            source = holder.AddComponent<AudioSource>();
            source.Loop = true;
            source.Mute = m_backgroundMusicIsMuted;
            source.Volume = m_backgroundVolume;
            source.PlayOnAwake = false;
        }

        return source;
    }
}
