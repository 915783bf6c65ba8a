namespace PinPup.Engine.Animation;

using PinPup.Engine.Core;

/// <summary>
/// Plays one clip at a time (track 0) on the parts under its entity: <see cref="Play(string, bool)"/> replaces
/// whatever plays, starting the new clip from its beginning, looping or once. A clip played once holds its last
/// pose. Clips come from <see cref="Clips"/> (a content clip file) and from <see cref="AddClip"/> (code), the
/// latter winning on a shared name. Time is scaled game time unless <see cref="UseUnscaledTime"/>; a clip played
/// during a frame starts advancing on the next. The player pauses while disabled and resumes where it was.
/// </summary>
public sealed class ClipPlayer : Component, IClipDriven
{
    /// <summary>The clip file whose clips this player can play.</summary>
    public ClipSet? Clips;

    /// <summary>Playback speed: 1 is as authored.</summary>
    public float Speed = 1f;

    public bool UseUnscaledTime;

    private readonly ClipSet _codeClips = new();
    private ClipPose? _pose;
    private float _time;
    private long _startedFrame = -1;

    /// <summary>The name of the clip playing (or held after playing once), or null.</summary>
    public string? CurrentClipName => _pose?.Clip?.Name;

    public AnimationClip? CurrentClip => _pose?.Clip;

    public bool IsLooping { get; private set; }

    /// <summary>Seconds since the current clip started (not wrapped for looping clips).</summary>
    public float Time => _time;

    /// <summary>A clip is set and still moving: looping, or played once and not at its end yet.</summary>
    public bool IsPlaying => CurrentClip is not null && (IsLooping || _time < CurrentClip.Length);

    /// <summary>The current clip was played once and has reached its end.</summary>
    public bool IsComplete => CurrentClip is not null && !IsLooping && _time >= CurrentClip.Length;

    bool IClipDriven.IsAlive => !IsDestroyed;

    /// <summary>Adds a clip made in code; it replaces one of the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        clip.PrepareForSampling();
        _codeClips.Add(clip);
    }

    public bool HasClip(string name) => FindClip(name) is not null;

    public AnimationClip? FindClip(string name) => _codeClips.Find(name) ?? Clips?.Find(name);

    /// <summary>Plays the named clip from its start, replacing the current one. An unknown name plays nothing and is logged.</summary>
    public bool Play(string clipName, bool loop)
    {
        var clip = FindClip(clipName);
        if (clip is null)
        {
            Runtime.Log.Warning($"{Entity.Path}: no clip \"{clipName}\" to play.");
            return false;
        }

        Play(clip, loop);
        return true;
    }

    public void Play(AnimationClip clip, bool loop)
    {
        var pose = Pose();
        pose.SetClip(clip);
        IsLooping = loop;
        _time = 0f;
        _startedFrame = Runtime.Time.FrameCount;
        pose.Sample(0f);
    }

    /// <summary>Stops the clip; the parts keep the pose they have.</summary>
    public void Stop()
    {
        Pose().SetClip(null);
        _time = 0f;
    }

    public override string ToString() => $"{Entity.Path} (ClipPlayer)";

    protected internal override void OnEnable() => AnimationSystem.Of(Runtime).Register(this);

    protected internal override void OnDisable() => AnimationSystem.Of(Runtime).Unregister(this);

    void IClipDriven.Advance(float scaledDelta, float unscaledDelta, long frame)
    {
        if (frame == _startedFrame || !IsPlaying)
        {
            return;
        }

        _time += (UseUnscaledTime ? unscaledDelta : scaledDelta) * Math.Max(0f, Speed);
        _pose!.SampleAt(_time, IsLooping);
    }

    private ClipPose Pose() => _pose ??= NewPose(Entity, Runtime, _codeClips, Clips);

    internal static ClipPose NewPose(Entity root, Runtime runtime, ClipSet codeClips, ClipSet? fileClips)
    {
        var pose = new ClipPose(root, runtime.Log);
        var properties = new HashSet<(string Path, ClipProperty Property)>();
        var parts = new HashSet<string>(StringComparer.Ordinal);
        var most = 0;
        codeClips.GatherDriven(properties, parts, ref most);
        fileClips?.GatherDriven(properties, parts, ref most);
        pose.Reserve(properties.Count, most, parts.Count);
        return pose;
    }
}
