namespace PinPup.Engine.Animation;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Mathematics;

/// <summary>
/// Writes a clip's values onto the parts under one entity. The first time a property is driven its authored
/// value is kept as its rest value; switching to a clip that leaves a property alone puts it back to rest, so
/// no pose of the old clip lingers.
/// </summary>
internal sealed class ClipPose
{
    private readonly Entity _root;
    private readonly Log _log;
    private readonly Dictionary<(Entity Part, ClipProperty Property), Vector4> _rest = new();
    private readonly List<Binding> _bindings = new();

    // The transform channels, gathered per part so each part's pose is written once a sample.
    private readonly List<PartChannels> _parts = new();

    // Kept for the next clip: some players switch clips often, and that should not cost garbage.
    private readonly Stack<PartChannels> _spareParts = new();
    private HashSet<(Entity, ClipProperty)> _driven = new();
    private HashSet<(Entity, ClipProperty)> _nowDriven = new();
    private readonly HashSet<(string Clip, string Path)> _warned = new();

    public ClipPose(Entity root, Log log)
    {
        _root = root;
        _log = log;
    }

    public AnimationClip? Clip { get; private set; }

    /// <summary>
    /// Makes room up front for clips of these sizes: a player gets its pose when it first plays, which is while
    /// its scene loads, and the room it would otherwise grow the first time each bigger clip plays is garbage
    /// in play.
    /// </summary>
    public void Reserve(int properties, int mostChannels, int parts)
    {
        _rest.EnsureCapacity(properties);
        _driven.EnsureCapacity(mostChannels);
        _nowDriven.EnsureCapacity(mostChannels);
        _bindings.EnsureCapacity(mostChannels);
        _parts.EnsureCapacity(parts);
        while (_spareParts.Count < parts)
        {
            _spareParts.Push(new PartChannels());
        }
    }

    public void SetClip(AnimationClip? clip)
    {
        Clip = clip;
        _bindings.Clear();
        foreach (var part in _parts)
        {
            part.Reset(null);
            _spareParts.Push(part);
        }

        _parts.Clear();
        var nowDriven = _nowDriven;
        nowDriven.Clear();
        if (clip is not null)
        {
            // By index: a foreach over the read-only list would make an enumerator on every clip change.
            var channels = clip.Channels;
            for (var c = 0; c < channels.Count; c++)
            {
                var channel = channels[c];
                var part = channel.Path.Length == 0 ? _root : _root.Transform.Find(channel.Path)?.Entity;
                if (part is null)
                {
                    Warn(clip, channel.Path, $"no part \"{channel.Path}\" under \"{_root.Path}\"");
                    continue;
                }

                IColorTarget? colorTarget = null;
                if (channel.Property is ClipProperty.Color or ClipProperty.Alpha)
                {
                    colorTarget = part.GetComponent<IColorTarget>();
                    if (colorTarget is null)
                    {
                        Warn(clip, channel.Path, $"the part \"{part.Path}\" has nothing to colour");
                        continue;
                    }
                }

                var key = (part, channel.Property);
                if (!_rest.ContainsKey(key))
                {
                    _rest[key] = Read(part, channel.Property, colorTarget);
                }

                nowDriven.Add(key);
                if (IsTransformProperty(channel.Property))
                {
                    PartOf(part).Channels.Add(channel);
                }
                else
                {
                    _bindings.Add(new Binding(channel, part, colorTarget));
                }
            }
        }

        foreach (var key in _driven)
        {
            if (!nowDriven.Contains(key) && !key.Item1.IsDestroyed)
            {
                Write(key.Item1, key.Item2, key.Item2 is ClipProperty.Color or ClipProperty.Alpha ? key.Item1.GetComponent<IColorTarget>() : null, _rest[key]);
            }
        }

        // The two sets swap roles, so a clip change makes no new set.
        _nowDriven = _driven;
        _driven = nowDriven;
        _nowDriven.Clear();
    }

    /// <summary>Poses the clip at a time since it started: wrapped round when it loops, held at its end when not.</summary>
    public void SampleAt(float elapsed, bool loop)
    {
        if (Clip is not { } clip)
        {
            return;
        }

        var length = clip.Length;
        Sample(length <= 0f ? 0f : loop ? elapsed % length : Math.Min(elapsed, length));
    }

    public void Sample(float time)
    {
        foreach (var part in _parts)
        {
            if (!part.Part.IsDestroyed)
            {
                WritePose(part, time);
            }
        }

        foreach (var binding in _bindings)
        {
            if (!binding.Part.IsDestroyed)
            {
                Write(binding.Part, binding.Channel.Property, binding.ColorTarget, binding.Channel.Evaluate(time));
            }
        }
    }

