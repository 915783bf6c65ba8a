namespace PinPup.Engine.Rendering;

/// <summary>The type of a uniform value.</summary>
public enum ShaderValueKind
{
    Float,
    Vector2,
    Vector4,
}
