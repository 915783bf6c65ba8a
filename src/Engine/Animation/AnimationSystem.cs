namespace PinPup.Engine.Animation;

using PinPup.Engine.Content;
using PinPup.Engine.Core;

/// <summary>
/// Advances the enabled clip players and animators once per frame in the AfterUpdate phase, after the tweens,
/// in the order they were enabled, and loads clip files named by content (<see cref="ClipSetReader"/>). One per
/// runtime: <see cref="Install"/> it at start-up, before content that names clip files is loaded.
/// </summary>
public sealed class AnimationSystem
{
    public const int FrameHookOrder = 100;

    private readonly Runtime _runtime;
    private readonly List<IClipDriven> _driven = new();

    // Reused every frame: a part shown or hidden by a clip may enable or disable another player meanwhile.
    private readonly List<IClipDriven> _snapshot = new();

    private AnimationSystem(Runtime runtime)
    {
        _runtime = runtime;
    }

    public int Count => _driven.Count;

    /// <summary>Creates the runtime's animation system and hooks it into the frame; a second call returns the same one.</summary>
    public static AnimationSystem Install(Runtime runtime)
    {
        if (runtime.Services.Get<AnimationSystem>() is { } existing)
        {
            return existing;
        }

        var system = new AnimationSystem(runtime);
        runtime.Services.Register(system);
        runtime.Assets.RegisterLoader<ClipSet>(path => LoadClips(runtime, path));
        runtime.AddFrameHook(FramePhase.AfterUpdate, system.Tick, FrameHookOrder);
        return system;
    }

    /// <summary>
    /// The runtime's animation system, installed on first use when the host has not (safe from component
    /// hooks, not from inside another engine system's frame hook).
    /// </summary>
    public static AnimationSystem Of(Runtime runtime) => runtime.Services.Get<AnimationSystem>() ?? Install(runtime);

    private static ClipSet? LoadClips(Runtime runtime, string path)
    {
        try
        {
            return ClipSetReader.Load(runtime.Resources, path);
        }
        catch (ContentException e)
        {
            runtime.Log.Error(e.Message);
            return null;
        }
    }

    internal void Register(IClipDriven driven)
    {
        if (!_driven.Contains(driven))
        {
            _driven.Add(driven);
        }
    }

    internal void Unregister(IClipDriven driven) => _driven.Remove(driven);

    private void Tick()
    {
        var frame = _runtime.Time.FrameCount;
        var scaled = _runtime.Time.DeltaTime;
        var unscaled = _runtime.Time.UnscaledDeltaTime;
        _snapshot.AddRange(_driven);
        foreach (var driven in _snapshot)
        {
            if (!driven.IsAlive)
            {
                _driven.Remove(driven);
                continue;
            }

            try
            {
                driven.Advance(scaled, unscaled, frame);
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e, $"Animating {driven}");
            }
        }

        _snapshot.Clear();
    }
}