    private static bool IsTransformProperty(ClipProperty property) =>
        property is ClipProperty.PositionX or ClipProperty.PositionY or ClipProperty.PositionZ or ClipProperty.Rotation
            or ClipProperty.ScaleX or ClipProperty.ScaleY or ClipProperty.Scale;

    /// <summary>Evaluates a part's channels in clip order onto its current pose and writes the result in one go.</summary>
    private static void WritePose(PartChannels part, float time)
    {
        var t = part.Part.Transform;
        var position = t.LocalPosition;
        var euler = t.LocalEulerAngles;
        var scale = t.LocalScale;
        foreach (var channel in part.Channels)
        {
            var value = channel.Evaluate(time).X;
            switch (channel.Property)
            {
                case ClipProperty.PositionX:
                    position.X = value;
                    break;
                case ClipProperty.PositionY:
                    position.Y = value;
                    break;
                case ClipProperty.PositionZ:
                    position.Z = value;
                    break;
                case ClipProperty.Rotation:
                    euler.Z = value;
                    break;
                case ClipProperty.ScaleX:
                    scale.X = value;
                    break;
                case ClipProperty.ScaleY:
                    scale.Y = value;
                    break;
                case ClipProperty.Scale:
                    scale.X = value;
                    scale.Y = value;
                    break;
            }
        }

        t.SetLocalPose(position, euler, scale);
    }

    private PartChannels PartOf(Entity part)
    {
        foreach (var existing in _parts)
        {
            if (existing.Part == part)
            {
                return existing;
            }
        }

        var added = _spareParts.TryPop(out var spare) ? spare : new PartChannels();
        added.Reset(part);
        _parts.Add(added);
        return added;
    }

    private static Vector4 Read(Entity part, ClipProperty property, IColorTarget? colorTarget)
    {
        var t = part.Transform;
        return property switch
        {
            ClipProperty.PositionX => new Vector4(t.LocalPosition.X, 0, 0, 0),
            ClipProperty.PositionY => new Vector4(t.LocalPosition.Y, 0, 0, 0),
            ClipProperty.PositionZ => new Vector4(t.LocalPosition.Z, 0, 0, 0),
            ClipProperty.Rotation => new Vector4(t.LocalEulerAngles.Z, 0, 0, 0),
            ClipProperty.ScaleX or ClipProperty.Scale => new Vector4(t.LocalScale.X, 0, 0, 0),
            ClipProperty.ScaleY => new Vector4(t.LocalScale.Y, 0, 0, 0),
            ClipProperty.Color => ClipKey.FromColor(colorTarget!.Color),
            ClipProperty.Alpha => new Vector4(colorTarget!.Color.A, 0, 0, 0),
            _ => new Vector4(part.ActiveSelf ? 1f : 0f, 0, 0, 0),
        };
    }

    private static void Write(Entity part, ClipProperty property, IColorTarget? colorTarget, Vector4 value)
    {
        var t = part.Transform;
        switch (property)
        {
            case ClipProperty.PositionX:
                t.LocalPosition = t.LocalPosition with { X = value.X };
                break;
            case ClipProperty.PositionY:
                t.LocalPosition = t.LocalPosition with { Y = value.X };
                break;
            case ClipProperty.PositionZ:
                t.LocalPosition = t.LocalPosition with { Z = value.X };
                break;
            case ClipProperty.Rotation:
                t.LocalEulerAngles = t.LocalEulerAngles with { Z = value.X };
                break;
            case ClipProperty.ScaleX:
                t.LocalScale = t.LocalScale with { X = value.X };
                break;
            case ClipProperty.ScaleY:
                t.LocalScale = t.LocalScale with { Y = value.X };
                break;
            case ClipProperty.Scale:
                t.LocalScale = t.LocalScale with { X = value.X, Y = value.X };
                break;
            case ClipProperty.Color when colorTarget is not null:
                colorTarget.Color = ClipKey.ToColor(value);
                break;
            case ClipProperty.Alpha when colorTarget is not null:
                colorTarget.Color = colorTarget.Color with { A = MathUtil.Clamp01(value.X) };
                break;
            case ClipProperty.Active:
                part.SetActive(value.X >= 0.5f);
                break;
        }
    }

    private void Warn(AnimationClip clip, string path, string problem)
    {
        if (_warned.Add((clip.Name, path)))
        {
            _log.Warning($"Clip \"{clip.Name}\": {problem}; that channel is skipped.");
        }
    }

    private readonly record struct Binding(ClipChannel Channel, Entity Part, IColorTarget? ColorTarget);

    private sealed class PartChannels
    {
        public Entity Part { get; private set; } = null!;

        // Made with room, so a spare made up front does not grow on its first use in play.
        public List<ClipChannel> Channels { get; } = new(4);

        public void Reset(Entity? part)
        {
            Part = part!;
            Channels.Clear();
        }
    }
}
