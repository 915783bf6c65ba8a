namespace PinPup.Engine.Tweening;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Mathematics;

/// <summary>
/// The runtime's tweens: moves, scales, rotations and value tweens, advanced once per frame after Update (the
/// AfterUpdate phase), in the order they were made. Several tweens may drive one entity side by side; when two
/// drive the same value, the later one made wins. Tweens keep running while their entity is inactive and stop
/// quietly when it is destroyed. One per runtime: <see cref="Install"/> it at start-up, reach it with
/// <c>runtime.Tweens()</c> or <c>component.Tweens()</c>.
/// </summary>
public sealed class TweenSystem
{
    /// <summary>Tweens run before animation clips, so a clip's pose of a child wins over a tween of the same child.</summary>
    public const int FrameHookOrder = 0;

    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new();
    private int _nextId = 1;

    private TweenSystem(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Tweens not yet complete or cancelled.</summary>
    public int ActiveCount => _tweens.Count(t => t.IsActive);

    internal Log Log => _runtime.Log;

    /// <summary>Creates the runtime's tween system and hooks it into the frame; a second call returns the same one.</summary>
    public static TweenSystem Install(Runtime runtime)
    {
        if (runtime.Services.Get<TweenSystem>() is { } existing)
        {
            return existing;
        }

        var system = new TweenSystem(runtime);
        runtime.Services.Register(system);
        runtime.AddFrameHook(FramePhase.AfterUpdate, system.Tick, FrameHookOrder);
        return system;
    }

    // ----- Transforms -----

    /// <summary>Moves to a world position (under a scaled or turned parent, exact to float rounding).</summary>
    public Tween<Vector3> Move(Entity target, Vector3 to, float duration) =>
        Add(target, duration, () => target.Transform.Position, v => target.Transform.Position = v, to, TweenMath.Lerp, readsTarget: true);

    /// <summary>Moves to a world x and y, keeping z.</summary>
    public Tween<Vector2> Move(Entity target, Vector2 to, float duration) =>
        Add(target, duration, () => target.Transform.Position.XY(), v => target.Transform.Position = v.ToVector3(target.Transform.Position.Z), to, TweenMath.Lerp, readsTarget: true);

    public Tween<float> MoveX(Entity target, float to, float duration) =>
        Add(target, duration, () => target.Transform.Position.X, v => target.Transform.Position = target.Transform.Position with { X = v }, to, TweenMath.Lerp, readsTarget: true);

    public Tween<float> MoveY(Entity target, float to, float duration) =>
        Add(target, duration, () => target.Transform.Position.Y, v => target.Transform.Position = target.Transform.Position with { Y = v }, to, TweenMath.Lerp, readsTarget: true);

    public Tween<Vector3> MoveLocal(Entity target, Vector3 to, float duration) =>
        Add(target, duration, () => target.Transform.LocalPosition, v => target.Transform.LocalPosition = v, to, TweenMath.Lerp, readsTarget: true);

    /// <summary>Moves to a local x and y, keeping z.</summary>
    public Tween<Vector2> MoveLocal(Entity target, Vector2 to, float duration) =>
        Add(target, duration, () => target.Transform.LocalPosition.XY(), v => target.Transform.LocalPosition = v.ToVector3(target.Transform.LocalPosition.Z), to, TweenMath.Lerp, readsTarget: true);

    public Tween<float> MoveLocalX(Entity target, float to, float duration) =>
        Add(target, duration, () => target.Transform.LocalPosition.X, v => target.Transform.LocalPosition = target.Transform.LocalPosition with { X = v }, to, TweenMath.Lerp, readsTarget: true);

    public Tween<float> MoveLocalY(Entity target, float to, float duration) =>
        Add(target, duration, () => target.Transform.LocalPosition.Y, v => target.Transform.LocalPosition = target.Transform.LocalPosition with { Y = v }, to, TweenMath.Lerp, readsTarget: true);

    /// <summary>Scales to a local scale.</summary>
    public Tween<Vector3> Scale(Entity target, Vector3 to, float duration) =>
        Add(target, duration, () => target.Transform.LocalScale, v => target.Transform.LocalScale = v, to, TweenMath.Lerp, readsTarget: true);

    /// <summary>Scales x and y, keeping z.</summary>
    public Tween<Vector2> Scale(Entity target, Vector2 to, float duration) =>
        Add(target, duration, () => target.Transform.LocalScale.XY(), v => target.Transform.LocalScale = v.ToVector3(target.Transform.LocalScale.Z), to, TweenMath.Lerp, readsTarget: true);

    public Tween<float> ScaleX(Entity target, float to, float duration) =>
        Add(target, duration, () => target.Transform.LocalScale.X, v => target.Transform.LocalScale = target.Transform.LocalScale with { X = v }, to, TweenMath.Lerp, readsTarget: true);

    public Tween<float> ScaleY(Entity target, float to, float duration) =>
        Add(target, duration, () => target.Transform.LocalScale.Y, v => target.Transform.LocalScale = target.Transform.LocalScale with { Y = v }, to, TweenMath.Lerp, readsTarget: true);

    /// <summary>Turns to local Euler angles in degrees. Angles are interpolated as numbers, without wrapping: 0 to 360 is a full turn.</summary>
    public Tween<Vector3> Rotate(Entity target, Vector3 toEulerDegrees, float duration) =>
        Add(target, duration, () => target.Transform.LocalEulerAngles, v => target.Transform.LocalEulerAngles = v, toEulerDegrees, TweenMath.Lerp, readsTarget: true);

    /// <summary>Turns about z to a local angle in degrees, keeping x and y (a mirrored object stays mirrored).</summary>
    public Tween<float> RotateZ(Entity target, float toDegrees, float duration) =>
        Add(target, duration, () => target.Transform.LocalEulerAngles.Z, v => target.Transform.LocalEulerAngles = target.Transform.LocalEulerAngles with { Z = v }, toDegrees, TweenMath.Lerp, readsTarget: true);

    // ----- Values -----

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> each frame.</summary>
    public Tween<float> Value(Entity? owner, float from, float to, float duration, Action<float> onUpdate) =>
        Add(owner, duration, () => from, onUpdate, to, TweenMath.Lerp).From(from);

    /// <summary>A whole number (rounded half away from zero); the first and last updates give exactly the ends.</summary>
    public Tween<int> Value(Entity? owner, int from, int to, float duration, Action<int> onUpdate) =>
        Add(owner, duration, () => from, onUpdate, to, TweenMath.Lerp).From(from);

    public Tween<Vector2> Value(Entity? owner, Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate) =>
        Add(owner, duration, () => from, onUpdate, to, TweenMath.Lerp).From(from);

    public Tween<Vector3> Value(Entity? owner, Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) =>
        Add(owner, duration, () => from, onUpdate, to, TweenMath.Lerp).From(from);

    public Tween<Color> Value(Entity? owner, Color from, Color to, float duration, Action<Color> onUpdate) =>
        Add(owner, duration, () => from, onUpdate, to, TweenMath.Lerp).From(from);

    /// <summary>Any value reached through a getter and a setter (a UI rectangle's anchored position, a sprite colour...), from where it stands when the tween starts.</summary>
    public Tween<float> Value(Entity? owner, Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(owner, duration, getter, setter, to, TweenMath.Lerp, readsTarget: true);

    public Tween<Vector2> Value(Entity? owner, Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Add(owner, duration, getter, setter, to, TweenMath.Lerp, readsTarget: true);

    public Tween<Vector3> Value(Entity? owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Add(owner, duration, getter, setter, to, TweenMath.Lerp, readsTarget: true);

    public Tween<Color> Value(Entity? owner, Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Add(owner, duration, getter, setter, to, TweenMath.Lerp, readsTarget: true);

    // ----- Control -----

    /// <summary>Cancels every tween of this entity (not those of its children); their completion callbacks do not run.</summary>
    public int Cancel(Entity target)
    {
        var count = 0;
        foreach (var tween in _tweens)
        {
            if (tween.Target == target && tween.IsActive)
            {
                tween.Cancel();
                count++;
            }
        }

        return count;
    }

    /// <summary>Cancels the tween with this id; false when none is running.</summary>
    public bool Cancel(int id)
    {
        var tween = Find(id);
        if (tween is null)
        {
            return false;
        }

        tween.Cancel();
        return true;
    }

    public void CancelAll()
    {
        foreach (var tween in _tweens)
        {
            tween.Cancel();
        }
    }

    public bool IsTweening(Entity target) => _tweens.Exists(t => t.Target == target && t.IsActive);

    /// <summary>The running tween with this id, or null.</summary>
    public Tween? Find(int id) => _tweens.Find(t => t.Id == id && t.IsActive);

    private Tween<T> Add<T>(Entity? target, float duration, Func<T> getter, Action<T> setter, T to, Func<T, T, float, T> lerp, bool readsTarget = false)
        where T : struct
    {
        var tween = new Tween<T>(this, _nextId++, target, duration, _runtime.Time.FrameCount, _runtime.Time.Time, _runtime.Time.UnscaledTime, getter, setter, to, lerp)
        {
            ReadsTarget = readsTarget,
        };
        _tweens.Add(tween);
        return tween;
    }

    private void Tick()
    {
        var frame = _runtime.Time.FrameCount;
        var time = _runtime.Time.Time;
        var unscaled = _runtime.Time.UnscaledTime;

        // Tweens made by callbacks during this pass are appended and wait for the next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || tween.CreatedFrame == frame)
            {
                continue;
            }

            if (tween.Target is { IsDestroyed: true })
            {
                tween.Cancel();
                continue;
            }

            try
            {
                tween.Advance(time, unscaled);
            }
            catch (Exception e)
            {
                // A setter that throws would throw every frame: stop that tween once, loudly.
                _runtime.Log.Exception(e, $"Updating {tween}");
                tween.Cancel();
            }
        }

        _tweens.RemoveAll(t => !t.IsActive);
    }
}
