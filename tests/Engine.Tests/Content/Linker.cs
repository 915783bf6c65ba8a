/*
 * Gives the content tests a component to fill, with a nested settings class and an enum, and with
 * members that differ in whether they are stored.
 */
namespace PinPup.Engine.Tests.Content;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Tests.Core;

[Serializable]
public class LinkSettings
{
    public float Speed;
    public List<int> Steps = new();
}

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>A component with one field of every kind content can set.</summary>
public class Linker : Component
{
    public int Count;
    public float Speed;
    public string Label = string.Empty;
    public bool Flag;
    public Mood Mood;
    public Vector2 Point;
    public Vector3 Place;
    public Color Tint = Color.White;
    public LayerMask Mask;
    public Entity? Target;
    public Transform? TargetTransform;
    public Recorder? TargetRecorder;
    public Entity? Template;
    public List<Entity> Items = new();
    public float[] Weights = Array.Empty<float>();
    public LinkSettings Settings = new();

    /// <summary>
    /// The attribute lets content set a private field. Starting at -1 tells an untouched field from
    /// one that was loaded.
    /// </summary>
    [Serialized]
    private int _secret = -1;

    public int Secret => _secret;

    /// <summary>
    /// Public and unmarked, so Instantiate copies it, unlike Transient below.
    /// </summary>
    public int NotStoredCounter;

    [NonSerialized]
    public int Transient;
}
